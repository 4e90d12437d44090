using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.editor;

/// <summary>The editor screen driven through the pointer and the keys, as a designer uses it.</summary>
public sealed class MapEditorScreenTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-editor-" + Path.GetRandomFileName());
    private readonly HeadlessHost host;
    private readonly Gestures finger = new();
    private readonly ScriptedKeys keys = new();
    private readonly MapEditorScreen screen;
    private const float FrameTime = 1f / 60f;

    public MapEditorScreenTests()
    {
        PlatformLog.EchoToStandardError = false;
        host = AutoPlaySession.NewHost(5, null, FrameTime);
        Engine.Screen.SetSize(540, 960);
        host.Input = new PointerInput(finger.Pointer);
        GameScene.Build();
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        Keyboard.Source = keys;
        screen = MapEditorScreen.Open(store: new MapStore(Path.Combine(folder, "maps"), Path.Combine(AppContext.BaseDirectory, "content", "stages")));
        screen.New();
        Settle();
    }

    public void Dispose()
    {
        host.Quit();
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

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
        Frames(2);
        for (int i = 0; i < 600 && UIManager.instance.Loading.IsShown; i++) Frames(1);
    }

    private Widget Widget(string name) => Gestures.Find(screen.SceneObject.Transform, name) ?? throw new InvalidOperationException($"no {name} shown");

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

    private void Press(KeyCode key, bool control = false)
    {
        keys.Press(key, control);
        Frames(1);
    }

    [Fact]
    public void MarkersDraggedFromThePaletteAreMovedDeletedUndoneSavedAndTestPlayed()
    {
        DragFromPalette("Sword", new Vector2(0.52f, 0.03f));
        var sword = Assert.Single(screen.Editor.Map.Units);
        Assert.Equal(EUnitType.Sword, sword.unit);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), sword.position);

        // Tap a slot, then the field: the kind is placed where tapped.
        Tap("Dragon");
        finger.Tap(MapEditorScreen.WorldToPixel(new Vector2(0f, -2.8f)));
        Settle();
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
        Assert.Equal(new Vector3(-0.4f, 1.1f, 0f), sword.position);

        Press(KeyCode.Delete);
        Assert.Equal(2, screen.Editor.Map.Units.Count);
        Press(KeyCode.Z, control: true);
        Assert.Equal(3, screen.Editor.Map.Units.Count);
        Press(KeyCode.Y, control: true);
        Assert.Equal(2, screen.Editor.Map.Units.Count);
        Press(KeyCode.Z, control: true);

        Press(KeyCode.S, control: true);
        var saved = StageFile.Load(Path.Combine(folder, "maps", screen.Editor.Map.name + ".json"));
        Assert.Equal(3, saved.Units.Count);

        Tap("Play");
        Assert.True(screen.TestPlaying);
        Assert.Equal(EStageState.Battle, GameManager.instance.stageMgr.curState);
        Assert.NotNull(GameManager.instance.stageMgr.charMgr.dragon);
        Frames(120);
        Tap("Stop");
        Assert.False(screen.TestPlaying);
        Assert.True(screen.IsOpen);
        Assert.Equal(EStageState.Ready, GameManager.instance.stageMgr.curState);
        Assert.False(UIManager.instance.Lobby.IsShown);

        // The history survived the test-play: undo goes on from where the designer was.
        Press(KeyCode.Z, control: true);
        Assert.Equal(new Vector3(-0.4f, 1f, 0f), screen.Editor.Map.Units[0].position);
    }

    [Theory]
    [InlineData(420, 960)]
    [InlineData(360, 960)]
    [InlineData(900, 700)]
    public void InAnyWindowShapeAMarkerLandsWhereItIsDropped(int width, int height)
    {
        Engine.Screen.SetSize(width, height);
        Frames(3);
        DragFromPalette("Gate", new Vector2(-1f, 2f));
        DragFromPalette("Dragon", new Vector2(1.5f, -3.2f));
        Assert.Equal([new Vector3(-1f, 2f, 0f), new Vector3(1.5f, -3.2f, 0f)], screen.Editor.Map.Units.Select(u => u.position));
        // The field takes the pointer right up to its edge, and the bars never cover it.
        finger.Drag(MapEditorScreen.WorldToPixel(new Vector2(1.5f, -3.2f)), MapEditorScreen.WorldToPixel(new Vector2(1.9f, -3.7f)), moveFrames: 4);
        Settle();
        Assert.Equal(new Vector3(1.9f, -3.7f, 0f), screen.Editor.Map.Units[1].position);
    }

    [Fact]
    public void AFailingMapShowsItsReasonBesideTheMarkerAndDoesNotPlay()
    {
        DragFromPalette("Dragon", new Vector2(0f, -2.8f));
        DragFromPalette("Sword", new Vector2(1.9f, 0f));
        Assert.Contains(screen.Problems, p => p.Reason == "The map has no castle.");
        Assert.Contains(screen.Problems, p => p.Reason == "Sticks out of the field." && p.Marker?.unit == EUnitType.Sword);
        var reason = Assert.Single(FindLabels(screen.SceneObject.Transform, "Sticks out of the field."));
        // Written next to the sword, not somewhere else on the field.
        var at = MapEditorScreen.WorldToUI(new Vector2(1.9f, 0f));
        Assert.InRange(reason.Transform.Parent!.LocalPosition.Y, at.Y - 80f, at.Y);
        Tap("Play");
        Assert.False(screen.TestPlaying);
        Assert.Equal(EStageState.Ready, GameManager.instance.stageMgr.curState);
    }

    [Fact]
    public void ADamagedMapIsReportedWithTheLoadersMessageAndNeverSavedOver()
    {
        string file = Path.Combine(folder, "maps", "Bad.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{ \"bgSprite\": ");
        screen.Load("Bad");
        Frames(1);
        Assert.NotEqual("Bad", screen.Editor.Map.name);
        string status = ((UILabel)Widget("Status")).Text;
        Assert.Contains("Bad.json: line", status);
        DragFromPalette("Tree", new Vector2(0f, 0f));
        Press(KeyCode.S, control: true);
        Assert.Equal("{ \"bgSprite\": ", File.ReadAllText(file));
        Assert.True(File.Exists(Path.Combine(folder, "maps", screen.Editor.Map.name + ".json")));
    }

    [Theory]
    [InlineData("folder", "Odd.json: (file): it is a folder, not a plain file")]
    [InlineData("fifo", "Odd.json: (file): it is a FIFO (named pipe), not a plain file")]
    [InlineData("link-to-zero", "Odd.json: (file): it is a character device, not a plain file")]
    [InlineData("too-many-markers", "Odd.json: units: holds 1001 markers, more than the 1000 a map may hold")]
    public void AMapFileThatCannotBeAMapIsSaidAsSuchNotTakenForANewMap(string kind, string said)
    {
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(folder, "maps", "Odd.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "fifo":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", file)) mk.WaitForExit();
                break;
            case "link-to-zero":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "too-many-markers":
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
        string name = new('M', 41);
        screen.Load(name);
        Frames(1);
        Assert.Contains("(41 characters, at most 40)", ((UILabel)Widget("Status")).Text);
    }

    [Fact]
    public void ClosingTheWindowKeepsUnsavedEditsAsADraftBesideTheSavedMap()
    {
        DragFromPalette("Tree", new Vector2(0f, 0f));
        Press(KeyCode.S, control: true);
        string name = screen.Editor.Map.name;
        string saved = File.ReadAllText(Path.Combine(folder, "maps", name + ".json"));
        DragFromPalette("Bush", new Vector2(1f, 1f));
        host.Quit();
        Assert.Equal(saved, File.ReadAllText(Path.Combine(folder, "maps", name + ".json")));
        var draft = StageFile.Load(Path.Combine(folder, "maps", name + MapEditorScreen.AutosaveSuffix + ".json"), playable: false);
        Assert.Equal(2, draft.Units.Count);
    }

    [Fact]
    public void StartingAnotherMapKeepsUnsavedEditsAsADraft()
    {
        string first = screen.Editor.Map.name;
        DragFromPalette("Stone", new Vector2(0f, 0f));
        Tap("New");
        Assert.Empty(screen.Editor.Map.Units);
        var draft = StageFile.Load(Path.Combine(folder, "maps", first + MapEditorScreen.AutosaveSuffix + ".json"), playable: false);
        Assert.Equal(EUnitType.Stone, Assert.Single(draft.Units).unit);
        Tap("Open");
        Assert.Equal(first + MapEditorScreen.AutosaveSuffix, screen.Editor.Map.name);
        Assert.Single(screen.Editor.Map.Units);
    }

    [Fact]
    public void ClosingTheWindowWithEverythingSavedWritesNoDraft()
    {
        DragFromPalette("Tree", new Vector2(0f, 0f));
        Press(KeyCode.S, control: true);
        Tap("Tree");
        host.Quit();
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "maps")));
    }

    private static List<UILabel> FindLabels(Transform t, string text)
    {
        var found = new List<UILabel>();
        if (!t.SceneObject.ActiveInHierarchy) return found;
        if (t.SceneObject.GetComponent<UILabel>() is { } l && l.Text.Contains(text, StringComparison.Ordinal)) found.Add(l);
        for (int i = 0; i < t.ChildCount; i++) found.AddRange(FindLabels(t.GetChild(i), text));
        return found;
    }

    /// <summary>Keys pressed for one frame each.</summary>
    private sealed class ScriptedKeys : IKeyboardSource
    {
        private readonly HashSet<KeyCode> pressed = new();

        public bool Control { get; private set; }
        public bool Shift => false;

        public bool WasPressed(KeyCode key) => pressed.Contains(key);

        public void Press(KeyCode key, bool control)
        {
            pressed.Add(key);
            Control = control;
        }

        public void Clear()
        {
            pressed.Clear();
            Control = false;
        }
    }
}
