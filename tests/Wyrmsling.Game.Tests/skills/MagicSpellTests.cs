/*
 * Tests how the FireBall, Meteor, Strike and FireWall skills send out their magic. The tests set
 * the skills off with Bounce, Start and End checks, then look for active magics in the manager's
 * pools. The fire ball and fire wall skills also keep a list of the magics they still look after,
 * which can empty before the magics themselves are gone. Dragon.IsSkillAction shows how long a
 * skill holds the turn, and Dragon.ClearSkill stands for a change of stage.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.skills;

/// <summary>The spells that throw magic: fire balls, meteors, strikes and fire walls.</summary>
public sealed class MagicSpellTests : SkillTest
{
    private MagicManager Magics => Game.magicMgr;

    private void Give(ESkill skill, int level)
    {
        for (int i = 0; i < level; i++) Dragon.AddSkill(skill);
    }

    /// <summary>
    /// The pools hold spent magics too, hence the test for Active. The result is a copy, so it
    /// stays as it was when magics end later.
    /// </summary>
    private List<Magic> Flying(EMagic kind) =>
        Magics.Pools.Where(p => p.Active && p.IsEqual((int)kind)).Cast<Magic>().ToList();

    private void Bounce(int times = 1)
    {
        for (int i = 0; i < times; i++) Dragon.CheckSkills(ECheckType.Bounce);
    }

    [Theory]
    [InlineData(1, 0.2)]
    [InlineData(3, 0.6)]
    public void AFireBallLeavesAtABounceByChanceOfTheLevel(int level, double chance)
    {
        Give(ESkill.FireBall, level);
        const int trials = 300;
        // No step runs between the bounces, so no ball goes out and the active balls equal the
        // successful throws. At level 1, 42 to 78 of 300 pass.
        Bounce(trials);
        var balls = Flying(EMagic.FireBall);
        Assert.InRange(balls.Count / (double)trials, chance - 0.06, chance + 0.06);
        // A ball carries 30% of the dragon's attack of 100.
        Assert.All(balls, b => Assert.Equal(30, Value(b.Attack)));
        Assert.All(balls, b => Assert.Same(Dragon, b.Owner));
    }

    [Fact]
    public void TheTurnWaitsUntilTheLastFireBallIsOut()
    {
        Give(ESkill.FireBall, 3);
        var skill = (FireBallSkill)Dragon.FindSkill(ESkill.FireBall)!;
        // A bounce throws by chance, so this repeats until two balls are out, with a limit in case
        // luck fails.
        for (int i = 0; i < 50 && skill.list.Count < 2; i++) Bounce();
        Assert.Equal(2, skill.list.Count);
        Assert.True(Dragon.IsSkillAction());

        // Ending one ball by hand must take it off the list at once, while the other goes on
        // holding the turn.
        skill.list[0].Clear();
        Assert.Single(skill.list);
        Assert.True(Dragon.IsSkillAction());

        Assert.True(Host.StepUntil(() => !Dragon.IsSkillAction(), 400), "a fire ball never went out");
        Assert.Empty(skill.list);
        Assert.Empty(Flying(EMagic.FireBall));
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ASpentFireBallGoesOutAtItsLastWallInsteadOfFlyingOverIt(float fps)
    {
        // Set before anything flies. A longer frame carries a ball further between two wall
        // checks, so the overshoot is measured at two frame rates.
        Host.FrameTime = 1f / fps;
        Give(ESkill.FireBall, 3);
        var skill = (FireBallSkill)Dragon.FindSkill(ESkill.FireBall)!;
        for (int i = 0; i < 100 && skill.list.Count < 4; i++) Bounce();
        Assert.NotEmpty(skill.list);
        float worst = 0f;
        // The limit ends the loop if a ball stays alive, and the check for no flying balls then
        // fails.
        for (int frame = 0; frame < 2000 && Flying(EMagic.FireBall).Count > 0; frame++)
        {
            Host.Step();
            foreach (var ball in Flying(EMagic.FireBall))
            {
                var p = ball.Transform.Position;
                // How far the ball's centre is outside the field (the walls are about half a unit thick).
                float outside = StageManager.IsInStageBox(new Vector2(p.X, p.Y)) ? 0f : 1f;
                for (float step = 0.05f; outside > 0f && step <= 3f; step += 0.05f)
                {
                    // Moves the point by step units toward the field's centre at the origin: (0,
                    // 4) with step 0.5 becomes (0, 3.5). The lower bound of 0.01 guards against
                    // dividing by zero.
                    var towardCentre = new Vector2(p.X, p.Y) * (1f - step / MathF.Max(0.01f, new Vector2(p.X, p.Y).Length()));
                    // The first step that gets back inside is the overshoot, rounded up to the
                    // search's 0.05 grid: 0.12 past the edge counts as 0.15.
                    if (StageManager.IsInStageBox(towardCentre)) outside = step;
                    if (StageManager.IsInStageBox(towardCentre)) break;
                }
                worst = MathF.Max(worst, outside);
            }
        }
        Assert.Empty(Flying(EMagic.FireBall));
        Assert.True(worst <= 0.3f, $"a fire ball went {worst} past the field's edge");
    }

    [Fact]
    public void ANewStagePutsOutTheFireBallsStillFlying()
    {
        Give(ESkill.FireBall, 3);
        for (int i = 0; i < 10; i++) Bounce();
        Assert.NotEmpty(Flying(EMagic.FireBall));

        // No step follows, so the balls must be gone and the turn free as soon as the call
        // returns.
        Dragon.ClearSkill();

        Assert.Empty(Flying(EMagic.FireBall));
        Assert.False(Dragon.IsSkillAction());
    }

    [Fact]
    public void AMeteorFallsEveryFifthBounceCountingAcrossTurns()
    {
        Give(ESkill.Meteor, 1);
        Bounce(3);
        Dragon.CheckSkills(ECheckType.End);
        Dragon.CheckSkills(ECheckType.Start);
        // The fourth bounce, since the three before the turn's end still count. The next one
        // brings the meteor.
        Bounce(1);
        Assert.Empty(Flying(EMagic.Meteor));

        Bounce(1);
        var meteor = Assert.Single(Flying(EMagic.Meteor));
        Assert.Equal(100, Value(meteor.Attack));
        Assert.True(StageManager.IsInStageBox(new Vector2(meteor.Transform.Position.X, meteor.Transform.Position.Y)));
        Assert.True(Dragon.IsSkillAction());
        // The meteor holds the turn for just this step, although it may itself still be active.
        Host.Step();
        Assert.False(Dragon.IsSkillAction());

        // Bounces six to nine, one short of the next meteor. Sixty steps are enough for the first
        // to end, so an empty result also rules out a second.
        Bounce(4);
        Host.Step(60);
        Assert.Empty(Flying(EMagic.Meteor));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheStrikeLandsWhereTheDragonRestsAlikeAtEveryLevel(int level)
    {
        Give(ESkill.Strike, level);
        Dragon.Transform.Position = new Vector3(0.5f, -1.5f, 0);
        // Neither a bounce nor a launch may set off the strike; it waits for the end of the move.
        Dragon.CheckSkills(ECheckType.Bounce);
        Dragon.CheckSkills(ECheckType.Start);
        Assert.Empty(Flying(EMagic.Strike));

        Dragon.CheckSkills(ECheckType.End);

        var strike = Assert.Single(Flying(EMagic.Strike));
        Assert.Equal(new Vector3(0.5f, -1.5f, 0), strike.Transform.Position);
        // The full attack of 100 at level 1 and level 3 alike.
        Assert.Equal(100, Value(strike.Attack));
        Assert.False(Dragon.IsSkillAction());
    }

    /// <summary>Carries the dragon straight up by <paramref name="step"/> a frame for <paramref name="frames"/> frames.</summary>
    private void Glide(float step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The dragon is moved before the step, so the tick already sees it at its new place.
            var p = Dragon.Transform.Position;
            Dragon.Transform.Position = p + new Vector3(0, step, 0);
            Host.Step();
        }
    }

    [Fact]
    public void FireWallsTrailTheLaunchEveryThirdOfAUnitUntilTheFirstBounce()
    {
        Give(ESkill.FireWall, 1);
        var skill = (FireWallSkill)Dragon.FindSkill(ESkill.FireWall)!;
        var start = Dragon.Transform.Position;
        Dragon.CheckSkills(ECheckType.Start, new Vector3(0, -0.2f, 0));
        Assert.True(Dragon.IsSkillAction());

        // Twenty frames of 0.1 make a path of 2 units. Walls stand at 0, 0.3 and so on up to 1.8,
        // which is seven; the eighth would need 2.1.
        Glide(0.1f, 20);
        Bounce();
        Assert.False(Dragon.IsSkillAction());
        // Half a unit more would have room for another wall, so the count of seven shows that the
        // bounce stopped the laying.
        Glide(0.1f, 5);

        var walls = Flying(EMagic.FireWall);
        Assert.Equal(7, walls.Count);
        for (int i = 0; i < walls.Count; i++)
            Assert.True(Vector3.Distance(start + new Vector3(0, 0.3f * i, 0), skill.list[i].Transform.Position) < 1e-3f, $"wall {i} at {skill.list[i].Transform.Position}");
        Assert.All(walls, w => Assert.Equal(30, Value(w.Attack)));

        // The skill lets go of its walls at once, but they stay active while they fade, and are
        // gone within 0.6 seconds.
        Dragon.CheckSkills(ECheckType.End);
        Assert.Empty(skill.list);
        Assert.Equal(7, Flying(EMagic.FireWall).Count);
        Host.StepSeconds(0.6f);
        Assert.Empty(Flying(EMagic.FireWall));
    }

    [Fact]
    public void AFastDragonLeavesAWallEveryThirdOfAUnitOfItsPathHoweverFarATickTakesIt()
    {
        Give(ESkill.FireWall, 1);
        var skill = (FireWallSkill)Dragon.FindSkill(ESkill.FireWall)!;
        Dragon.CheckSkills(ECheckType.Start, new Vector3(0, -0.2f, 0));
        // One frame covers 1 unit, more than three wall spacings, so several walls must be laid in
        // a single tick.
        Glide(1f, 3);
        Host.Step(2);
        // Three units of path: the first wall where it set off, then one every 0.3.
        Assert.InRange(skill.list.Count, 10, 11);
        // The gaps are checked as well as the count, because walls bunched where the ticks end
        // could still give the right number.
        for (int i = 1; i < skill.list.Count; i++)
            Assert.Equal(0.3f, Vector3.Distance(skill.list[i - 1].Transform.Position, skill.list[i].Transform.Position), 3);

        // Without a bounce the laying goes on until the move is over.
        Host.Step(10);
        Assert.True(Dragon.IsSkillAction());
        int laid = skill.list.Count;
        Dragon.CheckSkills(ECheckType.End);
        Assert.False(Dragon.IsSkillAction());
        Host.Step(5);
        Assert.True(laid > 5);
    }

    [Fact]
    public void ANewStageTakesTheWallsAwayAtOnce()
    {
        Give(ESkill.FireWall, 1);
        Dragon.CheckSkills(ECheckType.Start, new Vector3(0, -0.2f, 0));
        Glide(0.1f, 10);
        Assert.NotEmpty(Flying(EMagic.FireWall));

        // Unlike the End check, which lets walls fade, this must remove them with no step in
        // between.
        Dragon.ClearSkill();

        Assert.Empty(Flying(EMagic.FireWall));
        Assert.False(Dragon.IsSkillAction());
    }
}
