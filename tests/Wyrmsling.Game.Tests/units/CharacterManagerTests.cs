/*
 * Checks what the character manager derives from a loaded stage: total enemy health, the destroyed
 * share, the card boxes that share earns, and when the king appears. Most tests set the stage's
 * health values first and then load, because units take their health as they are built. Damage
 * goes through direct hits, with no frames stepped, so the counts must be right as soon as a hit
 * returns.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class CharacterManagerTests : BattleTest
{
    /// <summary>
    /// Ten soldiers at 100 make 1000, the castle adds 1000 and the king another 1000 although he is
    /// not on the field yet: 3000.
    /// </summary>
    [Fact]
    public void TheTotalCountsTheCastleEveryEnemyAndTheKingToCome()
    {
        var soldiers = Enumerable.Range(0, 10).Select(i => (EUnitType.Sword, new Vector2(-1.8f + i * 0.4f, 0f), new Vector2(0.3f, 0.3f))).ToArray();
        Stage.EnemyHP.Init(100);
        Stage.BossHP.Init(1000);
        LoadCustomKeepingValues(soldiers);
        Assert.Equal("3000", Units.GetEnemyTotalHP(true).ToNumberString(false));
        Assert.Equal(0f, Units.DestroyPercent());
        Assert.Equal(10, Units.enemies.Count);
    }

    [Fact]
    public void CardBoxesDropByTenths()
    {
        Stage.EnemyHP.Init(100);
        Stage.BossHP.Init(100);
        Stage.EnemyAtk.Init(1);
        Stage.BossAtk.Init(1);
        // Ten soldiers, the castle and the king: 1200 in all.
        var soldiers = Enumerable.Range(0, 10).Select(i => (EUnitType.Sword, new Vector2(-1.8f + i * 0.4f, 0f), new Vector2(0.3f, 0.3f))).ToArray();
        LoadCustomKeepingValues(soldiers);

        // 25 %: two boxes, then 47 %: two more, then 48 %: none.
        KillSoldiers(3);
        // Three soldiers are 300 of 1200, or 25 %, which passes two whole tenths.
        Assert.Equal(2, Units.cardBoxes.Count);
        Hurt(Units.enemies[3], 100);
        Hurt(Units.enemies[4], 100);
        Hurt(Units.enemies[5], 64);
        // 300 + 100 + 100 + 64 = 564 of 1200 is 47 %. The next hit of 12 makes 576, or 48 %, and
        // passes no new tenth.
        Assert.Equal(0.47f, Units.DestroyPercent(), 2);
        Assert.Equal(4, Units.cardBoxes.Count);
        Hurt(Units.enemies[5], 12);
        Assert.Equal(4, Units.cardBoxes.Count);

        // Everything but the king gone: 91.7 % makes nine and no more.
        for (int i = 3; i < 10; i++) Hurt(Units.enemies[i], 100);
        Hurt(Units.castle!, 100);
        Assert.Equal(9, Units.cardBoxes.Count);
        Assert.All(Units.cardBoxes, b => Assert.True(StageManager.IsInStageBox(new Vector2(b.Transform.Position.X, b.Transform.Position.Y))));
    }

    [Fact]
    public void TheKingComesOutOnceTheCastleIsBelowHalf()
    {
        Stage.EnemyHP.Init(100);
        Stage.BossHP.Init(1000);
        Stage.BossAtk.Init(10);
        LoadCustomKeepingValues();
        var castle = Units.castle!;
        // The castle starts at 1000: 400 leaves 600 and no king, 101 more leaves 499, just under
        // half. The later hit of 10 must not bring out a second king.
        Hurt(castle, 400);
        Assert.Null(Units.king);
        Hurt(castle, 101);
        Assert.NotNull(Units.king);
        // Placed on the castle, he has only just set off on his walk out of it.
        Assert.True(Vector3.Distance(castle.Transform.Position, Units.king.Transform.Position) < 0.1f);
        Assert.True(Units.king.IsAction());
        Assert.Equal("1000", Units.king.HP.ToNumberString(false));
        var king = Units.king;
        Hurt(castle, 10);
        Assert.Same(king, Units.king);
    }

    [Fact]
    public void ShippedStageOneBuildsAndItsUnitsGetTheStageValues()
    {
        Load("1", stageId: 4);
        Assert.NotNull(Units.dragon);
        Assert.NotNull(Units.castle);
        Assert.Equal(13, Units.enemies.Count);
        Assert.All(Units.enemies, e => Assert.Equal("61", e.HP.ToNumberString(false)));
        Assert.Equal("122", Units.castle.HP.ToNumberString(false));
        Assert.False(Units.WaitingCharacterAction());
        Assert.Equal(2, Units.GetRandomEnemy(2).Distinct().Count());
        // Asking for more than there are returns each target once: the 13 enemies and the castle,
        // which is not in the enemies list.
        Assert.Equal(14, Units.GetRandomEnemy(100).Count);
    }

    [Fact]
    public void AStageWithoutACastleIsLoggedAndStillBuilt()
    {
        // The castle field stays unset. Loading has to log the error and still place the soldier.
        var stage = new StageValue { name = "nocastle", bgSprite = "BG_Stage_01" };
        stage.Units.Add(new ObjectValue { unit = EUnitType.Dragon, position = new Vector3(0, -2, 0) });
        stage.Units.Add(new ObjectValue { unit = EUnitType.Sword, position = new Vector3(0, 1, 0) });
        Units.Init(stage);
        Assert.Contains(PlatformLog.Recent, l => l.Contains("Error : LoadObject castle is None"));
        Assert.Single(Units.enemies);
    }

    /// <summary>
    /// Hands the stage straight to the manager without registering it by name, and steps no frame,
    /// so a test sees the units exactly as they were built. The castle must be both in the castle
    /// field and in the unit list, as the same object.
    /// </summary>
    private void LoadCustomKeepingValues(params (EUnitType, Vector2, Vector2)[] units)
    {
        var stage = new StageValue { name = "custom", bgSprite = "BG_Stage_01" };
        stage.Units.Add(new ObjectValue { unit = EUnitType.Dragon, position = new Vector3(0, -3, 0), colSize = new Vector2(0.5f, 0.5f) });
        stage.castle = new ObjectValue { unit = EUnitType.Building_1, position = new Vector3(0, 3f, 0), colSize = new Vector2(1.3f, 0.9f) };
        stage.Units.Add(stage.castle);
        foreach (var (kind, at, size) in units) stage.Units.Add(new ObjectValue { unit = kind, position = new Vector3(at, 0), colSize = size });
        Units.Init(stage);
    }

    private void KillSoldiers(int count)
    {
        for (int i = 0; i < count; i++) Hurt(Units.enemies[i], 100);
    }

    private void Hurt(Unit unit, long amount) => unit.Hit(new BigData(amount), Dragon, false);
}
