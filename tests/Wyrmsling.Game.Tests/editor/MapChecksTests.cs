/*
 * Checks that faults in a map are reported with the right reason and the right unit, and that a
 * playable map gives no problems. Each bad case starts from GoodMap, which has to pass first, so
 * the edit that follows is the sole cause of the problem. BadMaps names the faults and the switch
 * in the test turns each name into edits; a row without a matching case would leave the map good
 * and fail the test.
 */
using System.Numerics;

namespace Wyrmsling.Game.Tests.editor;

public sealed class MapChecksTests
{
    private static PaletteEntry Entry(string label) => PaletteEntry.All.Single(e => e.Label == label);

    /// <summary>A small map that plays: the dragon below, a sword in the middle, the castle above.</summary>
    private static MapEditor GoodMap()
    {
        var editor = new MapEditor();
        // The order of placing matters: the tests take Units[0] as the dragon and Units[4] as the
        // tree.
        editor.Place(Entry("Dragon"), new Vector2(0f, -2.8f));
        editor.Place(Entry("Castle"), new Vector2(0f, 2.8f));
        editor.Place(Entry("Sword"), new Vector2(0.5f, 0f));
        editor.Place(Entry("Stone wall"), new Vector2(-1f, 1f));
        editor.Place(Entry("Tree"), new Vector2(1.5f, -1f));
        return editor;
    }

    /// <summary>A ring of towers round <paramref name="at"/>, with no gap a soldier or the dragon could pass.</summary>
    private static void TowerRing(MapEditor editor, Vector2 at, float r)
    {
        // Twelve towers stand 30 degrees apart. With r = 0.6 neighbouring centres are 2 * 0.6 *
        // sin(15°), about 0.31, apart before any snapping.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            editor.Place(Entry("Stone tower"), at + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
    }

    /// <summary>
    /// Each row gives the fault, the expected reason and the unit name on the marker. A missing
    /// dragon or castle leaves no unit to mark, so its marker is null.
    /// </summary>
    public static TheoryData<string, string, string?> BadMaps() => new()
    {
        { "no dragon", "The map has no dragon.", null },
        { "two dragons", "A second dragon: a map has one.", "Dragon" },
        { "no castle", "The map has no castle.", null },
        { "two castles", "A second castle: a map has one.", "Building_1" },
        { "out of the field", "Sticks out of the field.", "Tree" },
        { "on top of another", "Closer than 0.1 to the Sword at (0.5, 0).", "Bow" },
        { "soldier penned in", "Cannot walk to the dragon.", "Wand" },
        { "castle sealed off", "The dragon cannot reach the castle.", "Building_1" },
    };

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void EachKindOfBadMapIsRejectedWithItsReasonOnItsMarker(string fault, string reason, string? marker)
    {
        var editor = GoodMap();
        Assert.Empty(MapChecks.Check(editor.Map));
        switch (fault)
        {
            case "no dragon":
                editor.Select(editor.Map.Units[0]);
                editor.DeleteSelection();
                break;
            case "two dragons":
                editor.Place(Entry("Dragon"), new Vector2(-1f, -2.5f));
                break;
            case "no castle":
                editor.Select(editor.Map.castle);
                editor.DeleteSelection();
                break;
            case "two castles":
                editor.Place(Entry("Castle"), new Vector2(0f, -1f));
                break;
            case "out of the field":
                editor.Select(editor.Map.Units[4]);
                // Moves the tree from x 1.5 to 1.9, far enough for it to cross the field's side.
                editor.MoveSelection(new Vector2(0.4f, 0f));
                break;
            case "on top of another":
                // Snapping could shift the bow. It has to land 0.05 off the sword on both axes,
                // about 0.07 away and so under the limit of 0.1.
                editor.SnapEnabled = false;
                editor.Place(Entry("Bow"), new Vector2(0.55f, 0.05f));
                break;
            case "soldier penned in":
                editor.Place(Entry("Wand"), new Vector2(-1f, -0.8f));
                // The ring is centred on the wand, so the wand is cut off from the dragon while
                // the castle can still be reached.
                TowerRing(editor, new Vector2(-1f, -0.8f), 0.6f);
                break;
            case "castle sealed off":
                // Seven towers from x -1.7 to 1.69 form a row at y 1.9, between the dragon at -2.8
                // and the castle at 2.8.
                for (int i = 0; i < 7; i++) editor.Place(Entry("Stone tower"), new Vector2(-1.7f + i * 0.565f, 1.9f));
                break;
        }
        var problems = MapChecks.Check(editor.Map);
        Assert.False(MapChecks.CanPlay(editor.Map));
        // Each fault is the map's only one, so no check speaks for another.
        var problem = Assert.Single(problems);
        Assert.Equal(reason, problem.Reason);
        // A problem without a marker yields null here, which matches the null in its row.
        Assert.Equal(marker, problem.Marker?.unit.ToString());
    }

    [Fact]
    public void WallsAndGatesPenSoldiersInWithoutFailingTheMap()
    {
        var editor = GoodMap();
        editor.Place(Entry("Wand"), new Vector2(-1.6f, 3.4f));
        // The wand's corner is shut by a wall and a gate: the dragon breaks them, so the map plays.
        editor.Place(Entry("Stone wall"), new Vector2(-1.5f, 2.9f));
        editor.Place(Entry("Gate"), new Vector2(-0.85f, 3.4f));
        // The last unit is the gate just placed; a quarter turn sets it upright beside the wand,
        // while the wall closes the side below.
        editor.Select(editor.Map.Units[^1]);
        editor.RotateSelection(90f);
        Assert.Empty(MapChecks.Check(editor.Map));
    }
}
