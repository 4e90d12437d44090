/*
 * Checks what a unit loses to rams and hits, and which callbacks, effects and skill events go with
 * them. The constructor sets a sword soldier of 100,000 health against a dragon of attack 100.
 * Some tests call NormalHit or Hit directly and compare Health before and after; others launch the
 * dragon with OnEvent_DragonMove and step until its countHit rises. Probe and Showing count the
 * effects on screen, and CountingSkill records what the dragon's skills are told.
 */
using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.skills;

namespace Wyrmsling.Game.Tests.units;

public sealed class RamTests : BattleTest
{
    /// <summary>
    /// Looked up on each use, so it follows a newly loaded map. Tests also read it after the
    /// soldier's death, so a dead unit has to keep its place in the list.
    /// </summary>
    private Unit Soldier => Units.enemies[0];

    public RamTests()
    {
        LoadCustom(new Vector2(0, -2f), (EUnitType.Sword, new Vector2(0, 0), new Vector2(0.4f, 0.4f)));
        Stage.CalculateEnemyStatus(99);
        Soldier.Init(new BigData(100_000), new BigData(1));
        Dragon.unitState.baseStatus.Set(EStatus.BaseAtk, 100);
    }

    private long Health => long.Parse(Soldier.HP.ToNumberString(false));

    [Fact]
    public void RepeatedRamsInOneTurnFallAsOneOverN()
    {
        var dealt = new List<long>();
        for (int i = 0; i < 7; i++)
        {
            long before = Health;
            Soldier.NormalHit(Dragon.Attack, Dragon);
            dealt.Add(before - Health);
        }
        // The nth ram deals the attack divided by n, rounded down: 100 / 3 is 33, 100 / 6 is 16,
        // 100 / 7 is 14.
        Assert.Equal([100L, 50, 33, 25, 20, 16, 14], dealt);

        // Clearing the count makes the next ram a first one again, at the full 100.
        Soldier.NormalHitCountClear();
        long start = Health;
        Soldier.NormalHit(Dragon.Attack, Dragon);
        Assert.Equal(100, start - Health);
    }

    [Fact]
    public void ACriticalRamAddsItsOwnHitBeforeTheNormalShare()
    {
        Dragon.unitState.baseStatus.Set(EStatusPer.CriticalPer, 1f);
        Soldier.unitState.Add(EStatus.Def, new BigData(10));
        long before = Health;
        var share = Soldier.NormalHit(Dragon.Attack, Dragon);
        // Defence comes off both blows: the critical deals 300 - 10 = 290 and the normal share 100
        // - 10 = 90. The value returned is the share before defence, 100.
        Assert.Equal(290 + 90, before - Health);
        Assert.Equal("100", share.ToNumberString(false));
    }

    [Fact]
    public void AWeakThirdRamDealsNothingButReturnsZero()
    {
        Dragon.unitState.baseStatus.Set(EStatus.BaseAtk, 1);
        Soldier.NormalHit(Dragon.Attack, Dragon);
        Soldier.NormalHit(Dragon.Attack, Dragon);
        // The third share of an attack of 1 is 1 / 3, rounded down to zero. A zero share must skip
        // the blow, because Hit itself would still take at least one.
        long before = Health;
        Assert.True(Soldier.NormalHit(Dragon.Attack, Dragon).IsZero());
        Assert.Equal(before, Health);
    }

    [Fact]
    public void HitsTakeAtLeastOneAndAKillingHitCallsBackBeforeDeath()
    {
        Soldier.unitState.Add(EStatus.Def, new BigData(1000));
        long before = Health;
        Soldier.Hit(new BigData(5), Dragon, false);
        Assert.Equal(1, before - Health);
        // The first hit's flash has to be over before the killing hit, or the material check at
        // the end could be seeing the earlier flash.
        Assert.True(Host.StepUntil(() => Soldier.unitRenderer.IsReady(), 30));

        var order = new List<string>();
        // IsDead is read inside the callback, so the list shows whether the unit was already
        // marked dead when the hit was reported.
        Soldier.onEventHitAction = () => order.Add(Soldier.IsDead ? "hit after death" : "hit");
        Soldier.onEventDeathAction = _ => order.Add("death");
        Soldier.Hit(new BigData(10_000_000), Dragon, false);
        Assert.Equal(["hit", "death"], order);
        Assert.False(Soldier.col!.Enabled);
        Assert.False(Soldier.unitRenderer.changedHitMat);
    }

    [Fact]
    public void AHitFlashesOnceAndItsMaterialIsTheUnitsOwn()
    {
        Soldier.Hit(new BigData(5), Dragon, false);
        var flash = Soldier.unitRenderer.hitMat!;
        Assert.NotSame(Game.HitMat, flash);
        Assert.True(Soldier.unitRenderer.changedHitMat);
        Host.Step();
        // This second hit lands while the first flash is still on. The material put back
        // afterwards must be the basic one, not the flash material the unit wore when it was hit.
        Soldier.Hit(new BigData(5), Dragon, false);
        Assert.True(Host.StepUntil(() => Soldier.unitRenderer.IsReady(), 30));
        Assert.Same(Game.BasicMat, Soldier.mainImg!.Material);
    }

    /// <summary>Effects of these kinds stay up until cleared, so each one made can be counted.</summary>
    private void Probe(params EEffect[] kinds)
    {
        foreach (var kind in kinds)
        {
            ResourceRegistry.Register("Prefabs/Effect/" + kind, new ObjectTemplate(kind.ToString(), o => o.AddComponent<ProbeEffect>()));
            // Effects already pooled came from the earlier template and could be handed out again,
            // so the unused ones go once the probe is registered.
            Game.effectMgr.ReleaseUnused(kind);
        }
    }

    /// <summary>
    /// Finished effects stay in the pool, so only active entries count.
    /// </summary>
    private int Showing(EEffect kind) => Game.effectMgr.Pools.Count(p => p.Active && p.IsEqual((int)kind));

    [Fact]
    public void ACriticalRamThatKillsIsTheLastHitTheUnitTakes()
    {
        Probe(EEffect.HitFont, EEffect.Death);
        var skill = CountingSkill.GiveTo(Dragon);
        Dragon.unitState.baseStatus.Set(EStatusPer.CriticalPer, 1f);
        // 250 health is less than the critical's 300, so the critical alone kills and the normal
        // share of 100 must not follow.
        Soldier.Init(new BigData(250), new BigData(1));
        int deaths = 0;
        Soldier.onEventDeathAction = _ => deaths++;

        // The pull is downward and the flight upward, from y -2 towards the soldier at y 0.
        Dragon.OnEvent_DragonMove(new Vector3(0, -0.22f, 0));
        Assert.True(Host.StepUntil(() => Dragon.countHit > 0, 100));

        Assert.True(Soldier.IsDead);
        Assert.Equal(1, deaths);
        Assert.Equal(1, Showing(EEffect.Death));
        var number = Assert.Single(Game.effectMgr.Pools.Where(p => p.Active && p.IsEqual((int)EEffect.HitFont)).Cast<ProbeEffect>());
        Assert.Equal(["-300", Unit.CriticalHitColor], number.Params);
        // One hit, and one attack moment for the skills (summon, life drain, double attack), with the blow that killed.
        var attack = Assert.Single(skill.Seen, s => s.Check == ECheckType.Attack);
        Assert.Same(Soldier, attack.Args[0]);
        Assert.Equal("300", ((BigData)attack.Args[1]!).ToNumberString(false));
    }

    [Theory]
    [InlineData(EUnitType.Sword)]
    [InlineData(EUnitType.Tree)]
    [InlineData(EUnitType.Dragon)]
    public void AHitOnADeadUnitDoesNothing(EUnitType kind)
    {
        Probe(EEffect.HitFont, EEffect.Death);
        LoadCustom(new Vector2(0, -2f),
            (EUnitType.Tree, new Vector2(1f, 0), new Vector2(0.5f, 0.5f)),
            (EUnitType.Sword, new Vector2(-1f, 0), new Vector2(0.4f, 0.4f)));
        var skill = CountingSkill.GiveTo(Dragon);
        var unit = kind switch { EUnitType.Tree => Units.enemies[0], EUnitType.Sword => Units.enemies[1], _ => Dragon };
        var enemy = Units.castle!;
        int hits = 0;
        unit.onEventHitAction = () => hits++;
        unit.Hit(new BigData(unit.HP), enemy, false);
        Assert.True(unit.IsDead);
        // The counts just after the killing blow; the three further blows below must leave them as
        // they are.
        var afterDeath = (hits, Showing(EEffect.HitFont), Showing(EEffect.Death), skill.Seen.Count);

        // Set again so that a late hit would be counted even if dying had cleared the callback.
        unit.onEventHitAction = () => hits++;
        unit.Hit(new BigData(5), enemy, false);
        unit.Hit(new BigData(5), enemy, true);
        unit.NormalHit(new BigData(5), Dragon);

        Assert.Equal(afterDeath, (hits, Showing(EEffect.HitFont), Showing(EEffect.Death), skill.Seen.Count));
        Assert.True(unit.HP.IsZero());
        Assert.False(unit.unitRenderer.changedHitMat);
    }

    [Fact]
    public void TheDragonRamsWhatItFliesInto()
    {
        var skill = CountingSkill.GiveTo(Dragon);
        long before = Health;
        Dragon.OnEvent_DragonMove(new Vector3(0, -0.22f, 0));
        Assert.True(Host.StepUntil(() => Dragon.countHit > 0, 100));
        Assert.Equal(100, before - Health);
        // The attack event carries the unit hit and then the damage: one ram, attack 100, no
        // defence.
        var attack = Assert.Single(skill.Seen, s => s.Check == ECheckType.Attack);
        Assert.Same(Soldier, attack.Args[0]);
        Assert.Equal("100", ((BigData)attack.Args[1]!).ToNumberString(false));
    }
}
