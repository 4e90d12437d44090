/*
 * Tests Lightning and Paralyse, whose targets are drawn from three soldiers and the castle.
 * Bounce, End and Start checks drive the skills, while Host steps let a running lightning chain go
 * on. Since the choice of targets is random, the tests compare counts, sums and sets instead of
 * naming the unit that should be struck. Dragon.IsSkillAction tells whether a skill is still
 * holding the turn.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.skills;

/// <summary>Lightning and paralysis: spells that pick random living targets, castle included.</summary>
public sealed class ChainAndFreezeTests : SkillTest
{
    public ChainAndFreezeTests() : base(soldiers: 3)
    {
        Probe(EEffect.Lightning, EEffect.IceBox_Start, EEffect.IceBox_End);
        // Gives the castle the same health as the soldiers, because Hurt compares all targets with
        // 1,000,000.
        Units.castle!.Init(new BigData(1_000_000), new BigData(1));
    }

    /// <summary>
    /// A lazy sequence, so each use reads the units' present state.
    /// </summary>
    private IEnumerable<Unit> Targets => Units.enemies.Append(Units.castle!);

    private void Give(ESkill skill, int level)
    {
        for (int i = 0; i < level; i++) Dragon.AddSkill(skill);
    }

    private void Bounce(int times)
    {
        for (int i = 0; i < times; i++) Dragon.CheckSkills(ECheckType.Bounce);
    }

    /// <summary>
    /// A unit struck twice appears here once. Where chains may share targets, the tests add up lost
    /// health instead of counting units.
    /// </summary>
    private List<Unit> Hurt() => Targets.Where(u => Value(u.HP) < 1_000_000).ToList();

    [Fact]
    public void LightningStrikesEveryThirdBounceCountingAcrossTurns()
    {
        Give(ESkill.Lightning, 1);
        // Two bounces, a turn's end and a new start must leave the count at two, so that the next
        // bounce is the third.
        Bounce(2);
        Dragon.CheckSkills(ECheckType.End);
        Dragon.CheckSkills(ECheckType.Start);
        Assert.Empty(Hurt());
        Assert.False(Dragon.IsSkillAction());

        Bounce(1);
        var struck = Assert.Single(Hurt());
        Assert.Equal(1_000_000 - 30, Value(struck.HP));
        Assert.Equal(struck.Transform.Position, Assert.Single(Probes(EEffect.Lightning)).Transform.Position);

        // Bounces four and five do nothing; the sixth strikes again. That strike is counted by its
        // effect, since it may land on the unit already hurt.
        Bounce(2);
        Host.Step(20);
        Assert.Single(Hurt());
        Bounce(1);
        Host.Step(20);
        Assert.Equal(2, Showing(EEffect.Lightning));
    }

    [Fact]
    public void TheChainHitsOneTargetATenthOfASecondApartAndHoldsTheTurnUntilDone()
    {
        Give(ESkill.Lightning, 3);
        // With 10 defence this soldier loses 20 instead of 30, which shows that lightning is
        // reduced by defence.
        Units.enemies[1].unitState.Add(EStatus.Def, new BigData(10));
        Bounce(3);
        Assert.Single(Hurt());
        Assert.True(Dragon.IsSkillAction());

        Assert.True(Host.StepUntil(() => Hurt().Count == 2, 10));
        Assert.True(Dragon.IsSkillAction());
        Assert.True(Host.StepUntil(() => Hurt().Count == 3, 10));
        // The third strike has landed but the turn is still held; it is let go only after a
        // further wait.
        Assert.True(Dragon.IsSkillAction());
        Assert.True(Host.StepUntil(() => !Dragon.IsSkillAction(), 10));

        var lost = Hurt().Select(u => 1_000_000 - Value(u.HP)).Order().ToList();
        // Three of the four targets are struck, so the armoured soldier may be left out. The
        // expected list follows from whether a loss of 20 occurred.
        Assert.Equal(lost.Contains(20) ? [20L, 30, 30] : [30L, 30, 30], lost);
    }

    [Fact]
    public void TwoChainsAtOnceEachStrikeTheirWholeChain()
    {
        Give(ESkill.Lightning, 3);
        Bounce(3);
        Host.Step();
        // The second chain starts while the first is still striking: each keeps its own targets.
        Bounce(3);
        Assert.True(Host.StepUntil(() => !Dragon.IsSkillAction(), 60));
        // Six strikes on four targets must overlap, so the sum of 180 is checked, not the number
        // of units hurt.
        Assert.Equal(6 * 30, Hurt().Sum(u => 1_000_000 - Value(u.HP)));

        // And again, on the lists the two chains left.
        Bounce(3);
        Host.Step();
        Bounce(3);
        Assert.True(Host.StepUntil(() => !Dragon.IsSkillAction(), 60));
        // The losses add up over both rounds: 180 from the first pair of chains and 180 from the
        // second.
        Assert.Equal(12 * 30, Hurt().Sum(u => 1_000_000 - Value(u.HP)));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void LightningStrikesOnlyWhatIsStillStanding(int standing, int struck)
    {
        Give(ESkill.Lightning, 3);
        // Marks units dead without taking health, so Hurt still lists just those that lightning
        // struck. With two standing, the third soldier and the castle are out, and a chain of
        // three strikes twice.
        foreach (var u in Targets.Skip(standing)) u.unitState.AddState(BitState.Death);
        Bounce(3);
        // Checked before any step: with nobody to strike, the turn must not be held even for a
        // moment.
        if (standing == 0) Assert.False(Dragon.IsSkillAction());
        Assert.True(Host.StepUntil(() => !Dragon.IsSkillAction(), 30));
        Assert.Equal(struck, Hurt().Count);
        Assert.All(Hurt(), u => Assert.False(u.IsDead));
    }

    [Fact]
    public void ParalysisFreezesAtTheEndOfTheMoveAndThawsAtTheNextLaunch()
    {
        Give(ESkill.Paralyse, 2);
        Dragon.CheckSkills(ECheckType.End);
        Assert.False(Dragon.IsSkillAction());

        var frozen = Targets.Where(u => u.unitState.IsState(BitState.Paralyse)).ToList();
        Assert.Equal(2, frozen.Count);
        var ice = Probes(EEffect.IceBox_Start).ToList();
        // Compared as sets because the order of the random picks is not fixed.
        Assert.Equal(frozen.Select(u => u.SceneObject).ToHashSet(), ice.Select(e => e.ChaseTarget!).ToHashSet());
        foreach (var e in ice)
        {
            var size = Targets.First(u => u.SceneObject == e.ChaseTarget).GetSize();
            // The ice is scaled to the size of the unit it follows, with a depth of 1.
            Assert.Equal(new System.Numerics.Vector3(size, 1f), e.Scale);
        }

        // Time alone must not thaw anyone; that waits for the Start check.
        Host.Step(30);
        Assert.Equal(2, Targets.Count(u => u.unitState.IsState(BitState.Paralyse)));

        Dragon.CheckSkills(ECheckType.Start);
        Assert.All(Targets, u => Assert.False(u.unitState.IsState(BitState.Paralyse)));
        Assert.Equal(0, Showing(EEffect.IceBox_Start));
        Assert.Equal(2, Showing(EEffect.IceBox_End));
    }

    [Fact]
    public void AUnitKilledWhileFrozenLosesItsIceAtOnceAndIsNotThawedLater()
    {
        Give(ESkill.Paralyse, 2);
        Dragon.CheckSkills(ECheckType.End);
        var frozen = Targets.Where(u => u.unitState.IsState(BitState.Paralyse)).ToList();

        // Ten times the unit's health, so this one hit surely kills it.
        frozen[0].Hit(new BigData(10_000_000), Dragon, false);
        Host.Step();
        Assert.Equal(1, Showing(EEffect.IceBox_Start));
        var melted = Assert.Single(Probes(EEffect.IceBox_End));
        Assert.Equal(frozen[0].Transform.Position, melted.Transform.Position);

        Dragon.CheckSkills(ECheckType.Start);
        // One melting for the dead unit and one for the survivor. Thawing the dead unit again
        // would make three.
        Assert.Equal(2, Showing(EEffect.IceBox_End));
        Assert.False(frozen[1].unitState.IsState(BitState.Paralyse));
    }

    [Fact]
    public void ANewStageThawsEverythingTheSkillStillHolds()
    {
        Give(ESkill.Paralyse, 3);
        Dragon.CheckSkills(ECheckType.End);
        var frozen = Targets.Where(u => u.unitState.IsState(BitState.Paralyse)).ToList();
        Assert.Equal(3, frozen.Count);

        // Clears the skill with no Start check and no step, so the thaw must come from the
        // clearing itself.
        Dragon.ClearSkill();

        Assert.All(frozen, u => Assert.False(u.unitState.IsState(BitState.Paralyse)));
        Assert.Equal(0, Showing(EEffect.IceBox_Start));
    }
}
