/*
 * Tests CounterAttack, DoubleAttack and LifeDrain, the skills that answer a hit or add to an
 * attack. Each test adds cards to the dragon, then sets the skills off through Dragon.CheckSkills,
 * through Dragon.Hit or by one real launch. Results are read as health lost by the soldier or
 * gained by the dragon, and as probe effects left showing. CounterAttack and DoubleAttack go by
 * chance, so they are tested either at a level where success is certain or over repeated tries.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.skills;

public sealed class BonusSkillTests : SkillTest
{
    public BonusSkillTests()
    {
        Probe(EEffect.CounterShield, EEffect.CounterAttack, EEffect.Claw);
        // Lifts the dragon's maximum far above the 1000 health that the drain tests start from, so
        // a heal is not lost to the cap.
        Dragon.unitState.baseStatus.Set(EStatus.BaseHP, 1_000_000_000);
    }

    private void Give(ESkill skill, int level)
    {
        for (int i = 0; i < level; i++) Dragon.AddSkill(skill);
    }

    /// <summary>How often in <paramref name="trials"/> the soldier lost health to <paramref name="act"/>.</summary>
    private int Successes(int trials, Action act)
    {
        // Counts calls, not blows: two blows inside one act still add one. The soldier must
        // outlive the run; 600 answers of 100 damage take 60,000 of its 1,000,000 health.
        int n = 0;
        for (int i = 0; i < trials; i++)
        {
            long before = Value(Soldier.HP);
            act();
            if (Value(Soldier.HP) < before) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(ESkill.CounterAttack, 1, 0.2)]
    [InlineData(ESkill.CounterAttack, 3, 0.6)]
    [InlineData(ESkill.CounterAttack, 5, 1.0)]
    [InlineData(ESkill.DoubleAttack, 1, 0.1)]
    [InlineData(ESkill.DoubleAttack, 5, 0.5)]
    public void TheChanceGrowsWithTheLevel(ESkill skill, int level, double chance)
    {
        Give(skill, level);
        const int trials = 600;
        // The counter is set off by a hit on the dragon, the double attack by the Attack check, so
        // each needs its own trigger.
        int n = skill == ESkill.CounterAttack
            ? Successes(trials, () => Dragon.Hit(new BigData(1), Soldier, false))
            : Successes(trials, () => Dragon.CheckSkills(ECheckType.Attack, Soldier, new BigData(100)));
        // A certain skill must succeed in every trial. The others get a margin of 0.06: a chance
        // of 0.2 passes with 84 to 156 successes in 600.
        if (chance >= 1.0) Assert.Equal(trials, n);
        else Assert.InRange(n / (double)trials, chance - 0.06, chance + 0.06);
    }

    [Fact]
    public void ACounterAttackAnswersTheAttackerWithTheFullAttackThroughItsDefence()
    {
        // Level 5 makes the answer certain, so a single hit is enough.
        Give(ESkill.CounterAttack, 5);
        Soldier.unitState.Add(EStatus.Def, new BigData(30));
        long before = Value(Soldier.HP);

        Dragon.Hit(new BigData(5), Soldier, false);

        // The answer is the dragon's attack of 100 less the defence of 30. The 5 damage it took
        // plays no part.
        Assert.Equal(70, before - Value(Soldier.HP));
        var shield = Assert.Single(Probes(EEffect.CounterShield));
        Assert.Same(Dragon.SceneObject, shield.ChaseTarget);
        Assert.Equal(Soldier.Transform.Position, Assert.Single(Probes(EEffect.CounterAttack)).Transform.Position);
    }

    [Fact]
    public void NobodyIsAnsweredWhenTheAttackerIsMissingOrAlreadyFallen()
    {
        Give(ESkill.CounterAttack, 5);
        Dragon.CheckSkills(ECheckType.Hit);
        Dragon.CheckSkills(ECheckType.Hit, "not a unit");
        // The explicit array passes one argument that is null; a bare null would be taken as the
        // argument array itself.
        Dragon.CheckSkills(ECheckType.Hit, new object?[] { null });

        Soldier.Death();
        // Read after Death, so that whatever dying does to the health is not mistaken for an
        // answer.
        long before = Value(Soldier.HP);
        Dragon.Hit(new BigData(1), Soldier, false);
        Assert.Equal(before, Value(Soldier.HP));
        // Shield probes stay until cleared, so zero here also covers the three calls made before
        // the soldier fell.
        Assert.Equal(0, Showing(EEffect.CounterShield));
    }

    [Fact]
    public void ADoubleAttackIsTheFullAttackNeitherWeakenedByRepeatsNorCritical()
    {
        Give(ESkill.DoubleAttack, 5);
        // A critical chance of 1 and the three normal hits below would both show in the damage if
        // the extra blow took account of them.
        Dragon.unitState.AddBuff(EStatusPer.CriticalPer, 1f);
        Soldier.unitState.Add(EStatus.Def, new BigData(10));
        for (int i = 0; i < 3; i++) Soldier.NormalHit(Dragon.Attack, Dragon);

        var blows = new List<long>();
        // At level 5 about half the tries strike, so twenty without a blow is roughly a one in a
        // million event.
        for (int i = 0; i < 20; i++)
        {
            long before = Value(Soldier.HP);
            Dragon.CheckSkills(ECheckType.Attack, Soldier, new BigData(33));
            if (before != Value(Soldier.HP)) blows.Add(before - Value(Soldier.HP));
        }

        Assert.NotEmpty(blows);
        // 100 attack less 10 defence gives 90; the 33 passed to the check as the ram's power is
        // not what the blow uses.
        Assert.All(blows, b => Assert.Equal(90, b));
        Assert.All(Probes(EEffect.Claw), c => Assert.Same(Soldier.SceneObject, c.ChaseTarget));
        Assert.Equal(blows.Count, Showing(EEffect.Claw));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(3, 30)]
    [InlineData(5, 50)]
    public void LifeDrainHealsItsShareOfTheRamsPower(int level, long healed)
    {
        Give(ESkill.LifeDrain, level);
        Dragon.unitState.baseStatus.Set(EStatus.HP, 1000);
        Dragon.CheckSkills(ECheckType.Attack, Soldier, new BigData(100));
        // Each level drains a tenth of the power passed in: level 3 with power 100 heals 30.
        Assert.Equal(1000 + healed, Value(Dragon.HP));
    }

    [Fact]
    public void LifeDrainIgnoresNothingToDrainAndADeadDragon()
    {
        Give(ESkill.LifeDrain, 5);
        Dragon.unitState.baseStatus.Set(EStatus.HP, 1000);
        // Four calls that must heal nothing: half of power 1 is less than one point, 100 is an int
        // and not a BigData, the power is absent, and the check is Hit instead of Attack.
        Dragon.CheckSkills(ECheckType.Attack, Soldier, new BigData(1));
        Dragon.CheckSkills(ECheckType.Attack, Soldier, 100);
        Dragon.CheckSkills(ECheckType.Attack, Soldier);
        Dragon.CheckSkills(ECheckType.Hit, Soldier, new BigData(100));
        Assert.Equal(1000, Value(Dragon.HP));
        Assert.Equal(0, Game.effectMgr.Pools.Count(p => p.Active && p.IsEqual((int)EEffect.HitFont)));

        Dragon.Death();
        Dragon.CheckSkills(ECheckType.Attack, Soldier, new BigData(100));
        Assert.Equal(1000, Value(Dragon.HP));
    }

    [Theory]
    [InlineData(true, 1000L)]
    [InlineData(false, 1050L)]
    public void SkillsAnswerInTheOrderTheyWereTaken(bool doubleFirst, long hpAtTheSecondBlow)
    {
        Give(doubleFirst ? ESkill.DoubleAttack : ESkill.LifeDrain, 5);
        Give(doubleFirst ? ESkill.LifeDrain : ESkill.DoubleAttack, 5);
        Dragon.unitState.baseStatus.Set(EStatus.HP, 1000);
        var seen = new List<long>();
        // Records the dragon's health at the moment of the blow. It shows 1000 if the drain has
        // yet to run and 1050 if it ran first.
        Soldier.onEventHitAction = () => seen.Add(Value(Dragon.HP));

        for (int i = 0; i < 20 && seen.Count == 0; i++)
        {
            // The drain works on every try, even when the double attack fails, so the health is
            // reset to keep the heals of 50 from adding up.
            Dragon.unitState.baseStatus.Set(EStatus.HP, 1000);
            Dragon.CheckSkills(ECheckType.Attack, Soldier, new BigData(100));
        }

        Assert.Equal([hpAtTheSecondBlow], seen);
        Assert.Equal(1050, Value(Dragon.HP));
    }

    [Fact]
    public void ARealRamDrainsFromThePowerBeforeTheEnemysDefence()
    {
        Give(ESkill.LifeDrain, 5);
        Dragon.unitState.baseStatus.Set(EStatus.HP, 1000);
        Soldier.unitState.Add(EStatus.Def, new BigData(30));

        Dragon.OnEvent_DragonMove(new Vector3(0, -0.22f, 0));
        // Stops at the first contact, so one ram is measured. The drain takes half of the full
        // 100, not half of the 70 that gets through the defence.
        Assert.True(Host.StepUntil(() => Soldier.NormalHitCount > 0, 200), "the dragon reaches the soldier");

        Assert.Equal(1050, Value(Dragon.HP));
        Assert.Equal(1_000_000 - 70, Value(Soldier.HP));
    }
}
