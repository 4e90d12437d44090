using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

/// <summary>
/// A battle owns what it starts: whatever door it is left by, nothing of it runs on into the lobby
/// or the next battle, and the next battle opens on the dragon's turn with the dragon on its marker.
/// </summary>
public sealed class BattleLifetimeTests : BattlePlayer
{
    private Vector3 DragonMarker => Stage.stageMap.data!.Units.First(u => u.unit == EUnitType.Dragon).position;

    /// <summary>The next battle holds still on the dragon's turn: nobody acts, nothing flies, nobody is hurt.</summary>
    private void AssertTheDragonsTurnHolds(float seconds = 3f)
    {
        var dragon = Units.dragon!;
        Assert.Equal(dragon.unitState.MaxHP.ToString(), dragon.HP.ToString());
        for (int frame = 0; frame < (int)(seconds / Host.FrameTime); frame++)
        {
            Host.Step();
            Assert.Equal(FSMStageBattle.EBattleState.PlayerAction, State);
        }
        Assert.False(dragon.IsDead);
        Assert.Equal(dragon.unitState.MaxHP.ToString(), dragon.HP.ToString());
        Assert.DoesNotContain(Units.enemies, e => e.IsAction());
        Assert.Null(Game.magicMgr.GetActiveObject());
        Assert.Equal(1, AimHandlerCount);
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(19, true)]
    [InlineData(30, false)]
    [InlineData(30, true)]
    public void TheEnemyTurnOfALeftBattleNeverRunsIntoTheNext(int stage, bool midMarch)
    {
        OpenLobby(stage, tree: 0);
        Fight();
        Launch();
        Assert.True(Host.StepUntil(() => State == FSMStageBattle.EBattleState.EnemyAction, 3000), $"stuck in {State}");
        // Under the banner, or past it with soldiers marching and missiles on their way.
        if (midMarch) Assert.True(Host.StepUntil(() => Units.enemies.Count(e => e.IsAction()) >= 4 && Game.magicMgr.GetActiveObject() != null, 300), "the enemies never set out");
        LeaveThroughThePauseWindow();

        Fight();
        AssertTheDragonsTurnHolds();
    }

    [Fact]
    public void LeavingMidAimOrSkippingTurnsLeavesExactlyOneAimHandler()
    {
        OpenLobby(3);
        for (int battle = 0; battle < 4; battle++)
        {
            Fight();
            Assert.Equal(1, AimHandlerCount);
            LeaveThroughThePauseWindow();
            Assert.Equal(0, AimHandlerCount);
            Assert.False(Game.Line.SceneObject.ActiveSelf);
        }

        Fight();
        for (int turn = 0; turn < 3; turn++)
        {
            Stage.SkipTurn = true;
            // Taken by the next tick, which a frame at 60 a second may not hold.
            Assert.True(Host.StepUntil(() => State != FSMStageBattle.EBattleState.PlayerAction, 3));
            Assert.False(Game.Line.SceneObject.ActiveSelf);
            Assert.Equal(0, AimHandlerCount);
            WaitForAim();
            Assert.Equal(1, AimHandlerCount);
        }
        Aim(new Vector2(0f, -0.25f));
        Assert.True(Game.Line.IsOn());
    }

    [Fact]
    public void LeavingMidFlightStopsTheDragonAndTheNextBattleStartsOnItsMarker()
    {
        OpenLobby(19);
        Fight();
        var dragon = Units.dragon!;
        Launch();
        Host.Step(6);
        Assert.True(dragon.lastVelocity.Length() > 5f);
        LeaveThroughThePauseWindow();

        // While the lobby shows, nothing of the old battle rams, drops boxes or loses health.
        Assert.Equal(Vector2.Zero, dragon.lastVelocity);
        Assert.Equal(Vector2.Zero, dragon.rb.Velocity);
        Assert.Null(Units.GetActiveObject());
        Host.StepSeconds(2f);
        Assert.Null(Units.GetActiveObject());
        Assert.Null(Game.magicMgr.GetActiveObject());
        Assert.Empty(Units.cardBoxes);

        Fight();
        Assert.Equal(DragonMarker.X, Units.dragon!.Transform.Position.X, 3);
        Assert.Equal(DragonMarker.Y, Units.dragon.Transform.Position.Y, 3);
        Assert.Equal(Vector2.Zero, Units.dragon.lastVelocity);
        AssertTheDragonsTurnHolds(1f);
        Assert.Equal(DragonMarker.X, Units.dragon.Transform.Position.X, 3);
        Assert.Equal(DragonMarker.Y, Units.dragon.Transform.Position.Y, 3);
    }

    [Fact]
    public void ASoldierClearedMidMarchStandsStillInItsNextStage()
    {
        OpenLobby(19);
        Fight();
        Launch();
        Assert.True(Host.StepUntil(() => State == FSMStageBattle.EBattleState.EnemyAction, 3000), $"stuck in {State}");
        Assert.True(Host.StepUntil(() => Units.enemies.OfType<Soldier>().Any(s => s.moveTween is { Enabled: true }), 300), "nobody marched");
        LeaveThroughThePauseWindow();

        Fight();
        var soldiers = Units.enemies.OfType<Soldier>().ToList();
        Assert.NotEmpty(soldiers);
        Assert.All(soldiers, s => Assert.False(s.moveTween!.Enabled));
        Assert.All(soldiers, s => Assert.Equal(0f, s.moveTween!.Transform.LocalAngle));
    }

    /// <summary>A battle's effects are built while it loads: damage numbers and gauges by the dozen are shown without building one in play.</summary>
    [Fact]
    public void TheEffectPoolsAreFilledWhenTheBattleLoadsAndDoNotGrowInIt()
    {
        OpenLobby(3);
        Fight();
        WaitForAim();
        int effects = Game.effectMgr.Pools.Count;
        var at = Units.dragon!.Transform.Position;
        var shown = new List<Effect>();
        for (int i = 0; i < 80; i++) shown.Add(Game.effectMgr.CreateEffect(EEffect.HitFont, at)!);
        for (int i = 0; i < 12; i++) shown.Add(Game.effectMgr.CreateEffect(EEffect.Hp, at)!);
        Assert.Equal(effects, Game.effectMgr.Pools.Count);
        Assert.Equal(92, shown.Distinct().Count());
    }
}
