/*
 * Drives the map editor screen inside a headless host and checks what a designer would see and
 * what lands on disk. The constructor builds the game scene, opens the screen on a map store in a
 * random temp folder and starts a new map, so each test begins with an empty field. Input is
 * queued in `finger`, `pad` or `keys` and reaches the screen when Frames steps the host. Most
 * helpers queue and step in one call; after a bare finger.Tap or finger.Drag, Settle has to run
 * before anything is asserted. Engine.Screen, Keyboard.Source and the manager instances are
 * static, so the constructor sets up afresh what a previous test may have changed.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.editor;

/// <summary>The editor screen driven through the pointer and the keys, as a designer uses it.</summary>
public sealed class MapEditorScreenTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs from meeting each other's maps. Nothing creates the folder here,
    /// which is why Dispose checks that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-editor-" + Path.GetRandomFileName());
    private readonly HeadlessHost host;
    private readonly Gestures finger = new();
    /// <summary>
    /// Editor shortcuts such as Delete or Ctrl+Z, given to the static Keyboard.Source as KeyCode
    /// values.
    /// </summary>
    private readonly ScriptedKeys keys = new();
    /// <summary>
    /// Navigation keys shared by the screens, which travel by another road: as InputKey values
    /// through the host's KeyInput.
    /// </summary>
    private readonly ScriptedKeySource pad = new();
    private readonly MapEditorScreen screen;
    /// <summary>
    /// Sixty frames make one simulated second, so Frames(120) plays two seconds however fast the
    /// test itself runs.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    public MapEditorScreenTests()
    {
        PlatformLog.EchoToStandardError = false;
        host = AutoPlaySession.NewHost(5, null, FrameTime);
        // The size is static and the window shape test changes it, so it is set again for each
        // test.
        Engine.Screen.SetSize(540, 960);
        host.Input = new KeyInput(pad, new PointerInput(finger.Pointer));
        GameScene.Build();
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        Keyboard.Source = keys;
        // Saves and drafts land in the first folder; the second holds the stages that ship with
        // the game.
        screen = MapEditorScreen.Open(store: new MapStore(Path.Combine(folder, "maps"), Path.Combine(AppContext.BaseDirectory, "content", "stages")));
        screen.New();
        Settle();
    }

    public void Dispose()
    {
        // Quitting comes before the folder is deleted, because it can still write a draft there.
        // In tests that quit by themselves this is a second call.
        host.Quit();
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Steps the host `n` times. Each round feeds the gesture before the frame, so that frame sees
    /// the pointer's new place, and clears the keys after it, so a key counts as pressed for one
    /// frame and does not repeat in the next.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            finger.Feed();
            host.Frame(FrameTime);
            keys.Clear();
        }
    }

    /// <summary>Plays out the gesture, then waits for the loading curtain to lift.</summary>
    private void Settle()
    {
        while (finger.Busy) Frames(1);
        // The gesture's last step has been fed by now; these frames let the screen act on it, and
        // let a curtain it calls for come up before the loop below looks for one.
        Frames(2);
        // Gives up after 600 frames, ten simulated seconds, without failing; a curtain that is
        // still up shows in the caller's next assertion.
        for (int i = 0; i < 600 && UIManager.instance.Loading.IsShown; i++) Frames(1);
    }

    /// <summary>
    /// Searches the editor screen's own tree, so a window that hangs elsewhere has to be searched
    /// through TapIn with its own root.
    /// </summary>
    private Widget Widget(string name) => Gestures.Find(screen.SceneObject.Transform, name) ?? throw new InvalidOperationException($"no {name} shown");

    /// <summary>
    /// Picks the slot up by its label, which is also its object name, and lets go at a point given
    /// in field units. The drag is spread over six frames, so the screen sees the pointer travel
    /// and not just jump.
    /// </summary>
    private void DragFromPalette(string label, Vector2 world)
    {
        finger.Drag(Gestures.PixelOf(Widget(label)), MapEditorScreen.WorldToPixel(world), moveFrames: 6);
        Settle();
    }

    private void Tap(string name)
    {
        finger.Tap(Widget(name));
        Settle();
    }

    /// <summary>
    /// Runs a single frame and does not wait for a loading curtain, unlike Tap. Control is held for
    /// that same frame and then let go by Frames.
    /// </summary>
    private void Press(KeyCode key, bool control = false)
    {
        keys.Press(key, control);
        Frames(1);
    }

    /// <summary>A key every screen shares (Tab, an arrow or the stick, Enter, the back key), as the keyboard or a pad sends it.</summary>
    private void Press(InputKey key)
    {
        pad.Press(key);
        Frames(1);
    }

    /// <summary>
    /// Throws when the pause window is not open, so a test stops with that reason and not with a
    /// null further on.
    /// </summary>
    private static UIPopUp Hold() => UIManager.instance.PopUpMgr!.GetOpen(EPopUp.UIPopUpInGameHold) ?? throw new InvalidOperationException("no pause window");

    /// <summary>
    /// Searches below `root` alone, which keeps apart buttons with the same name: both the pause
    /// window and the leave question have a "ToLobby".
    /// </summary>
    private void TapIn(Transform root, string name)
    {
        finger.Tap(Gestures.Find(root, name) ?? throw new InvalidOperationException($"no {name} shown"));
        Settle();
    }

    /// <summary>The list's button that shows <paramref name="map"/>.</summary>
    private void TapMap(string map)
    {
        // FindLabels matches parts of a text, so "7" also finds "17"; the exact comparison leaves
        // one. The label is just the caption, and its parent carries the widget that takes the
        // tap. A map on another page is not found, and Single throws.
        var cell = FindLabels(screen.MapList.Window, map).Single(l => l.Text == map).Transform.Parent!.SceneObject.GetComponent<Widget>()!;
        finger.Tap(cell);
        Settle();
    }

    /// <summary>
    /// Null while nothing has the focus.
    /// </summary>
    private string? FocusedName => screen.Focus.Focused?.SceneObject.Name;

    /// <summary>
    /// Presses nothing if the focus is already there. Ten presses without arriving fail the
    /// assertion, which names where the focus stopped.
    /// </summary>
    private void PressUntil(InputKey key, string name)
    {
        for (int i = 0; i < 10 && FocusedName != name; i++) Press(key);
        Assert.Equal(name, FocusedName);
    }

    /// <summary>
    /// One long session in which the later steps build on the earlier ones: the order of the edits
    /// decides what each undo brings back, and the test-play needs the dragon and the castle placed
    /// before it.
    /// </summary>
    [Fact]
    public void MarkersDraggedFromThePaletteAreMovedDeletedUndoneSavedAndTestPlayed()
    {
        // Dropped a little off the grid on purpose: 0.52 becomes 0.5 and 0.03 becomes 0.
        DragFromPalette("Sword", new Vector2(0.52f, 0.03f));
        var sword = Assert.Single(screen.Editor.Map.Units);
        Assert.Equal(EUnitType.Sword, sword.unit);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), sword.position);

        // Tap a slot, then the field: the kind is placed where tapped.
        Tap("Dragon");
        finger.Tap(MapEditorScreen.WorldToPixel(new Vector2(0f, -2.8f)));
        Settle();
        // The count of three below is the sword, one dragon and the castle, so this second tap on
        // the slot adds no other dragon.
        Tap("Dragon");
        DragFromPalette("Castle", new Vector2(0f, 2.8f));
        Assert.Equal(3, screen.Editor.Map.Units.Count);
        Assert.NotNull(screen.Editor.Map.castle);
        Assert.Empty(screen.Problems);

        // Drag the sword across the field, then nudge it with the arrows.
        finger.Drag(MapEditorScreen.WorldToPixel(new Vector2(0.5f, 0f)), MapEditorScreen.WorldToPixel(new Vector2(-0.5f, 1f)), moveFrames: 6);
        Settle();
        Assert.Equal(new Vector3(-0.5f, 1f, 0f), sword.position);
        Press(KeyCode.Right);
        Press(KeyCode.Up);
        // Each arrow press moves one grid step of 0.1: -0.5 to -0.4, then 1 to 1.1.
        Assert.Equal(new Vector3(-0.4f, 1.1f, 0f), sword.position);

        Press(KeyCode.Delete);
        Assert.Equal(2, screen.Editor.Map.Units.Count);
        Press(KeyCode.Z, control: true);
        Assert.Equal(3, screen.Editor.Map.Units.Count);
        Press(KeyCode.Y, control: true);
        Assert.Equal(2, screen.Editor.Map.Units.Count);
        // Takes the deletion back once more, so the file saved next holds all three markers.
        Press(KeyCode.Z, control: true);

        Press(KeyCode.S, control: true);
        // Read back through the game's own loader, which shows that the saved map is one the game
        // accepts.
        var saved = StageFile.Load(Path.Combine(folder, "maps", screen.Editor.Map.name + ".json"));
        Assert.Equal(3, saved.Units.Count);

        // Tap settles, so the loading curtain has lifted and the battle state can be asserted
        // straight away.
        Tap("Play");
        Assert.True(screen.TestPlaying);
        Assert.Equal(EStageState.Battle, GameManager.instance.stageMgr.curState);
        Assert.NotNull(GameManager.instance.stageMgr.charMgr.dragon);
        // A battle as a player meets it: the HUD with the health, the box gauge and the pause button.
        Assert.True(UIManager.instance.InGame.SceneObject.ActiveInHierarchy);
        Assert.NotNull(UIManager.instance.InGame.DragonHealth);
        Assert.True(UIManager.instance.InGame.Collecting.SceneObject.ActiveInHierarchy);
        Frames(120);
        // The back key pauses it; the pause window's way out goes back to the editor and says so.
        Press(InputKey.Back);
        // The key press ran just one frame; half a second more lets the pause window open before
        // it is searched.
        Frames(30);
        var hold = Hold();
        // The button keeps its object name "ToLobby" in a test-play, so the wording is what tells
        // the two uses apart: the editor's text must be there and the lobby's must not.
        Assert.NotEmpty(FindLabels(hold.Transform, Localization.Get("Editor_BackToEditor")));
        Assert.Empty(FindLabels(hold.Transform, Localization.Get("Hold_Lobby")));
        TapIn(hold.Transform, "ToLobby");
        // The way out takes two taps: "ToLobby" first, then "Leave" to confirm.
        TapIn(hold.Transform, "Leave");
        Frames(5);
        Assert.False(screen.TestPlaying);
        Assert.True(screen.IsOpen);
        // The stage is put back to Ready and the lobby stays hidden, so leaving a test-play
        // differs from leaving an ordinary battle.
        Assert.Equal(EStageState.Ready, GameManager.instance.stageMgr.curState);
        Assert.False(UIManager.instance.Lobby.IsShown);

        // The history survived the test-play: undo goes on from where the designer was.
        Press(KeyCode.Z, control: true);
        // The last step still standing is the Up nudge, so undo takes 1.1 back to 1 and leaves x
        // at -0.4. This also shows that each nudge is a step of its own.
        Assert.Equal(new Vector3(-0.4f, 1f, 0f), screen.Editor.Map.Units[0].position);
    }

    /// <summary>
    /// Two windows narrower than the 540 by 960 set in the constructor, and one wider than it is
    /// tall. Markers are dropped by field position and read back from the map, so a wrong
    /// conversion between pixels and field shows as a wrong position.
    /// </summary>
    [Theory]
    [InlineData(420, 960)]
    [InlineData(360, 960)]
    [InlineData(900, 700)]
    public void InAnyWindowShapeAMarkerLandsWhereItIsDropped(int width, int height)
    {
        Engine.Screen.SetSize(width, height);
        // The pixels of a drag are worked out when it is queued, so the screen gets a few frames
        // to lay itself out in the new size first.
        Frames(3);
        DragFromPalette("Gate", new Vector2(-1f, 2f));
        DragFromPalette("Dragon", new Vector2(1.5f, -3.2f));
        // Units come in the order they were placed: the gate, then the dragon.
        Assert.Equal([new Vector3(-1f, 2f, 0f), new Vector3(1.5f, -3.2f, 0f)], screen.Editor.Map.Units.Select(u => u.position));
        // The field takes the pointer right up to its edge, and the bars never cover it.
        finger.Drag(MapEditorScreen.WorldToPixel(new Vector2(1.5f, -3.2f)), MapEditorScreen.WorldToPixel(new Vector2(1.9f, -3.7f)), moveFrames: 4);
        Settle();
        Assert.Equal(new Vector3(1.9f, -3.7f, 0f), screen.Editor.Map.Units[1].position);
    }

    /// <summary>
    /// The map fails in two ways at once: it has no castle, and the sword at x 1.9 reaches past the
    /// field's side although its centre is inside.
    /// </summary>
    [Fact]
    public void AFailingMapShowsItsReasonBesideTheMarkerAndDoesNotPlay()
    {
        DragFromPalette("Dragon", new Vector2(0f, -2.8f));
        DragFromPalette("Sword", new Vector2(1.9f, 0f));
        Assert.Contains(screen.Problems, p => p.Reason == "The map has no castle.");
        // This problem names its marker. One about the whole map may have none, hence the null
        // check on Marker.
        Assert.Contains(screen.Problems, p => p.Reason == "Sticks out of the field." && p.Marker?.unit == EUnitType.Sword);
        var reason = Assert.Single(FindLabels(screen.SceneObject.Transform, "Sticks out of the field."));
        // Written next to the sword, not somewhere else on the field.
        var at = MapEditorScreen.WorldToUI(new Vector2(1.9f, 0f));
        // The text's parent must sit at the marker's height or at most 80 UI units below it.
        Assert.InRange(reason.Transform.Parent!.LocalPosition.Y, at.Y - 80f, at.Y);
        Tap("Play");
        Assert.False(screen.TestPlaying);
        // Play was refused before the stage was touched, so its state is still Ready.
        Assert.Equal(EStageState.Ready, GameManager.instance.stageMgr.curState);
    }

    /// <summary>
    /// A failed load must leave the designer on another map name; otherwise the next Ctrl+S would
    /// replace the damaged file, and whatever could be rescued from it would be gone.
    /// </summary>
    [Fact]
    public void ADamagedMapIsReportedWithTheLoadersMessageAndNeverSavedOver()
    {
        string file = Path.Combine(folder, "maps", "Bad.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // JSON cut off after a key, so the parser fails partway and can name the line.
        File.WriteAllText(file, "{ \"bgSprite\": ");
        screen.Load("Bad");
        Frames(1);
        Assert.NotEqual("Bad", screen.Editor.Map.name);
        string status = ((UILabel)Widget("Status")).Text;
        // The message carries the file name and a line, which lets a designer find the spot.
        Assert.Contains("Bad.json: line", status);
        DragFromPalette("Tree", new Vector2(0f, 0f));
        Press(KeyCode.S, control: true);
        // The save went to the name of the map in hand, so the damaged text is still there,
        // character for character.
        Assert.Equal("{ \"bgSprite\": ", File.ReadAllText(file));
        Assert.True(File.Exists(Path.Combine(folder, "maps", screen.Editor.Map.name + ".json")));
    }

    /// <summary>
    /// Each case puts something at the map's path that exists but cannot be read as a map. The
    /// status must give that reason, and the screen must not start a new map named "Odd", which
    /// would suggest that the path was free.
    /// </summary>
    [Theory]
    [InlineData("folder", "Odd.json: (file): it is a folder, not a plain file")]
    [InlineData("fifo", "Odd.json: (file): it is a FIFO (named pipe), not a plain file")]
    [InlineData("link-to-zero", "Odd.json: (file): it is a character device, not a plain file")]
    [InlineData("too-many-markers", "Odd.json: units: holds 1001 markers, more than the 1000 a map may hold")]
    public void AMapFileThatCannotBeAMapIsSaidAsSuchNotTakenForANewMap(string kind, string said)
    {
        // The pipe and the device need a Unix system; on Windows all four cases pass without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(folder, "maps", "Odd.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "fifo":
                // Waits for the command to end, so the pipe exists before the load. Opening a pipe
                // with no writer for plain reading blocks, so the loader has to look at the kind
                // of file first or the test hangs.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", file)) mk.WaitForExit();
                break;
            case "link-to-zero":
                // /dev/zero has no end: a loader that followed the link and read to the end would
                // not return.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "too-many-markers":
                // One marker over the limit, the smallest map that must be refused; each marker is
                // valid by itself, so the count is the sole reason.
                File.WriteAllText(file, """{ "bgSprite": "BG_Stage_01", "units": [""" + string.Join(",", Enumerable.Repeat("""{ "unit": "Tree", "position": [0, 0] }""", StageFile.MaxUnits + 1)) + "] }");
                break;
        }
        screen.Load("Odd");
        Frames(1);
        Assert.NotEqual("Odd", screen.Editor.Map.name);
        Assert.Contains(said, ((UILabel)Widget("Status")).Text);
    }

    [Fact]
    public void AMapNameTooLongIsSaidAsTooLong()
    {
        // One character past the limit of 40 that the message states.
        string name = new('M', 41);
        screen.Load(name);
        Frames(1);
        Assert.Contains("(41 characters, at most 40)", ((UILabel)Widget("Status")).Text);
    }

    /// <summary>
    /// The map is saved with one marker and then gets a second. Quitting must leave the saved file
    /// as it was and put both markers into a draft with the suffix in its name.
    /// </summary>
    [Fact]
    public void ClosingTheWindowKeepsUnsavedEditsAsADraftBesideTheSavedMap()
    {
        DragFromPalette("Tree", new Vector2(0f, 0f));
        Press(KeyCode.S, control: true);
        string name = screen.Editor.Map.name;
        string saved = File.ReadAllText(Path.Combine(folder, "maps", name + ".json"));
        DragFromPalette("Bush", new Vector2(1f, 1f));
        // Stands for closing the window. No frame runs after it, so the draft has to be written
        // within this call.
        host.Quit();
        Assert.Equal(saved, File.ReadAllText(Path.Combine(folder, "maps", name + ".json")));
        // The draft has neither a dragon nor a castle, so it is read with playable: false.
        var draft = StageFile.Load(Path.Combine(folder, "maps", name + MapEditorScreen.AutosaveSuffix + ".json"), playable: false);
        Assert.Equal(2, draft.Units.Count);
    }

    [Fact]
    public void StartingAnotherMapKeepsUnsavedEditsAsADraft()
    {
        // Taken before New puts another map in hand, because the draft is named after the map
        // being left.
        string first = screen.Editor.Map.name;
        DragFromPalette("Stone", new Vector2(0f, 0f));
        Tap("New");
        Assert.Empty(screen.Editor.Map.Units);
        var draft = StageFile.Load(Path.Combine(folder, "maps", first + MapEditorScreen.AutosaveSuffix + ".json"), playable: false);
        Assert.Equal(EUnitType.Stone, Assert.Single(draft.Units).unit);
        Tap("Open");
        TapMap(first + MapEditorScreen.AutosaveSuffix);
        // The draft opens under its own suffixed name and does not pass for the map it came from.
        Assert.Equal(first + MapEditorScreen.AutosaveSuffix, screen.Editor.Map.name);
        Assert.Single(screen.Editor.Map.Units);
    }

    [Fact]
    public void ClosingTheWindowWithEverythingSavedWritesNoDraft()
    {
        DragFromPalette("Tree", new Vector2(0f, 0f));
        Press(KeyCode.S, control: true);
        // Changes what is in hand but not the map, so it must not count as an unsaved edit.
        Tap("Tree");
        host.Quit();
        // The saved map is the one file there; a draft would be a second.
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "maps")));
    }

    /// <summary>
    /// Reads the highlight from the slots' colours: any slot that is not plain white counts. The
    /// labels come in palette order.
    /// </summary>
    private List<string> Highlighted() => PaletteEntry.All.Select(e => e.Label).Where(l => ((UISprite)Widget(l)).Color != Color.White).ToList();

    [Fact]
    public void ThePalettesHighlightIsOnTheKindInHand()
    {
        Tap("Sword");
        finger.Tap(MapEditorScreen.WorldToPixel(new Vector2(0.5f, 0f)));
        Settle();
        // Placing a sword leaves it in hand, unlike the dragon further down.
        Assert.Equal(["Sword"], Highlighted());
        // A kind dragged out is the one in hand now, and the next tap places it.
        DragFromPalette("Tree", new Vector2(-1f, 1f));
        Assert.Equal(["Tree"], Highlighted());
        finger.Tap(MapEditorScreen.WorldToPixel(new Vector2(1f, -1f)));
        Settle();
        Assert.Equal([EUnitType.Sword, EUnitType.Tree, EUnitType.Tree], screen.Editor.Map.Units.Select(u => u.unit));
        // A map has one dragon and one castle: once placed, nothing is left in hand.
        Tap("Dragon");
        Assert.Equal(["Dragon"], Highlighted());
        finger.Tap(MapEditorScreen.WorldToPixel(new Vector2(0f, -2.8f)));
        Settle();
        Assert.Empty(Highlighted());
        Assert.Null(screen.Armed);
        Tap("Bush");
        // A second tap on the slot in hand puts the kind down again.
        Tap("Bush");
        Assert.Empty(Highlighted());
    }

    /// <summary>
    /// Laid out with a measure wider than the real font's: every name is drawn at its full size, in
    /// whole words, in at most two lines, inside its own cell.
    /// </summary>
    [Fact]
    public void EveryPaletteNameFitsUnderItsSlotInWholeWords()
    {
        // Slots and their name labels are siblings under one parent, which is reached here through
        // the first slot.
        var palette = Gestures.Find(screen.SceneObject.Transform, PaletteEntry.All[0].Label)!.Transform.Parent!;
        var names = new List<UILabel>();
        for (int i = 0; i < palette.ChildCount; i++)
        {
            if (palette.GetChild(i).SceneObject.Name == "Name") names.Add(palette.GetChild(i).SceneObject.GetComponent<UILabel>()!);
        }
        // Compares the whole sequence, so a missing, doubled or misplaced name fails.
        Assert.Equal(PaletteEntry.All.Select(e => e.Label), names.Select(l => l.Text));
        foreach (var label in names)
        {
            // A smaller printed size would mean that the label had shrunk its text to fit.
            Assert.Equal(label.FontSize, label.PrintedFontSize);
            Assert.InRange(label.Lines.Count, 1, 2);
            // Joining the lines with spaces gives the text back if the breaks fell between words;
            // a break inside one, "Swo" and "rd", would come back as "Swo rd".
            Assert.Equal(label.Text, string.Join(" ", label.Lines.Select(l => l.Trim())));
            Assert.True(label.PrintedSize.X <= label.Width && label.PrintedSize.Y <= label.Height, $"{label.Text}: {label.PrintedSize} in {label.Width}×{label.Height}");
        }
        // Side by side, the names' boxes never reach into each other.
        foreach (var a in names)
        {
            foreach (var b in names.Where(b => b != a))
            {
                var pa = a.Transform.LocalPosition;
                var pb = b.Transform.LocalPosition;
                // Two boxes overlap when their positions are closer than a box's width and also
                // closer than its height. One of the two being far enough apart will do, as it is
                // for neighbours in a row.
                Assert.False(MathF.Abs(pa.X - pb.X) < a.Width && MathF.Abs(pa.Y - pb.Y) < a.Height, $"{a.Text} overlaps {b.Text}");
            }
        }
    }

    [Fact]
    public void OpenListsTheSavedMapsThenTheShippedOnesAndOpensTheOneTapped()
    {
        // Saved in reverse order, so the list must sort them to show Alpha first.
        foreach (var name in new[] { "Beta", "Alpha" })
        {
            screen.New();
            screen.Editor.Map.name = name;
            DragFromPalette("Stone", new Vector2(0f, 0f));
            screen.Save();
        }
        Tap("Open");
        var list = screen.MapList;
        Assert.True(list.IsOpen);
        // The shipped stages are expected by number, 1, 2 up to 20, with Tutorial last; sorting
        // them as text would put 10 before 2.
        string[] shipped = [.. Enumerable.Range(1, 20).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), "Tutorial"];
        // Twenty-three maps: a page of 21, then the last two; the list opens on the page of the map in hand.
        Assert.Equal(2, list.PageCount);
        // Two saved maps and the stages 1 to 19 fill the 21 places, which leaves 20 and Tutorial
        // for the second page.
        Assert.Equal(["Alpha", "Beta", .. shipped[..19]], list.Shown);
        TapIn(list.Window, "Next");
        Assert.Equal(shipped[19..], list.Shown);
        TapIn(list.Window, "Previous");
        TapMap("Alpha");
        Assert.False(list.IsOpen);
        Assert.Equal("Alpha", screen.Editor.Map.name);
        Tap("Open");
        TapMap("7");
        Assert.Equal("7", screen.Editor.Map.name);
        Assert.NotEmpty(screen.Editor.Map.Units);
        // Close, or the back key, opens nothing.
        Tap("Open");
        TapIn(list.Window, "Close");
        Assert.False(list.IsOpen);
        Tap("Open");
        Press(InputKey.Back);
        Assert.False(list.IsOpen);
        Assert.Equal("7", screen.Editor.Map.name);
    }

    /// <summary>
    /// Each press of the back key undoes one layer: first the kind in hand, then the selection, and
    /// with neither left it asks about leaving.
    /// </summary>
    [Fact]
    public void TheBackKeyPutsDownLetsGoThenAsksBeforeTheLobbyWhereTheMapWaits()
    {
        DragFromPalette("Tree", new Vector2(0f, 0f));
        Assert.NotNull(screen.Armed);
        Press(InputKey.Back);
        Assert.Null(screen.Armed);
        // The first press emptied the hand and left the marker selected.
        Assert.Single(screen.Editor.Selection);
        Press(InputKey.Back);
        Assert.Empty(screen.Editor.Selection);
        Press(InputKey.Back);
        Assert.True(screen.LeaveQuestion.IsOpen);
        // While it asks, the field and the editor's keys wait.
        Press(KeyCode.Delete);
        Assert.Single(screen.Editor.Map.Units);
        // Back answers the question with no: it closes and the editor stays.
        Press(InputKey.Back);
        Assert.False(screen.LeaveQuestion.IsOpen);
        Assert.True(screen.IsOpen);
        Press(InputKey.Back);
        TapIn(screen.LeaveQuestion.Window, "ToLobby");
        Assert.False(screen.IsOpen);
        Assert.True(UIManager.instance.Lobby.IsShown);
        // Back in the editor, the map is as it was left; closing the window keeps the edits as a draft.
        string name = screen.Editor.Map.name;
        // No store is passed this time, and the map is read through the same `screen`, which has
        // kept it while the lobby was shown.
        MapEditorScreen.Open();
        Settle();
        Assert.Single(screen.Editor.Map.Units);
        host.Quit();
        Assert.True(File.Exists(Path.Combine(folder, "maps", name + MapEditorScreen.AutosaveSuffix + ".json")));
    }

    [Fact]
    public void KeysAndAPadReachEveryButtonAndSlotAndPlaceAKindWithoutThePointer()
    {
        // Tab goes through every button of the bars, then every slot of the palette, in reading order.
        var seen = new List<string>();
        Press(InputKey.Next);
        // Walks on until the focus comes round to the first name again. The empty-list check lets
        // the first round start, and the limit of 40 ends a walk that does not come round.
        for (int i = 0; i < 40 && (seen.Count == 0 || FocusedName != seen[0]); i++)
        {
            seen.Add(FocusedName!);
            Press(InputKey.Next);
        }
        Assert.Equal(["Back", "Undo", "Redo", "Rotate", "Delete", "Grid on", "Ground", "Save", "New", "Open", "Stage 1", "Dragon 0", "Play",
            .. PaletteEntry.All.Select(e => e.Label)], seen);

        // The stick (or an arrow) moves to the nearest one that way, and stops at the edge.
        Assert.Equal("Back", FocusedName);
        Press(InputKey.Left);
        // Nothing lies further left, so the focus stays and does not wrap around as Tab does.
        Assert.Equal("Back", FocusedName);
        Press(InputKey.Right);
        Assert.Equal("Undo", FocusedName);
        Press(InputKey.Down);
        Press(InputKey.Down);
        // Two steps down lead from the top bar into the palette. Which slot is nearest depends on
        // the layout, so the kind of component is checked and not a name.
        Assert.NotNull(screen.Focus.Focused!.GetComponent<EditorPaletteItem>());
        PressUntil(InputKey.Right, "Sword");

        // A slot pressed by key puts its kind in the middle of the field, selected, and the stick moves it.
        Press(InputKey.Launch);
        var sword = Assert.Single(screen.Editor.Map.Units);
        Assert.Equal(EUnitType.Sword, sword.unit);
        // The focus mark hides after placing, and from here the arrows move the marker and not the
        // focus.
        Assert.False(screen.Focus.Shown);
        Press(InputKey.Right);
        Press(InputKey.Up);
        Assert.Equal(new Vector3(0.1f, 0.1f, 0f), sword.position);

        // Enter on Open, then on the list's first map, opens it.
        Press(InputKey.Next);
        // Tab brings the focus back to the slot it was on before.
        Assert.Equal("Sword", FocusedName);
        PressUntil(InputKey.Up, "Open");
        Press(InputKey.Confirm);
        Assert.True(screen.MapList.IsOpen);
        Press(InputKey.Down);
        Assert.Equal("Map0", FocusedName);
        Press(InputKey.Confirm);
        Assert.False(screen.MapList.IsOpen);
        // The list still holds the names it showed, so its first one can be compared after it has
        // closed.
        Assert.Equal(screen.MapList.Shown.First(), screen.Editor.Map.name);
    }

    /// <summary>
    /// Collects labels depth first whose text contains `text`, with case counting. Callers that
    /// need the exact text compare again, as TapMap does.
    /// </summary>
    private static List<UILabel> FindLabels(Transform t, string text)
    {
        var found = new List<UILabel>();
        // A hidden object ends the search of its whole branch, so text in closed windows or on
        // hidden buttons does not count as shown.
        if (!t.SceneObject.ActiveInHierarchy) return found;
        if (t.SceneObject.GetComponent<UILabel>() is { } l && l.Text.Contains(text, StringComparison.Ordinal)) found.Add(l);
        for (int i = 0; i < t.ChildCount; i++) found.AddRange(FindLabels(t.GetChild(i), text));
        return found;
    }

    /// <summary>Keys pressed for one frame each.</summary>
    private sealed class ScriptedKeys : IKeyboardSource
    {
        /// <summary>
        /// A set, so the same key pressed twice before a frame counts once.
        /// </summary>
        private readonly HashSet<KeyCode> pressed = new();

        /// <summary>
        /// One flag for the whole frame: of several presses before a Clear, the last one decides
        /// it.
        /// </summary>
        public bool Control { get; private set; }
        public bool Shift => false;

        public bool WasPressed(KeyCode key) => pressed.Contains(key);

        public void Press(KeyCode key, bool control)
        {
            pressed.Add(key);
            Control = control;
        }

        /// <summary>
        /// Called by Frames after each host frame; without it a Delete or an undo would happen
        /// again in every frame that follows.
        /// </summary>
        public void Clear()
        {
            pressed.Clear();
            Control = false;
        }
    }
}
