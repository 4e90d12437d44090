/*
 * Checks the numbers and positions StageManager hands out: enemy and boss values per stage,
 * upgrade bonuses per level, and points inside the stage box that avoid obstacles. The calculate
 * methods leave their results on the StageManager, so a test calls one first and then reads the
 * properties or arrays. Fixed tables pin small and large cases, while two iterators recompute the
 * growth one step at a time as a reference for thousands of levels. The position tests place box
 * colliders in the scene and ask for a free spot near them.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

public sealed class StageValuesTests : GameTest
{
    private readonly StageManager stage;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so every row gets its own Build call and
    /// no row depends on another's stage values.
    /// </summary>
    public StageValuesTests() => stage = GameScene.Build().stageMgr;

    /// <summary>
    /// Each stage multiplies the previous whole number by 1.2 and drops the fraction, so the loss
    /// carries forward: 30, 36, 43 (from 43.2), 51 (from 51.6). Attack is a tenth of the same
    /// series, also cut: 51 gives 5. A closed formula that rounds only once at the end would drift
    /// from these rows.
    /// </summary>
    [Theory]
    [InlineData(0, "30", "3", "60", "6", "50")]
    [InlineData(1, "36", "3", "72", "7", "60")]
    [InlineData(2, "43", "4", "86", "8", "72")]
    [InlineData(3, "51", "5", "102", "10", "86")]
    [InlineData(4, "61", "6", "122", "12", "103")]
    [InlineData(5, "73", "7", "146", "14", "123")]
    [InlineData(10, "177", "17", "354", "35", "303")]
    [InlineData(20, "1082", "108", "2164", "216", "1867")]
    [InlineData(40, "41403", "4140", "82806", "8280", "71517")]
    [InlineData(99, "1944016644", "194401664", "3888033288", "388803328", "3358102242")]
    public void Enemy_values_grow_by_a_truncated_fifth_per_stage(int id, string hp, string atk, string bossHp, string bossAtk, string reward)
    {
        // A previous stage's values must not leak into the next computation.
        stage.CalculateEnemyStatus(57);
        stage.CalculateEnemyStatus(id);
        Assert.Equal(
            new[] { hp, atk, bossHp, bossAtk, reward },
            new[] { stage.EnemyHP, stage.EnemyAtk, stage.BossHP, stage.BossAtk, stage.StageReward }.Select(v => v.ToNumberString(false)));
    }

    [Fact]
    public void A_negative_stage_leaves_the_values_as_they_were()
    {
        stage.CalculateEnemyStatus(3);
        // The values expected below are those of stage 3, so a negative id must return without
        // clearing or recomputing anything.
        stage.CalculateEnemyStatus(-1);
        Assert.Equal("51 5 102 10 86", string.Join(" ", stage.EnemyHP, stage.EnemyAtk, stage.BossHP, stage.BossAtk, stage.StageReward));
    }

    /// <summary>
    /// Levels go to health, attack and defence in rotation, and each bonus is the sum of its own
    /// growing steps. Level 10 is the fourth health step: 20 + 24 + 28 + 33 = 105, each step being
    /// the last one times 1.2 with the fraction cut. Unlike a negative stage, a negative level
    /// gives zeros even though level 45 was computed just before.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 20, 0, 0)]
    [InlineData(2, 20, 20, 0)]
    [InlineData(3, 20, 20, 10)]
    [InlineData(4, 44, 20, 10)]
    [InlineData(5, 44, 44, 10)]
    [InlineData(6, 44, 44, 22)]
    [InlineData(10, 105, 72, 36)]
    [InlineData(30, 484, 484, 231)]
    [InlineData(60, 3363, 3363, 1547)]
    public void Upgrade_levels_raise_health_attack_and_defence_in_turn(int treeLv, long hp, long atk, long def)
    {
        stage.CalculateDragonStatus(45);
        stage.CalculateDragonStatus(treeLv);
        var tree = stage.GetTreeDatas();
        // GetTreeDatas hands out the field's own object, so a caller holds the live values and not
        // a snapshot.
        Assert.Same(stage.treeDatas, tree);
        Assert.Equal(new[] { hp, atk, def }, tree.Select(v => (long)v.Data));
    }

    /// <summary>The stage values as the game always computed them: one truncated multiply per stage.</summary>
    private static IEnumerable<string?> StageValuesStepByStep(int last, Func<int, bool> wanted)
    {
        BigData hp = new(30), atk = new(30), reward = new(50);
        for (int id = 0; id <= last; id++)
        {
            if (id > 0)
            {
                // Mul changes the object it is called on, which is why the result can be ignored
                // here.
                hp.Mul(1.2f);
                atk.Mul(1.2f);
                reward.Mul(1.2f);
            }
            if (!wanted(id))
            {
                // The null keeps the sequence aligned with the stage number: the consumer counts
                // one per item, so skipping the item would shift every later comparison. The
                // growth above still runs for unwanted stages, because each depends on the one
                // before.
                yield return null;
                continue;
            }
            // The derived values start from new BigData objects because Mul works in place;
            // multiplying hp or atk directly would corrupt all later stages.
            var bossHp = new BigData(hp).Mul(2);
            // Doubling comes before the cut to a tenth. At stage 1 that gives 36, 72, 7, whereas
            // doubling the finished attack of 3 would give 6.
            var bossAtk = new BigData(atk).Mul(2).Mul(0.1f);
            yield return string.Join(" ", hp, new BigData(atk).Mul(0.1f), bossHp, bossAtk, reward);
        }
    }

    /// <summary>The upgrade bonuses and last steps as the game always computed them: one level at a time.</summary>
    private static IEnumerable<string?> TreeValuesStepByStep(int last, Func<int, bool> wanted)
    {
        var steps = new[] { new BigData(), new BigData(), new BigData() };
        var sums = new[] { new BigData(), new BigData(), new BigData() };
        long[] first = [20, 20, 10];
        for (int lv = 0; lv <= last; lv++)
        {
            if (lv > 0)
            {
                // c is the zero-based index of the level just gained and k the bonus it raises.
                // Level 5 gives c = 4 and k = 1, so attack's step grows from 20 to 24 and its sum
                // to 44. The first three levels set the starting steps instead of multiplying,
                // since a zero step would stay zero.
                int c = lv - 1, k = c % 3;
                if (c < 3) steps[k].Init(first[k]);
                else steps[k].Mul(1.2f);
                sums[k].Add(steps[k]);
            }
            // A step is printed only once its bonus has been raised, so level 1 shows health's
            // step and two dashes. The test masks lvDatas in the same way, which leaves the
            // content of unreached slots unchecked.
            yield return wanted(lv) ? string.Join(" ", sums.Select(v => v.ToString()).Concat(steps.Select((v, k) => lv > k ? v.ToString() : "-"))) : null;
        }
    }

    [Fact]
    public void Stage_and_upgrade_values_equal_the_step_by_step_growth_at_every_level()
    {
        // Every level up to 3,000 (values of some 250 digits), then spot checks far beyond.
        var spots = new HashSet<int> { 4999, 7777, 10_000 };
        bool Wanted(int level) => level <= 3000 || spots.Contains(level);
        int id = 0;
        foreach (var expected in StageValuesStepByStep(10_000, Wanted))
        {
            if (expected != null)
            {
                stage.CalculateEnemyStatus(id);
                Assert.Equal(expected, string.Join(" ", stage.EnemyHP, stage.EnemyAtk, stage.BossHP, stage.BossAtk, stage.StageReward));
            }
            // Counts skipped items too, so it must stay outside the null check.
            id++;
        }
        int lv = 0;
        foreach (var expected in TreeValuesStepByStep(10_000, Wanted))
        {
            if (expected != null)
            {
                stage.CalculateDragonStatus(lv);
                string steps = string.Join(" ", stage.lvDatas.Select((v, k) => lv > k ? v.ToString() : "-"));
                Assert.Equal(expected, string.Join(" ", stage.treeDatas.Select(v => v.ToString())) + " " + steps);
            }
            lv++;
        }
    }

    /// <summary>
    /// The box is centred on the origin and reaches 2 to each side and 3.75 up and down, edges
    /// included.
    /// </summary>
    [Theory]
    [InlineData(2f, 3.75f, true)]
    [InlineData(-2f, -3.75f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(2.0001f, 0f, false)]
    [InlineData(0f, -3.7501f, false)]
    public void The_stage_box_includes_its_edges(float x, float y, bool inside)
    {
        Assert.Equal(inside, StageManager.IsInStageBox(new Vector2(x, y)));
    }

    [Fact]
    public void Random_positions_cover_the_box_and_lie_flat()
    {
        // The list fixes one set of points; a lazy sequence would draw fresh ones for each
        // assertion below.
        var points = Enumerable.Range(0, 4000).Select(_ => stage.GetStageRandomPos()).ToList();
        Assert.All(points, p => Assert.True(StageManager.IsInStageBox(new Vector2(p.X, p.Y)) && p.Z == 0f));
        // Spread over the whole box, not a corner of it.
        Assert.True(points.Min(p => p.X) < -1.9f && points.Max(p => p.X) > 1.9f);
        Assert.True(points.Min(p => p.Y) < -3.6f && points.Max(p => p.Y) > 3.6f);
        Assert.Equal(new Vector3(2f, 3.75f, 0f), StageManager.stageBoxSize);
    }

    [Fact]
    public void Random_positions_repeat_with_the_seed()
    {
        GameRandom.Seed(5);
        // ToList draws the five points before the seed is set again. Left lazy, they would be
        // drawn during the comparison, mixed with the second series.
        var first = Enumerable.Range(0, 5).Select(_ => stage.GetStageRandomPos()).ToList();
        GameRandom.Seed(5);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => stage.GetStageRandomPos()));
    }

    private static BoxCollider2D Obstacle(Vector2 centre, Vector2 size, string layer)
    {
        var o = new SceneObject(layer) { Layer = Layers.NameToLayer(layer) };
        o.Transform.Position = new Vector3(centre, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Each case uses a unit box at the origin, so its faces lie at 0.5. The Building case ends at
    /// 0.5 + 0.2 = 0.7 and the Unit case at -(0.5 + 0.1) = -0.6. The Wall case keeps the direction
    /// (0.6, 0.8) and ends 1.25 from the centre, where the nearest corner is about 0.56 away, more
    /// than the radius of 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Placements => new()
    {
        // Nothing there: the position itself, z and all.
        { "none", new Vector3(0.6f, 0f, 5f), 0.2f, new Vector3(0.6f, 0f, 5f) },
        // Only walls, buildings and units count.
        { "Default", new Vector3(0.6f, 0f, 5f), 0.2f, new Vector3(0.6f, 0f, 5f) },
        // Grazing a building: pushed out along the line from its centre, flat.
        { "Building", new Vector3(0.6f, 0f, 5f), 0.2f, new Vector3(0.7f, 0f, 0f) },
        { "Unit", new Vector3(0f, -0.55f, 0f), 0.1f, new Vector3(0f, -0.6f, 0f) },
        // Inside it: out along the same line, on until the circle is clear of it (one step would still overlap).
        { "Wall", new Vector3(0.3f, 0.4f, 0f), 0.5f, new Vector3(0.75f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_valid_position_steps_clear_of_the_first_obstacle(string layer, Vector3 pos, float radius, Vector3 expected)
    {
        if (layer != "none") Obstacle(Vector2.Zero, new Vector2(1f, 1f), layer);
        var got = stage.GetValidPos(radius, pos);
        Assert.Equal(expected.X, got.X, 1e-5f);
        Assert.Equal(expected.Y, got.Y, 1e-5f);
        // Z is compared exactly: it is kept when the position is free and becomes 0 once it is
        // moved.
        Assert.Equal(expected.Z, got.Z);
    }

    [Fact]
    public void Near_the_edge_a_position_goes_to_the_side_facing_the_centre()
    {
        // The push away from this building would leave the field at x 2.05; it is touched more
        // deeply than the field's right wall, so it is the one that counts.
        Obstacle(new Vector2(1.85f, 0f), new Vector2(0.2f, 0.2f), "Building");
        var got = stage.GetValidPos(0.1f, new Vector3(1.97f, 0f, 1f));
        // The building's left face is at 1.85 - 0.1 = 1.75, and the circle's radius takes another
        // 0.1 off, giving 1.65.
        Assert.Equal(1.65f, got.X, 1e-5f);
        Assert.Equal(0f, got.Y, 1e-5f);
        Assert.Equal(0f, got.Z);
    }

    [Fact]
    public void On_an_obstacle_centre_a_random_step_gives_the_direction()
    {
        Obstacle(new Vector2(1f, 1f), new Vector2(0.2f, 0.2f), "Building");
        var got = stage.GetValidPos(0.1f, new Vector3(1f, 1f, 0f));
        float distance = Vector2.Distance(new Vector2(got.X, got.Y), new Vector2(1f, 1f));
        // The position equals the centre, so there is no line to push along and only the distance
        // can be checked. Straight through a face it is 0.1 + 0.1 = 0.2; through a corner it is
        // 0.1 times the root of 2, plus 0.1, about 0.241.
        Assert.InRange(distance, 0.1f + 0.1f - 1e-4f, 0.1f * MathF.Sqrt(2f) + 0.1f + 1e-4f);
        Assert.Equal(0f, got.Z);

        var random = stage.GetStageRandomPos(0.1f);
        Assert.True(StageManager.IsInStageBox(new Vector2(random.X, random.Y)) && random.Z == 0f);
    }
}
