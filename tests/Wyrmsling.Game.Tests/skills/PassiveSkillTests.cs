/*
 * Tests the cards that act as soon as they are taken: PowerUp, CriticalPerUp, HpUp and Heal.
 * Dragon.AddSkill creates the skill on the first card and raises its level on later ones, applying
 * the gain and showing an effect per card. The tests read the dragon's stats straight after the
 * cards, with no step or skill check needed. The last one follows a skill object through
 * Dragon.Init and back into use.
 */
namespace Wyrmsling.Game.Tests.skills;

public sealed class PassiveSkillTests : SkillTest
{
    public PassiveSkillTests() => Probe(EEffect.Buff_Red, EEffect.Buff_Green, EEffect.Buff_Blue, EEffect.Heal);

    // The dragon starts each case at 100 maximum health and 100 attack.
    public static TheoryData<ESkill, int, long, long, long, long, float, EEffect> Cards => new()
    {
        { ESkill.PowerUp, 3, 100, 145, 100, 100, 0f, EEffect.Buff_Red },
        { ESkill.CriticalPerUp, 2, 100, 100, 100, 100, 0.2f, EEffect.Buff_Blue },
        { ESkill.HpUp, 1, 100, 100, 120, 120, 0f, EEffect.Buff_Green },
        { ESkill.HpUp, 3, 50, 100, 160, 110, 0f, EEffect.Buff_Green },
        { ESkill.Heal, 1, 100, 100, 100, 100, 0f, EEffect.Heal },
        { ESkill.Heal, 2, 30, 100, 100, 70, 0f, EEffect.Heal },
        { ESkill.Heal, 8, 10, 100, 100, 100, 0f, EEffect.Heal },
    };

    /// <summary>
    /// The gains per card are 15 attack, 0.1 critical chance, 20 maximum health with 20 health, or
    /// a heal of 20. Three HpUp cards from 50 health give 110 of 160.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cards))]
    public void EachCardAppliesOnceMoreAndShowsItsEffect(ESkill skill, int cards, long startHp, long atk, long maxHp, long hp, float critical, EEffect fx)
    {
        Dragon.unitState.baseStatus.Set(EStatus.HP, startHp);
        for (int i = 0; i < cards; i++) Dragon.AddSkill(skill);

        Assert.Single(Dragon.GetSkills());
        Assert.Equal(cards, Dragon.HasSkillLv(skill));
        Assert.Equal(atk, Value(Dragon.Attack));
        Assert.Equal(maxHp, Value(Dragon.unitState.MaxHP));
        // Healing stops at the maximum: eight Heal cards from 10 would reach 170 but leave 100.
        Assert.Equal(hp, Value(Dragon.HP));
        Assert.Equal(critical, Dragon.unitState.GetBuff(EStatusPer.CriticalPer), 4);
        // Probes stay until cleared, so this counts one effect for each card taken.
        Assert.Equal(cards, Showing(fx));
        Assert.False(Dragon.IsSkillAction());
    }

    [Fact]
    public void HealHasNoCapWhileTheOthersStopOfferingAtTheirMaximum()
    {
        // Goes well past three cards, the number at which PowerUp reaches its maximum below.
        for (int i = 0; i < 7; i++) Dragon.AddSkill(ESkill.Heal);
        var heal = Dragon.FindSkill(ESkill.Heal)!;
        Assert.False(heal.IsMax());
        Dragon.AddSkill(ESkill.Heal);
        Assert.Equal(8, heal.GetLv());
        Assert.False(heal.IsMax());

        Dragon.AddSkill(ESkill.PowerUp);
        Dragon.AddSkill(ESkill.PowerUp);
        var power = Dragon.FindSkill(ESkill.PowerUp)!;
        Assert.False(power.IsMax());
        Dragon.AddSkill(ESkill.PowerUp);
        Assert.True(power.IsMax());
        // One entry per skill whatever its level, in the order they were first taken.
        Assert.Equal([ESkill.Heal, ESkill.PowerUp], Dragon.GetSkills().Select(s => s.skill));
    }

    [Fact]
    public void ANewStageRebuildsTheStatsAndStartsWithoutSkills()
    {
        Dragon.AddSkill(ESkill.PowerUp);
        Dragon.AddSkill(ESkill.HpUp);
        var power = Dragon.FindSkill(ESkill.PowerUp)!;

        Dragon.Init(new BigData(), new BigData());

        Assert.Empty(Dragon.GetSkills());
        // The reference from before Init shows that the skill was reset and switched off, not
        // merely dropped from the dragon's list.
        Assert.Equal(0, power.GetLv());
        Assert.False(power.Active);
        // Back to 10, so Init also replaces the base attack of 100 that the test setup had given.
        Assert.Equal(10, Value(Dragon.Attack));
        Assert.Equal(100, Value(Dragon.unitState.MaxHP));
        // The freed object is what the next card of that kind gets.
        Dragon.AddSkill(ESkill.PowerUp);
        Assert.Same(power, Dragon.FindSkill(ESkill.PowerUp));
        Assert.Equal(1, power.GetLv());
    }
}
