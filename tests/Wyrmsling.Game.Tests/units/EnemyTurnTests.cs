/*
 * Runs whole enemy turns, once on a built stage with many unit kinds and once on the shipped first
 * stage. Each test starts the EnemyAction routine and steps frames until the turn has finished,
 * then checks that no magic is left in flight.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class EnemyTurnTests : EnemyTest
{
    [Fact]
    public void AWholeEnemyTurnEndsWithEveryUnitIdle()
    {
        LoadCustom(new Vector2(0, -2.5f),
            (EUnitType.Sword, new Vector2(-1.2f, 1.2f), new Vector2(0.4f, 0.4f)),
            (EUnitType.Sword, new Vector2(0.3f, -1.9f), new Vector2(0.4f, 0.4f)),
            (EUnitType.Bow, new Vector2(0.8f, 0.5f), new Vector2(0.4f, 0.4f)),
            (EUnitType.Wand, new Vector2(-0.8f, -0.5f), new Vector2(0.4f, 0.4f)),
            (EUnitType.Tower_Wood, new Vector2(1.4f, 2f), new Vector2(0.6f, 0.6f)),
            (EUnitType.Wall_Wood, new Vector2(-1.1f, -0.4f), new Vector2(1f, 0.25f)),
            (EUnitType.Tree, new Vector2(1.6f, -1f), new Vector2(0.5f, 0.5f)));
        // Plenty of health, so the dragon outlives the turn and the damage can be read off by
        // subtraction.
        Dragon.unitState.HP.Init(100000);
        // Leaves the castle 2000 of 5000, below half, so the king comes out. His walk must end
        // before the turn starts.
        Units.castle!.Hit(new BigData(3000), Dragon, false);
        FramesUntil(() => !Units.WaitingCharacterAction());

        var turn = Units.StartRoutine(Units.EnemyAction());
        int frames = FramesUntil(() => turn.IsDone && !Units.WaitingEnemyAction(), 1000);

        // King (ice bolt), the near sword (blow), bow, wand and tower (missiles) all reached the dragon.
        Assert.Equal((100000 - 40 - 25 * 4).ToString(), DragonHp);
        Assert.True(frames > Frames(1f), "the king's teleport alone takes a second");
        Assert.Empty(Magic.GetActiveObjects());
        Assert.All(Units.enemies, e => Assert.False(e.IsAction()));
    }

    [Fact]
    public void TheShippedFirstStageGetsThroughItsEnemyTurn()
    {
        Load("1");
        var turn = Units.StartRoutine(Units.EnemyAction());
        // The routine being done is not enough, since units may still be acting after it.
        FramesUntil(() => turn.IsDone && !Units.WaitingEnemyAction(), 1000);
        Assert.Empty(Magic.GetActiveObjects());
    }
}
