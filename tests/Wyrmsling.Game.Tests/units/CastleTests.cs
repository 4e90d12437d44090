using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class CastleTests : EnemyTest
{
    [Theory]
    // Felled by the dragon's ram in one blow: from full health, and from above half.
    [InlineData(1f)]
    [InlineData(0.6f)]
    // Knocked below half first, the way the king usually comes out.
    [InlineData(0.3f)]
    public void HoweverTheCastleFallsTheKingComesOutAndTheBattleCanBeWon(float healthLeft)
    {
        LoadCustom(new Vector2(0, 1.9f));
        var castle = Units.castle!;
        castle.Hit(new BigData(5000 - (long)(5000 * healthLeft)), Dragon, false);
        Dragon.unitState.baseStatus.Set(EStatus.BaseAtk, (long)(5000 * healthLeft));

        Dragon.OnEvent_DragonMove(new Vector3(0, -0.22f, 0));
        FramesUntil(() => castle.IsDead, 100);

        Assert.True(castle.IsBuildingState(EBuildingState.Destroy));
        // The ruin shows no "0/…" gauge.
        Assert.False(castle.HPGauge!.SceneObject.ActiveSelf);
        var king = Assert.IsType<King>(Units.king);
        FramesUntil(() => !Units.WaitingCharacterAction());
        Assert.True(king.col!.Enabled);
        king.Hit(new BigData(king.HP), Dragon, false);
        Assert.Equal(1f, Units.DestroyPercent());
    }
}
