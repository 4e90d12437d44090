/*
 * Checks the summoning skill by calling the dragon's skill checks directly, without playing a
 * turn. An Attack check against a fallen unit may raise a skeleton into the skill's list, and an
 * End check starts the skeletons' turn, during which the dragon reports a skill action. The
 * constructor marks the soldier dead, which every test that raises a skeleton depends on.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.skills;

public sealed class SummonSkillTests : SkillTest
{
    public SummonSkillTests()
    {
        // 500 makes the expected fifth a whole number: a skeleton with 100 HP.
        Dragon.unitState.baseStatus.Set(EStatus.BaseHP, 500);
        Soldier.unitState.AddState(BitState.Death);
    }

    private SummonSkill Give(int level)
    {
        for (int i = 0; i < level; i++) Dragon.AddSkill(ESkill.Summon);
        return (SummonSkill)Dragon.FindSkill(ESkill.Summon)!;
    }

    /// <summary>Rams the fallen soldier until a skeleton rises.</summary>
    private Skeleton RaiseOne(SummonSkill summon)
    {
        int before = summon.list.Count;
        // Raising is a matter of chance, so the ram repeats until the list grows, at most 200
        // times. The newest skeleton is the last in the list.
        for (int i = 0; i < 200 && summon.list.Count == before; i++) Dragon.CheckSkills(ECheckType.Attack, Soldier, new BigData(100));
        return summon.list[^1];
    }

    [Theory]
    [InlineData(1, 0.1)]
    [InlineData(5, 0.5)]
    public void ASkeletonRisesFromAFallenEnemyByChanceOfTheLevel(int level, double chance)
    {
        var summon = Give(level);
        // With 300 trials, level 5 expects 150 skeletons and passes from 132 to 168; level 1
        // expects 30 and passes from 12 to 48.
        const int trials = 300;
        for (int i = 0; i < trials; i++) Dragon.CheckSkills(ECheckType.Attack, Soldier, new BigData(100));
        Assert.InRange(summon.list.Count / (double)trials, chance - 0.06, chance + 0.06);
    }

    [Fact]
    public void TheSkeletonStandsWhereTheEnemyFellWithAFifthOfTheDragonsStrength()
    {
        var summon = Give(5);
        Soldier.Transform.Position = new System.Numerics.Vector3(0.7f, 1.1f, 0);
        var skeleton = RaiseOne(summon);

        Assert.True(skeleton.Active);
        Assert.Equal(Soldier.Transform.Position, skeleton.Transform.Position);
        Assert.Equal(100, Value(skeleton.unitState.MaxHP));
        Assert.Equal(100, Value(skeleton.HP));
        Assert.Equal(20, Value(skeleton.Attack));
        // A skeleton fights for the dragon, so it must not be counted among the enemies.
        Assert.DoesNotContain(skeleton, Units.enemies);
    }

    [Fact]
    public void NothingRisesFromTheLivingOrFromAnythingButAUnit()
    {
        var summon = Give(5);
        var living = Units.castle!;
        // At level 5 a valid target would raise a skeleton about every second time, so 50 empty
        // rounds show that a living unit, a string and a missing target are refused, not merely
        // unlucky.
        for (int i = 0; i < 50; i++)
        {
            Dragon.CheckSkills(ECheckType.Attack, living, new BigData(100));
            Dragon.CheckSkills(ECheckType.Attack, "a unit?", new BigData(100));
            Dragon.CheckSkills(ECheckType.Attack);
        }
        Assert.Empty(summon.list);
    }

    [Fact]
    public void TheEnemiesWaitWhileTheSkeletonsTakeTheirTurn()
    {
        var summon = Give(5);
        var first = RaiseOne(summon);
        var second = RaiseOne(summon);
        // Let them finish rising, so their turn is a real one.
        Host.Step(60);
        Dragon.CheckSkills(ECheckType.End);
        Assert.True(Dragon.IsSkillAction());

        bool sawBusy = false;
        for (int frame = 0; frame < 1500 && Dragon.IsSkillAction(); frame++)
        {
            Host.Step();
            bool busy = first.IsAction() || second.IsAction();
            sawBusy |= busy;
            // The dragon may stay busy longer than the skeletons, but must not be released before
            // them. The check runs after each step, so it compares both sides in the same frame.
            if (busy) Assert.True(Dragon.IsSkillAction(), $"released while a skeleton still acts (frame {frame})");
        }

        Assert.True(sawBusy, "the skeletons never took their turn");
        Assert.False(Dragon.IsSkillAction());
    }

    [Fact]
    public void AFallenSkeletonLeavesTheListAndAnEmptyListHoldsNothingBack()
    {
        var summon = Give(5);
        var skeleton = RaiseOne(summon);
        skeleton.Hit(new BigData(1_000_000), Soldier, false);
        Assert.Empty(summon.list);

        Dragon.CheckSkills(ECheckType.End);
        Assert.False(Dragon.IsSkillAction());
    }

    [Fact]
    public void ANewStageForgetsTheSkeletonsAndStopsTheirTurn()
    {
        var summon = Give(5);
        var skeleton = RaiseOne(summon);
        // The Action state is set by hand so that a turn is surely under way when the new stage
        // begins.
        skeleton.unitState.AddState(BitState.Action);
        Dragon.CheckSkills(ECheckType.End);
        Assert.True(Dragon.IsSkillAction());

        Dragon.Init(new BigData(), new BigData());

        Assert.Empty(Dragon.GetSkills());
        Assert.Empty(summon.list);
        Assert.False(summon.IsAction());
        Assert.False(Dragon.IsSkillAction());
    }
}
