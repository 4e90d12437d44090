using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

/// <summary>
/// A unit pinned by the dragon against the castle is rammed once: the dragon pressing on it step
/// after step, and the unit bouncing off and back, are one touch, not a ram every physics step.
/// </summary>
public sealed class PinnedRamTests : BattleTest
{
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void ABowSoldierPinnedAgainstTheCastleIsRammedOnceAtEveryRate(int fps)
    {
        PlayAt(fps);
        // The castle's front is at y 2.75; the bow stands a tenth in front of it, the dragon below.
        LoadCustom(new Vector2(0, 0.5f), (EUnitType.Bow, new Vector2(0, 2.45f), new Vector2(0.4f, 0.4f)));
        var bow = Units.enemies[0];
        bow.Init(new BigData(1_000_000_000), new BigData(1));
        Dragon.OnEvent_DragonMove(new Vector3(0f, -0.25f, 0f));
        RunUntilRest();
        Assert.Equal(1, Dragon.countHit);
        // One ram's damage: the dragon's attack less nothing, taken once.
        Assert.Equal("999999990", bow.HP.ToNumberString(false));
        // Pressed against the castle's front.
        Assert.InRange(bow.Transform.Position.Y, 2.5f, 2.6f);
    }
}
