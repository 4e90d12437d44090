/*
 * Checks a tower's turn: the turret swings to the dragon, an arrow leaves, and the turn ends with
 * the arrow. The tests start it with tower.Action() and step the host, looking for the arrow among
 * the active magic; two of them kill the tower, during the swing or before it, and expect no shot.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class TowerTests : EnemyTest
{
    /// <summary>
    /// Angles count from straight up and fall clockwise: a dragon to the right is at -90, one
    /// straight below at -180, where the turret starts.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 0f, -90f)]
    [InlineData(-1.5f, 0f, 90f)]
    [InlineData(0f, -2f, -180f)]
    public void ATowerTurnsItsTurretToTheDragonAndItsArrowEndsItsTurn(float dragonX, float dragonY, float angle)
    {
        LoadCustom(new Vector2(dragonX, dragonY), (EUnitType.Tower_Wood, Vector2.Zero, new Vector2(0.6f, 0.6f)));
        var tower = (Tower)Units.enemies[0];
        Dragon.unitState.HP.Init(1000);
        Assert.Equal(-180f, tower.turret!.Transform.LocalAngle, 3);

        tower.Action();
        // The turn takes a fifth of a second; the arrow leaves when it is done.
        Host.Step(Frames(0.2f) - 2);
        Assert.Null(Magic.GetActiveObject(EMagic.Arrow));
        int frames = FramesUntil(() => Magic.GetActiveObject(EMagic.Arrow) != null, 5);
        Assert.InRange(frames, 1, 4);
        Assert.Equal(0f, Kestrune.Utility.SlerpAngle(angle, tower.turret.Transform.LocalAngle, 1f) - angle, 3);

        // The tower stays busy while its arrow flies, so the damage is in by the time it is idle.
        Assert.True(tower.IsAction());
        FramesUntil(() => !tower.IsAction());
        Assert.Equal("975", DragonHp);
        Assert.Null(Magic.GetActiveObject(EMagic.Arrow));
    }

    [Fact]
    public void ATowerKilledWhileItsTurretTurnsDoesNotShoot()
    {
        LoadCustom(new Vector2(1.5f, -2), (EUnitType.Tower_Wood, Vector2.Zero, new Vector2(0.6f, 0.6f)));
        var tower = (Tower)Units.enemies[0];
        Dragon.unitState.HP.Init(1000);

        tower.Action();
        // Half of the 0.2 s swing, so the blow lands while the turret is turning; the 0.5 s
        // afterwards would be ample for a shot.
        Host.Step(Frames(0.1f));
        tower.Hit(new BigData(5000), Dragon, false);
        Host.Step(Frames(0.5f));

        Assert.Null(Magic.GetActiveObject(EMagic.Arrow));
        Assert.Equal("1000", DragonHp);
        Assert.False(tower.IsAction());
        // A tower killed in its turn must not hold up the enemy side.
        Assert.False(Units.WaitingEnemyAction());
    }

    [Fact]
    public void ADeadTowerDoesNotShoot()
    {
        LoadCustom(new Vector2(0, -2), (EUnitType.Tower_Stone, Vector2.Zero, new Vector2(0.6f, 0.6f)));
        var tower = (Tower)Units.enemies[0];
        tower.Hit(new BigData(5000), Dragon, false);

        tower.Action();
        Host.Step(Frames(0.5f));

        Assert.False(tower.IsAction());
        Assert.Null(Magic.GetActiveObject(EMagic.Arrow));
        Assert.False(tower.turret!.ActiveSelf);
    }
}
