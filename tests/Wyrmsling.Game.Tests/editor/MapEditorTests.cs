/*
 * Tests the editor's model and its data without the screen or a pointer. Edits go straight to
 * MapEditor, and the results are read from its Map and Selection. The shipped stages are loaded
 * with StageFile, written with MapWriter and loaded again, and they also run through MapChecks.
 * The last tests hold the palette and the marker shapes against the unit templates and the art
 * files. Unless a test turns it off, snapping is on, so expected positions are rounded to tenths.
 */
using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.flow;

namespace Wyrmsling.Game.Tests.editor;

public sealed class MapEditorTests : GameTest
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Not created here: the save test passes a path inside it, so MapWriter.Save has to make the
    /// missing folders.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-maps-" + Path.GetRandomFileName());

    public override void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Single throws if a label is missing or used twice, so a renamed palette entry fails here by
    /// itself.
    /// </summary>
    private static PaletteEntry Entry(string label) => PaletteEntry.All.Single(e => e.Label == label);

    /// <summary>
    /// Goes through the loader on each call, so a test can compare a result with the stage on disk
    /// and not with the object it gave to the editor.
    /// </summary>
    private static StageValue Shipped(string name) => StageFile.Load(Path.Combine(ContentRoot, "stages", name + ".json"));

    /// <summary>Everything the loader reads from a map, as text: two maps equal as data read the same.</summary>
    private static string Data(StageValue s) =>
        s.bgSprite + "|" + string.Join(";", s.Units.Select(u =>
            $"{u.unit},{u == s.castle},{u.position},{u.rotation},{u.imgPos},{u.imgScale},{u.colSize}"));

    [Theory]
    [MemberData(nameof(StageFileTests.ShippedStages), MemberType = typeof(StageFileTests))]
    public void AShippedMapLoadedAndSavedUnchangedIsTheSameMap(string name)
    {
        var editor = new MapEditor(Shipped(name));
        string file = Path.Combine(folder, "maps", name + ".json");
        // Null means that the map was written; anything else fails here, before the load below
        // looks for the file.
        Assert.Null(MapWriter.Save(editor.Map, file));
        var again = StageFile.Load(file);
        // The text also records which marker is the castle, so losing that link fails even when
        // every position is right.
        Assert.Equal(Data(Shipped(name)), Data(again));
        // Saving what was read back writes the very same bytes.
        Assert.Equal(File.ReadAllText(file), MapWriter.ToJson(again));
    }

    [Theory]
    [MemberData(nameof(StageFileTests.ShippedStages), MemberType = typeof(StageFileTests))]
    public void EveryShippedMapPassesTheChecks(string name)
    {
        var problems = MapChecks.Check(Shipped(name));
        // A failure lists each problem with its marker and place; the marker may be null for a
        // problem of the whole map.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Select(p => $"{p.Marker?.unit} at {p.Marker?.position}: {p.Reason}")));
    }

    [Fact]
    public void PlaceMoveRotateDeleteUndoAndRedo()
    {
        var editor = new MapEditor();
        var dragon = editor.Place(Entry("Dragon"), new Vector2(0.04f, -2.83f));
        // Snapped to tenths: 0.04 goes to 0 and -2.83 to -2.8.
        Assert.Equal(new Vector3(0f, -2.8f, 0f), dragon.position);
        var castle = editor.Place(Entry("Castle"), new Vector2(0f, 2.8f));
        Assert.Same(castle, editor.Map.castle);
        var sword = editor.Place(Entry("Sword"), new Vector2(1f, 1f));
        // Placing a marker selects it, so this moves the sword alone: 1 + 0.26 is 1.26, which
        // snaps to 1.3.
        editor.MoveSelection(new Vector2(0.26f, 0f));
        Assert.Equal(new Vector3(1.3f, 1f, 0f), sword.position);
        editor.Select(castle);
        editor.RotateSelection(90f);
        editor.RotateSelection(135f);
        // Turns add up and wrap around: 90 + 135 is 225, which is kept as 225 - 360 = -135.
        Assert.Equal(-135f, castle.rotation);
        editor.DeleteSelection();
        Assert.Null(editor.Map.castle);
        Assert.Equal(2, editor.Map.Units.Count);

        // The steps to go back through are the delete, the turn by 135, the turn by 90 and the
        // move. Selecting the castle between the move and the turns made no step, or the last undo
        // below would not reach the sword.
        Assert.True(editor.Undo());
        Assert.Equal(EUnitType.Building_1, editor.Map.castle?.unit);
        Assert.Equal(-135f, editor.Map.castle!.rotation);
        // Undo brings back the selection along with the marker.
        Assert.Single(editor.Selection, editor.Map.castle);
        Assert.True(editor.Undo());
        Assert.True(editor.Undo());
        Assert.Equal(0f, editor.Map.castle!.rotation);
        Assert.True(editor.Redo());
        Assert.Equal(90f, editor.Map.castle!.rotation);
        Assert.True(editor.Undo());
        Assert.True(editor.Undo());
        // The castle is back in its old second place, so the sword is third again, at the position
        // it had before the move.
        Assert.Equal(new Vector3(1f, 1f, 0f), editor.Map.Units[2].position);
        // A change after undoing throws away what could have been redone.
        editor.SetBackground("BG_Stage_04");
        Assert.False(editor.CanRedo);
        Assert.True(editor.Undo());
        Assert.Equal("BG_Stage_01", editor.Map.bgSprite);
    }

    [Fact]
    public void ADragMovesTheWholeSelectionAsOneStepAndATapLeavesNoStep()
    {
        var editor = new MapEditor();
        var a = editor.Place(Entry("Tree"), new Vector2(-1f, 0f));
        var b = editor.Place(Entry("Bush"), new Vector2(1f, 0f));
        editor.SelectInside(new Vector2(-2f, -1f), new Vector2(2f, 1f));
        Assert.Equal(2, editor.Selection.Count);

        // Begins and ends without moving, as a tap on a marker does.
        editor.BeginDrag();
        editor.EndDrag();
        editor.BeginDrag();
        // Each call gives the distance from where the drag began, not from the call before: the
        // last is 10 × 0.05 = 0.5, while adding all ten up would give 2.75.
        for (int i = 1; i <= 10; i++) editor.DragSelection(new Vector2(0f, i * 0.05f));
        editor.EndDrag();
        Assert.Equal(new Vector3(-1f, 0.5f, 0f), a.position);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), b.position);
        editor.Undo();
        Assert.All(editor.Map.Units, u => Assert.Equal(0f, u.position.Y));
        // The next step back is the placing of the bush, so the empty drag left nothing in the
        // history.
        editor.Undo();
        Assert.Single(editor.Map.Units);
    }

    [Fact]
    public void NudgesFollowTheGridOrAHundredthWithoutIt()
    {
        var editor = new MapEditor();
        var stone = editor.Place(Entry("Stone"), new Vector2(0f, 0f));
        editor.Nudge(1, 0);
        editor.Nudge(0, -1);
        Assert.Equal(new Vector3(0.1f, -0.1f, 0f), stone.position);
        editor.SnapEnabled = false;
        editor.Nudge(1, 0);
        // Without the grid a nudge is 0.01, so 0.1 becomes 0.11, compared to four decimals because
        // of float rounding.
        Assert.Equal(0.11f, stone.position.X, 4);
        var free = editor.Place(Entry("Stone"), new Vector2(0.123f, 0.456f));
        Assert.Equal(new Vector3(0.123f, 0.456f, 0f), free.position);
    }

    [Fact]
    public void MarkerShapesMatchTheUnitTemplates()
    {
        // Templates have to be registered before they can be looked up by the kind's name below.
        UnitTemplates.Register();
        foreach (var entry in PaletteEntry.All)
        {
            var unit = ResourcesManager.GetTemplate<ObjectTemplate>(UnitTemplates.Folder, entry.Kind.ToString())!.Instantiate().GetComponent<Unit>()!;
            // `is` binds tighter than `==`, so this compares two booleans: drawn as a circle, and
            // collides as a circle. They must agree for each kind, or a marker would show a shape
            // that the unit does not have in battle.
            Assert.True(MarkerGeometry.IsCircle(entry.Kind) == unit.col is CircleCollider2D, $"{entry.Kind} has a {unit.col?.GetType().Name}");
        }
    }

    [Fact]
    public void EveryPaletteEntryHasItsSprite()
    {
        // The name passed as the message tells which picture is missing.
        foreach (var entry in PaletteEntry.All) Assert.True(File.Exists(Path.Combine(ContentRoot, "art", entry.Sprite + ".svg")), entry.Sprite);
        foreach (var bg in PaletteEntry.Backgrounds) Assert.True(File.Exists(Path.Combine(ContentRoot, "art", bg + ".svg")), bg);
    }
}
