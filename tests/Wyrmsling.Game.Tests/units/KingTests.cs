/*
 * Drives the king through his walk out of the castle and his two kinds of turn, the teleport
 * strike and the ice bolt, and measures each stage in frames. CallOutTheKing loads a map and hits
 * the castle, which puts the king in Units.king; the turn tests then wait until IsAction() is
 * false, since he is busy while he walks out. After king.Action() they step the host until an
 * effect, a bolt or a loss of health shows.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class KingTests : EnemyTest
{
    private King CallOutTheKing()
    {
        LoadCustom(new Vector2(0, -3));
        Units.castle!.Hit(new BigData(3000), Dragon, false);
        return Assert.IsType<King>(Units.king);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheKingIsBusyWalkingOutUntilHeStandsOnAFreeSpot(int fps)
    {
        PlayAt(fps);
        var king = CallOutTheKing();
        Assert.False(king.col!.Enabled);

        int frames = FramesUntil(() => !king.IsAction());

        // At 50 frames a second 0.7 s is 35 frames, so 34 to 39 pass.
        Assert.InRange(frames, Frames(0.7f) - 1, Frames(0.7f) + 4);
        Assert.True(king.col.Enabled);
        // Nine tenths of his radius lets him touch a wall without counting as inside it.
        Assert.Null(Physics2D.OverlapCircle(Flat(king), king.GetRadius() * 0.9f, GameLayers.WallOrBuildingMask));
        // Where he stopped walking is where he stays: nothing had to shove him out of the castle.
        var stood = king.Transform.Position;
        Host.Step(Frames(0.5f));
        Assert.True(Vector3.Distance(stood, king.Transform.Position) < 0.01f, $"pushed from {stood} to {king.Transform.Position}");
    }

    [Fact]
    public void TheKingTeleportsThenStrikesFromWhereHeLands()
    {
        var leaving = Watch(EEffect.Teleport_Start);
        var arriving = Watch(EEffect.Teleport_End);
        var king = CallOutTheKing();
        FramesUntil(() => !king.IsAction());
        // Without a projectile his turn is the teleport strike; the ice bolt test leaves the
        // projectile as it was.
        king.projectile = EMagic.None;
        Dragon.unitState.HP.Init(1000);
        Dragon.unitState.DEF.Init(15);
        var from = king.Transform.Position;

        Assert.Empty(arriving);
        king.Action();
        Assert.Single(leaving);
        Assert.Equal(from, leaving[0].Transform.Position);
        int landing = FramesUntil(() => arriving.Count > 0);
        // Each count starts where the one before ended, so the blow falls about 0.2 + 0.3 + 0.5 =
        // 1 s after Action().
        int moved = FramesUntil(() => Vector3.Distance(king.Transform.Position, from) > 0.05f);
        int struck = FramesUntil(() => DragonHp != "1000");

        Assert.InRange(landing, Frames(0.2f) - 1, Frames(0.2f) + 1);
        Assert.InRange(moved, Frames(0.3f) - 1, Frames(0.3f) + 1);
        Assert.InRange(struck, Frames(0.5f) - 1, Frames(0.5f) + 1);
        Assert.Equal(arriving[0].Transform.Position, king.Transform.Position);
        // The blow takes 25 through a defence of 15, in step with the 40 the ice bolt takes below.
        Assert.Equal("975", DragonHp);
        Host.Step(2);
        Assert.False(king.IsAction());
    }

    [Fact]
    public void TheKingsIceBoltKeepsHimBusyUntilItLands()
    {
        var king = CallOutTheKing();
        FramesUntil(() => !king.IsAction());
        Dragon.unitState.HP.Init(1000);

        king.Action();
        int frames = FramesUntil(() => Magic.GetActiveObject(EMagic.IceBolt) != null);
        Assert.InRange(frames, Frames(1f), Frames(1f) + 4);
        var bolt = Assert.IsType<BezierMagic>(Magic.GetActiveObject(EMagic.IceBolt));
        Assert.True(king.IsAction());
        Assert.Equal("1000", DragonHp);

        FramesUntil(() => !king.IsAction());
        Assert.Equal("960", DragonHp);
        Assert.False(bolt.Active);
    }
}
