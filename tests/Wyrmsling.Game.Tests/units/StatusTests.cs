/*
 * Checks the arithmetic of CharacterState: health, attack, percentage bonuses, critical chance and
 * state flags. xUnit builds a new instance for each test, so each starts with a fresh component
 * and calls Init before it changes anything. Changes go either through the state's own methods or
 * straight into baseStatus, and the two can differ in effect, as the health and attack bonus tests
 * show.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class StatusTests : GameTest
{
    private readonly CharacterState state;

    public StatusTests() => state = new SceneObject("unit").AddComponent<CharacterState>();

    private string Stat(EStatus s) => state.baseStatus.Get(s).ToNumberString(false);

    private void Init(long hp, long atk) => state.Init(new BigData(hp), new BigData(atk));

    [Fact]
    public void InitWipesEverythingAndSetsHealthAndAttack()
    {
        Init(50, 5);
        // A bonus, two flags and some defence are set first, so that the second Init has something
        // to wipe.
        state.AddBuff(EStatusPer.AttackPer, 1f);
        state.AddState(BitState.Death | BitState.Paralyse);
        state.Add(EStatus.Def, new BigData(9));

        Init(100, 10);
        Assert.Equal(["100", "100", "100", "10", "10", "0"],
            new[] { EStatus.HP, EStatus.MaxHP, EStatus.BaseHP, EStatus.Atk, EStatus.BaseAtk, EStatus.Def }.Select(Stat));
        Assert.All(Enum.GetValues<EStatusPer>(), p => Assert.Equal(0f, state.GetBuff(p)));
        Assert.Equal(BitState.None, state.bitState);
    }

    [Theory]
    [InlineData(100, 30, "70", true)]
    [InlineData(70, 70, "0", false)]
    [InlineData(70, 500, "0", false)]
    public void DelHPNeverGoesNegative(long hp, long hit, string left, bool alive)
    {
        Init(hp, 1);
        // DelHP returns whether the unit still lives: 70 - 70 leaves 0 and gives false, and 70 -
        // 500 stops at 0.
        Assert.Equal(alive, state.DelHP(new BigData(hit)));
        Assert.Equal(left, Stat(EStatus.HP));
    }

    [Fact]
    public void HealingIsCappedAtMaximum()
    {
        Init(100, 1);
        state.DelHP(new BigData(10));
        state.AddHP(new BigData(50));
        Assert.Equal("100", Stat(EStatus.HP));

        state.DelHP(new BigData(90));
        // A float heals by a fraction of the maximum: 10 + 0.5 x 100 = 60.
        state.AddHP(0.5f);
        Assert.Equal("60", Stat(EStatus.HP));
    }

    [Fact]
    public void HealthBonusAddedGivesTheGainSetGivesAFullHeal()
    {
        Init(100, 1);
        state.DelHP(new BigData(50));
        // The maximum rises from 100 to 120 and the gain of 20 is added to the current 50, giving
        // 70.
        state.AddBuff(EStatusPer.HealthPer, 0.2f);
        Assert.Equal("120", Stat(EStatus.MaxHP));
        Assert.Equal("70", Stat(EStatus.HP));

        Init(100, 1);
        state.DelHP(new BigData(50));
        // Setting the bonus in baseStatus instead fills health to the new maximum, 120 rather than
        // 70.
        state.baseStatus.Set(EStatusPer.HealthPer, 0.2f);
        Assert.Equal("120", Stat(EStatus.HP));
    }

    [Fact]
    public void AttackBonusAndItsRecomputation()
    {
        Init(1, 10);
        state.AddBuff(EStatusPer.AttackPer, 0.5f);
        Assert.Equal("15", Stat(EStatus.Atk));
        state.baseStatus.Set(EStatus.BaseAtk, 20);
        Assert.Equal("20", Stat(EStatus.Atk));
        // Set left the attack at the bare 20. Adding zero changes no base value but recomputes
        // with the 50% bonus: 20 x 1.5 = 30.
        state.baseStatus.Add(EStatus.BaseAtk, 0);
        Assert.Equal("30", Stat(EStatus.Atk));

        Init(1, 100);
        state.AddBuff(EStatusPer.AttackPer, 1f / 3f);
        Assert.Equal("133", Stat(EStatus.Atk));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(1f, 1000)]
    [InlineData(2f, 1000)]
    [InlineData(0.0005f, 0)]
    public void CriticalChance(float chance, int expected)
    {
        Init(1, 1);
        state.baseStatus.Set(EStatusPer.CriticalPer, chance);
        // Chances of 0 or less never come up and those of 1 or more come up each time. The 0.0005
        // row expects none in 1000 draws, so a chance that small has to count as zero.
        Assert.Equal(expected, Enumerable.Range(0, 1000).Count(_ => state.NowCritical()));
    }

    [Fact]
    public void HealthFractionAndFlags()
    {
        Init(0, 0);
        // A maximum of zero must give 0, not the NaN of a float 0 / 0.
        Assert.Equal(0f, state.GetPrecent());
        Init(200, 1);
        state.DelHP(new BigData(150));
        Assert.Equal(0.25f, state.GetPrecent());

        Assert.False(state.IsState(BitState.Action | BitState.Move));
        state.AddState(BitState.Move);
        // IsState is true when any flag of the mask is set, here Move alone; IsNotState is true
        // only when none is.
        Assert.True(state.IsState(BitState.Action | BitState.Move));
        Assert.True(state.IsState((byte)6));
        Assert.False(state.IsNotState(BitState.Action | BitState.Move));
        state.DelState(BitState.Move);
        Assert.True(state.IsNotState(BitState.Action | BitState.Move));
    }
}
