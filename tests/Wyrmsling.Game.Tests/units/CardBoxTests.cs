/*
 * Checks where a card box begins its flight when a battle drops more than one. The castle is hit
 * twice for a tenth of the total health, and each new box's effect must stand at the marker of its
 * own index. Between the hits the dragon collects the first box, which stays in the list inactive.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.units;

public sealed class CardBoxTests : EnemyTest
{
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void EachBoxOfABattleFliesFromItsOwnMarkerAlsoAfterOneWasCollected()
    {
        // With no enemies added, castle and king hold 5000 each, so a blow of 1000 is a tenth of
        // 10000.
        LoadCustom(new Vector2(0, -3f));
        var castle = Units.castle!;
        var markers = new[] { CardBox.FlightStart!(0), CardBox.FlightStart!(1) };
        Assert.All(markers, m => Assert.NotNull(m));
        Assert.NotEqual(markers[0], markers[1]);

        // A tenth of castle and king destroyed: the first box flies in, lands and is collected.
        castle.Hit(new BigData(1000), Dragon, false);
        var first = Assert.Single(Units.cardBoxes);
        AssertNear(Flat(markers[0]!.Value), Flat(first.Fx!.Transform.Position));
        FramesUntil(() => first.col!.Enabled, 200);
        // Moved only after landing, onto the line of the dragon's upward launch from y = -3.
        first.Transform.Position = new Vector3(0, -1.5f, 0);
        Dragon.OnEvent_DragonMove(new Vector3(0, -0.22f, 0));
        FramesUntil(() => Dragon.cardBox == 1, 100);
        Assert.False(first.Active);
        RunUntilRest();

        // The second tenth: a box of its own, from the second marker.
        castle.Hit(new BigData(1000), Dragon, false);
        Assert.Equal(2, Units.cardBoxes.Count);
        var second = Units.cardBoxes[1];
        AssertNear(Flat(markers[1]!.Value), Flat(second.Fx!.Transform.Position));
        Assert.NotSame(first, second);
    }
}
