using System.Globalization;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The stage editor in the game's window: the field as a battle shows it with the map's markers on
/// it, a tool bar above (back, undo, redo, rotate, delete, grid, background, save, open, the test's
/// levels and play), the palette of every kind below, and each failed check written beside its
/// marker. It is built the first time it opens and kept for the rest of the run.
/// </summary>
[Presentation]
public sealed class MapEditorScreen : Behaviour
{
    /// <summary>What unsaved edits are kept under when the window closes: the map's name and this.</summary>
    public const string AutosaveSuffix = "_autosave";

    /// <summary>Over the lobby, under the pop-ups; the editor's own windows and its focus frame over the bars.</summary>
    private const int ScreenDepth = 500;
    private const int DialogDepth = ScreenDepth + 10;
    private const int FocusDepth = ScreenDepth + 20;

    /// <summary>The world camera while editing: the field and its walls with room for the bars (100 UI units a world unit).</summary>
    private const float EditorCameraSize = 6.4f;

    private const float HalfHeight = 640f;

    /// <summary>How wide the bars are laid out; a narrower window shrinks them to fit.</summary>
    private const float BarsWidth = 720f;
    private const float RotateStep = 15f;
    // Sixteen kinds in two rows of eight: wide enough that each name reads in at most two lines.
    private const int PaletteColumns = 8;
    private const float PaletteCell = 90f;
    private const float PaletteTopRow = 158f;
    private const float PaletteRowStep = 104f;
    private const int SlotWidth = 80;
    private const int SlotHeight = 54;
    private const float SlotRise = 24f;
    private const int SlotIcon = 46;
    private static readonly Vector4 SlotBorder = new(20f);
    private const int SlotFont = 20;
    private const int SlotLabelWidth = 86;
    private const int ReasonLabels = 12;
    private const float ReasonWidth = 270f;
    private const float ReasonHeight = 56f;

    // The level buttons count round: past the last they start again.
    private const int MaxStageLevel = 100;
    private const int MaxDragonLevel = 30;

    /// <summary>Grid lines are drawn every this many snap steps; every step would hide the field.</summary>
    private const int GridLineEvery = 5;

    private static readonly Color BarColor = new(0.27f, 0.18f, 0.1f, 0.96f);
    private static readonly Color Good = new(0.55f, 0.95f, 0.45f, 1f);
    private static readonly Color Bad = new(1f, 0.45f, 0.35f, 1f);
    private static readonly Color ArmedTint = new(1f, 0.85f, 0.2f, 1f);
    private static readonly Color SlotTint = Color.White;

    private readonly List<MarkerView> views = new();
    private readonly List<UILabelFixedSize> reasons = new();
    private readonly List<EditorPaletteItem> slots = new();
    private readonly EditorTestPlay testPlay = new();
    private SceneObject ui = null!;
    private EditorMapList mapList = null!;
    private EditorLeaveQuestion leaveQuestion = null!;
    private EditorFocus focus = null!;
    private SceneObject world = null!;
    private MarkerView ghost = null!;
    private LineRenderer box = null!;
    private SceneObject grid = null!;
    private SceneObject topBar = null!, palette = null!;
    private UIFill field = null!;
    private UILabelFixedSize status = null!, title = null!, snapCaption = null!, levelCaption = null!, dragonCaption = null!;
    private IReadOnlyList<MapProblem> problems = [];
    private int shownVersion = -1;
    private string message = string.Empty;
    private bool messageBad;
    private bool levelsChosen;

    /// <summary>The document's edit count when it was last opened or saved.</summary>
    private int savedEdits;

    public MapEditor Editor { get; private set; } = new();
    public MapStore Store { get; private set; } = MapStore.ForPlayer();
    public PaletteEntry? Armed { get; private set; }

    /// <summary>The test's enemy strength, from 1; the player's own stage until the designer picks one.</summary>
    public int StageLevel { get; set; } = 1;

    /// <summary>The test's dragon upgrade level; the player's own until the designer picks one.</summary>
    public int DragonLevel { get; set; }
    public bool IsOpen => ui.ActiveSelf || testPlay.Running;
    public bool TestPlaying => testPlay.Running;
    public IReadOnlyList<MapProblem> Problems => problems;

    /// <summary>The list Open shows.</summary>
    public EditorMapList MapList => mapList;

    /// <summary>The question the back key asks before going to the lobby.</summary>
    public EditorLeaveQuestion LeaveQuestion => leaveQuestion;

    /// <summary>The frame keys move over the bars and the editor's windows.</summary>
    public EditorFocus Focus => focus;

    /// <summary>The editor of this run, built on first use.</summary>
    public static MapEditorScreen? Current { get; private set; }

    /// <summary>The editor of the scene that runs now, when it is open; one left in an ended scene does not count.</summary>
    public static MapEditorScreen? Showing =>
        Current is { } screen && !screen.SceneObject.IsDestroyed && screen.SceneObject.Scene == Scene.Active && screen.IsOpen ? screen : null;

    /// <summary>
    /// Opens the editor on the map named <paramref name="name"/> (saved in the store, else shipped),
    /// or on a new map. <paramref name="store"/> says where saves go; none keeps the last one.
    /// </summary>
    public static MapEditorScreen Open(string? name = null, MapStore? store = null)
    {
        // A new game (a new host) has a new scene; the editor of the last one went with it.
        bool fresh = Current == null || Current.SceneObject.IsDestroyed || Current.SceneObject.Scene != Scene.Active;
        if (fresh) Current = Build();
        var screen = Current!;
        if (store != null) screen.Store = store;
        screen.Show();
        if (name != null) screen.Load(name);
        else if (fresh) screen.New();
        return screen;
    }

    // ---- what the tools do ----

    /// <summary>
    /// Opens a map; a damaged file is reported with the loader's own message and left untouched:
    /// the editor starts a new map under a new name rather than save over it.
    /// </summary>
    public void Load(string name)
    {
        string? kept = KeepUnsaved();
        var map = Store.Open(name, out string? error);
        if (map != null)
        {
            Editor = new MapEditor(map);
            Say($"Opened '{name}'", bad: false);
        }
        else if (MapStore.IsPlainName(name) && !Store.Exists(name))
        {
            Editor = new MapEditor();
            Editor.Map.name = name;
            Say($"New map '{name}'", bad: false);
        }
        else
        {
            Editor = new MapEditor();
            Editor.Map.name = Store.NewName();
            Say($"{error} (editing a new map, '{Editor.Map.name}')", bad: true);
        }
        if (kept != null) Say($"{message} (unsaved edits kept as '{kept}')", messageBad);
        savedEdits = Editor.Edits;
        shownVersion = -1;
    }

    public void New()
    {
        string? kept = KeepUnsaved();
        Editor = new MapEditor();
        Editor.Map.name = Store.NewName();
        savedEdits = Editor.Edits;
        Say(kept != null ? $"New map '{Editor.Map.name}' (unsaved edits kept as '{kept}')" : $"New map '{Editor.Map.name}'", bad: false);
    }

    /// <summary>Saves, as a draft when a check fails; the message says which.</summary>
    public string? Save()
    {
        if (!MapStore.IsPlainName(Editor.Map.name)) Editor.Map.name = Store.NewName();
        string? error = Store.Save(Editor.Map);
        if (error == null) savedEdits = Editor.Edits;
        if (error != null) Say("Not saved: " + error, bad: true);
        else if (problems.Count > 0) Say($"Saved '{Editor.Map.name}' as a draft: it cannot be played until its checks pass", bad: true);
        else Say($"Saved '{Editor.Map.name}' to {Store.FileOf(Editor.Map.name)}", bad: false);
        return error;
    }

    /// <summary>Starts a test battle; false with the reason shown when the map fails a check.</summary>
    public bool Play()
    {
        Refresh();
        if (problems.Count > 0)
        {
            Say($"Cannot play: {problems.Count} {(problems.Count == 1 ? "check fails" : "checks fail")} (in red)", bad: true);
            return false;
        }
        Arm(null);
        CloseDialogs();
        ui.SetActive(false);
        world.SetActive(false);
        return testPlay.Start(Editor.Map, StageLevel, DragonLevel);
    }

    /// <summary>Breaks the test battle off and comes back to the editor as it was (the pause window's Leave does it in play).</summary>
    public void StopTestPlay()
    {
        if (!testPlay.Running) return;
        testPlay.Stop();
        ComeBack();
    }

    /// <summary>Leaves the editor for the lobby.</summary>
    public void Close()
    {
        testPlay.Stop();
        CloseDialogs();
        ui.SetActive(false);
        world.SetActive(false);
        var stage = GameManager.instance.stageMgr;
        GameManager.instance.camMgr.ChangeOrthographicSize(UIManager.instance.CameraSize);
        if (stage.curState != EStageState.Ready) stage.ChangeState(EStageState.Ready);
        else UIManager.instance.Lobby.StartLobby();
    }

    public void Arm(PaletteEntry? entry)
    {
        Armed = entry;
        foreach (var s in slots) s.slot.Color = s.entry == entry ? ArmedTint : SlotTint;
    }

    public void TapField(Vector2 at)
    {
        var hit = Editor.MarkerAt(at);
        if (hit == null && Armed != null && OnField(at)) Place(Armed, at);
        else Editor.Select(hit, Keyboard.Shift);
    }

    /// <summary>
    /// Puts a kind down, and keeps it in hand for the next taps, as the palette shows; a map holds
    /// one dragon and one castle, so those go back to the palette once placed.
    /// </summary>
    public void Place(PaletteEntry entry, Vector2 at)
    {
        Editor.Place(entry, at);
        Arm(entry.Kind == EUnitType.Dragon || entry.Castle ? null : entry);
    }

    public void CycleBackground()
    {
        var all = PaletteEntry.Backgrounds;
        int i = 0;
        for (int k = 0; k < all.Count; k++) if (all[k] == Editor.Map.bgSprite) i = k + 1;
        Editor.SetBackground(all[i % all.Count]);
    }

    /// <summary>Open: the list of every map there is to open, the ones saved here first, then the shipped ones.</summary>
    public void ShowMapList()
    {
        leaveQuestion.Hide();
        mapList.Show(Store.Names(), ShippedNames().Where(Store.Exists), Editor.Map.name);
    }

    /// <summary>
    /// The back key, one step at a time: a window of the editor's closes; a kind in hand goes back
    /// to the palette; a selection is let go; with nothing left, it asks whether to go to the lobby.
    /// </summary>
    public void Back()
    {
        if (mapList.IsOpen) mapList.Hide();
        else if (leaveQuestion.IsOpen) leaveQuestion.Hide();
        else if (Armed != null) Arm(null);
        else if (Editor.Selection.Count > 0) Editor.Select(null);
        else leaveQuestion.Show();
    }

    /// <summary>A palette slot pressed by key: its kind goes down in the middle of the field, selected, for the arrows to move.</summary>
    public void PressSlotByKey(EditorPaletteItem slot)
    {
        Place(slot.entry, Vector2.Zero);
        focus.Hide();
    }

    private void CloseDialogs()
    {
        mapList.Hide();
        leaveQuestion.Hide();
        focus.Hide();
    }

    private static IEnumerable<string> ShippedNames()
    {
        for (int i = 1; i <= 20; i++) yield return i.ToString(CultureInfo.InvariantCulture);
        yield return "Tutorial";
    }

    /// <summary>The window closing with edits unsaved: they are kept as a draft, as when another map is opened.</summary>
    protected override void OnAppQuit()
    {
        testPlay.Stop();
        if (KeepUnsaved() is { } kept) PlatformLog.Info($"editor: unsaved edits kept in {Store.FileOf(kept)}");
    }

    /// <summary>
    /// Edits not saved yet are written as a draft beside the map ("NAME_autosave"), never over the
    /// map the designer last saved; returns the draft's name, or null when there was nothing to keep.
    /// </summary>
    private string? KeepUnsaved()
    {
        if (Editor.Edits == savedEdits || Editor.Map.Units.Count == 0) return null;
        var draft = MapEditor.Copy(Editor.Map);
        string stem = Editor.Map.name.Length > 30 ? Editor.Map.name[..30] : Editor.Map.name;
        draft.name = (MapStore.IsPlainName(stem) ? stem : "Map") + AutosaveSuffix;
        savedEdits = Editor.Edits;
        return Store.Save(draft) == null ? draft.name : null;
    }

    // ---- each frame ----

    protected override void OnUpdate()
    {
        if (testPlay.Running)
        {
            if (testPlay.Update()) ComeBack();
            return;
        }
        if (!ui.ActiveSelf) return;
        // The game's own flow may bring the lobby back (a new player's first battle ends, a state passes): the editor stays on top.
        if (UIManager.instance.Lobby.IsShown) UIManager.instance.Lobby.EndLobby();
        var stage = GameManager.instance.stageMgr;
        if (stage.curState == EStageState.Battle) stage.ChangeState(EStageState.Ready);
        if (!levelsChosen && stage.curState != EStageState.Start)
        {
            StageLevel = stage.playerData.stage + 1;
            DragonLevel = stage.playerData.tree;
            levelsChosen = true;
        }
        GameManager.instance.camMgr.ChangeOrthographicSize(EditorCamera());
        FitToWindow();
        ReadKeys();
        Refresh();
    }

    protected override void OnLateUpdate()
    {
        if (testPlay.Running) NameThePauseWindowsWayOut();
        else if (ui.ActiveSelf) focus.Follow();
    }

    /// <summary>A test battle's pause window leaves for the editor, and says so.</summary>
    private static void NameThePauseWindowsWayOut()
    {
        var hold = UIManager.instance.PopUpMgr?.GetOpen(EPopUp.UIPopUpInGameHold);
        var caption = hold?.Transform.Find("Window")?.Find("ToLobby")?.Find("Caption")?.SceneObject.GetComponent<UILabelFixedSize>();
        if (caption == null) return;
        string text = Localization.Get("Editor_BackToEditor");
        if (caption.text != text) caption.text = text;
    }

    private void ComeBack()
    {
        Show();
        string how = testPlay.LastWin switch { true => "won", false => "lost", null => "stopped" };
        Say($"Test-play {how} (stage {StageLevel}, dragon {DragonLevel}); undo goes on from where you were", bad: testPlay.LastWin == false);
    }

    private void ReadKeys()
    {
        ReadFocusKeys();
        if (Keyboard.Source == null || mapList.IsOpen || leaveQuestion.IsOpen) return;
        bool ctrl = Keyboard.Control;
        if (Keyboard.WasPressed(KeyCode.Delete) || Keyboard.WasPressed(KeyCode.Backspace)) Editor.DeleteSelection();
        if (ctrl && Keyboard.WasPressed(KeyCode.Z))
        {
            if (Keyboard.Shift) Editor.Redo();
            else Editor.Undo();
        }
        if (ctrl && Keyboard.WasPressed(KeyCode.Y)) Editor.Redo();
        if (ctrl && Keyboard.WasPressed(KeyCode.S)) Save();
        if (ctrl && Keyboard.WasPressed(KeyCode.A)) Editor.SelectAll();
        if (!ctrl && Keyboard.WasPressed(KeyCode.R)) Editor.RotateSelection(Keyboard.Shift ? -RotateStep : RotateStep);
        if (!ctrl && Keyboard.WasPressed(KeyCode.G)) Editor.SnapEnabled = !Editor.SnapEnabled;
        if (focus.Shown) return;
        int dx = (Keyboard.WasPressed(KeyCode.Right) ? 1 : 0) - (Keyboard.WasPressed(KeyCode.Left) ? 1 : 0);
        int dy = (Keyboard.WasPressed(KeyCode.Up) ? 1 : 0) - (Keyboard.WasPressed(KeyCode.Down) ? 1 : 0);
        if (dx != 0 || dy != 0) Editor.Nudge(dx, dy);
    }

    private static bool ArrowKeyPressed() =>
        Keyboard.WasPressed(KeyCode.Left) || Keyboard.WasPressed(KeyCode.Right) || Keyboard.WasPressed(KeyCode.Up) || Keyboard.WasPressed(KeyCode.Down);

    /// <summary>
    /// The keys every screen shares (Tab, arrows or stick, Enter or the pad's face button, the back
    /// key): the frame over the bars or the window in front. With the frame hidden and markers
    /// selected, a direction moves the markers instead (the keyboard's arrows do so below).
    /// </summary>
    private void ReadFocusKeys()
    {
        focus.SetScope(mapList.IsOpen ? mapList.Window : leaveQuestion.IsOpen ? leaveQuestion.Window : ui.Transform);
        // Ctrl+A and Ctrl+S are the editor's own, not a direction.
        if (Keyboard.Control) return;
        bool dialog = mapList.IsOpen || leaveQuestion.IsOpen;
        foreach (var key in Keys.PressedThisFrame)
        {
            switch (key)
            {
                case InputKey.Back:
                    Back();
                    return;
                case InputKey.Next:
                    focus.Step(Keyboard.Shift ? -1 : 1);
                    break;
                case InputKey.Confirm or InputKey.Launch:
                    if (!focus.Press()) focus.Show();
                    // A press may open or close a window: the frame's scope changes before the next key.
                    return;
                case InputKey.Left or InputKey.Right or InputKey.Up or InputKey.Down:
                    int dx = key == InputKey.Right ? 1 : key == InputKey.Left ? -1 : 0;
                    int dy = key == InputKey.Up ? 1 : key == InputKey.Down ? -1 : 0;
                    if (focus.Shown || dialog || Editor.Selection.Count == 0) focus.Move(dx, dy);
                    else if (!ArrowKeyPressed()) Editor.Nudge(dx, dy);
                    break;
            }
        }
    }

    /// <summary>Brings the field, the markers, the checks and the captions up to the document.</summary>
    public void Refresh()
    {
        var map = Editor.Map;
        GameManager.instance.stageMgr.stageMap.BG.Sprite = map.bgSprite;
        GameManager.instance.stageMgr.stageMap.SetRecodeWall();
        grid.SetActive(Editor.SnapEnabled);
        snapCaption.text = Editor.SnapEnabled ? "Grid on" : "Grid off";
        levelCaption.text = "Stage " + StageLevel.ToString(CultureInfo.InvariantCulture);
        dragonCaption.text = "Dragon " + DragonLevel.ToString(CultureInfo.InvariantCulture);
        if (shownVersion == Editor.Version) return;
        shownVersion = Editor.Version;
        problems = MapChecks.Check(map);
        title.text = $"{map.name}  ·  {map.Units.Count} markers";

        while (views.Count < map.Units.Count) views.Add(new MarkerView(world.Transform));
        for (int i = 0; i < views.Count; i++)
        {
            if (i >= map.Units.Count)
            {
                views[i].SetActive(false);
                continue;
            }
            var u = map.Units[i];
            var color = problems.Any(p => p.Marker == u) ? MarkerView.Faulty : Editor.Selection.Contains(u) ? MarkerView.Selected : MarkerView.Plain;
            views[i].Show(u, u == map.castle, color);
        }

        int shown = 0;
        var taken = new List<Vector2>();
        foreach (var p in problems.Where(p => p.Marker != null).GroupBy(p => p.Marker))
        {
            if (shown >= reasons.Count) break;
            var label = reasons[shown++];
            var plate = label.Transform.Parent!;
            plate.SceneObject.SetActive(true);
            var at = WorldToUI(MarkerGeometry.Center(p.Key!));
            // Just below the marker, else just above, then further off each way; never off the
            // field, and never over another reason.
            float x = Math.Clamp(at.X, -110f, 110f);
            var spot = new Vector2(x, Math.Clamp(at.Y - 46f, -340f, 340f));
            for (int tries = 1; tries < 16 && taken.Any(t => MathF.Abs(t.X - spot.X) < ReasonWidth && MathF.Abs(t.Y - spot.Y) < ReasonHeight); tries++)
            {
                float away = 46f + (tries / 2) * (ReasonHeight + 2f);
                spot = new Vector2(x, Math.Clamp(at.Y + (tries % 2 == 1 ? away : -away), -340f, 340f));
            }
            taken.Add(spot);
            plate.LocalPosition = new Vector3(spot, 0f);
            label.text = string.Join(" ", p.Select(q => q.Reason));
        }
        for (int i = shown; i < reasons.Count; i++) reasons[i].Transform.Parent!.SceneObject.SetActive(false);

        if (message.Length == 0)
        {
            var whole = problems.Where(p => p.Marker == null).Select(p => p.Reason).ToList();
            status.text = problems.Count == 0 ? "Every check passes: ready to play"
                : $"{problems.Count} failed {(problems.Count == 1 ? "check" : "checks")}: a draft, not playable. " + string.Join(" ", whole);
            status.color = problems.Count == 0 ? Good : Bad;
        }
        else
        {
            status.text = message;
            status.color = messageBad ? Bad : Good;
            message = string.Empty;
        }
    }

    private void Say(string text, bool bad)
    {
        message = text;
        messageBad = bad;
        shownVersion = -1;
    }

    private void Show()
    {
        ui.SetActive(true);
        world.SetActive(true);
        UIManager.instance.Lobby.EndLobby();
        UIManager.instance.InGame.EndInGame();
        shownVersion = -1;
        // Last frame's lobby or battle may still hold the camera; the field must fit between the bars at once.
        GameManager.instance.camMgr.ChangeOrthographicSize(EditorCamera());
        FitToWindow();
        Refresh();
    }

    /// <summary>Shrinks the bars into a narrow window, and keeps the field's input over the field the camera shows.</summary>
    private void FitToWindow()
    {
        float layoutWidth = UIRoot.DesignHeight * Screen.Width / Math.Max(1, Screen.Height);
        float k = Math.Min(1f, layoutWidth / BarsWidth);
        topBar.Transform.LocalScale = palette.Transform.LocalScale = new Vector3(k, k, 1f);
        mapList.Fit(k);
        leaveQuestion.Fit(k);
        var half = StageManager.stageBoxSize;
        float unit = UIRoot.DesignHeight / (2f * (Camera.Main?.OrthographicSize ?? EditorCameraSize));
        field.SetSize((int)(half.X * 2f * unit), (int)(half.Y * 2f * unit));
    }

    private static float EditorCamera() => MathF.Max(EditorCameraSize, UIManager.instance.CameraSize * EditorCameraSize / UIManager.DefaultOrthographicSize);

    // ---- pointer helpers ----

    /// <summary>The world point under the pointer.</summary>
    public static Vector2 PointerWorld()
    {
        var cam = Camera.Main;
        if (cam == null || Screen.Width <= 0 || Screen.Height <= 0) return Vector2.Zero;
        var p = Pointer.Position;
        var w = cam.ViewportToWorld(new Vector3(p.X / Screen.Width, 1f - p.Y / Screen.Height, 0f));
        return new Vector2(w.X, w.Y);
    }

    public static bool OnField(Vector2 p) => StageManager.IsInStageBox(p);

    /// <summary>Where a world point sits in the editor's UI units.</summary>
    public static Vector2 WorldToUI(Vector2 world)
    {
        var cam = Camera.Main;
        if (cam == null) return world * 100f;
        var v = cam.WorldToViewport(new Vector3(world, 0f));
        float width = UIRoot.DesignHeight * Screen.Width / Math.Max(1, Screen.Height);
        return new Vector2((v.X - 0.5f) * width, (v.Y - 0.5f) * UIRoot.DesignHeight);
    }

    /// <summary>The pixel of a world point, for pointers driven by tests.</summary>
    public static Vector2 WorldToPixel(Vector2 world)
    {
        var v = Camera.Main!.WorldToViewport(new Vector3(world, 0f));
        return new Vector2(v.X * Screen.Width, (1f - v.Y) * Screen.Height);
    }

    public void ShowGhost(PaletteEntry entry, Vector2 at)
    {
        var marker = entry.NewMarker(Editor.Snap(at));
        ghost.Show(marker, entry.Castle, OnField(at) ? MarkerView.Selected : MarkerView.Faulty, 0.6f);
    }

    public void HideGhost() => ghost.SetActive(false);

    public void ShowBox(Vector2 a, Vector2 b)
    {
        box.SceneObject.SetActive(true);
        box.SetPositions([new(a.X, a.Y, 0f), new(b.X, a.Y, 0f), new(b.X, b.Y, 0f), new(a.X, b.Y, 0f), new(a.X, a.Y, 0f)]);
    }

    public void HideBox() => box.SceneObject.SetActive(false);

    // ---- building ----

    private static MapEditorScreen Build()
    {
        var uiManager = UIManager.instance;
        var scene = Scene.Active!;
        scene.BeginBuild();
        try
        {
            var root = new SceneObject("MapEditor", uiManager.Transform);
            var screen = root.AddComponent<MapEditorScreen>();
            screen.ui = new SceneObject("Screen", root.Transform);
            screen.ui.AddComponent<UIPanel>().Depth = ScreenDepth;
            screen.BuildField(screen.ui.Transform);
            screen.BuildTopBar(screen.ui.Transform);
            screen.BuildPalette(screen.ui.Transform);
            for (int i = 0; i < ReasonLabels; i++)
            {
                var plate = UIBuild.Node(screen.ui.Transform, "Reason").AddComponent<UIFill>();
                plate.SetSize((int)ReasonWidth, (int)ReasonHeight);
                plate.Color = new Color(0.12f, 0.06f, 0.04f, 0.85f);
                plate.Depth = 19;
                var label = UIBuild.Label(plate.Transform, "Text", 21, Bad, 0f, 0f, 21, width: 256, height: 50, shadow: false);
                screen.reasons.Add(label);
                plate.SceneObject.SetActive(false);
            }

            screen.mapList = new EditorMapList(screen.ui.Transform, DialogDepth, screen.Load);
            screen.leaveQuestion = new EditorLeaveQuestion(screen.ui.Transform, DialogDepth, screen.Close);
            screen.focus = new EditorFocus(screen.ui.Transform, FocusDepth, screen.PressSlotByKey);

            screen.world = new SceneObject("MapEditorField", GameManager.instance.Transform);
            screen.ghost = new MarkerView(screen.world.Transform);
            screen.ghost.SetActive(false);
            var boxObject = new SceneObject("SelectBox", screen.world.Transform);
            screen.box = boxObject.AddComponent<LineRenderer>();
            screen.box.StartWidth = screen.box.EndWidth = 0.03f;
            screen.box.StartColor = screen.box.EndColor = MarkerView.Selected;
            screen.box.SortingLayerName = SortingLayers.Top;
            boxObject.SetActive(false);
            screen.grid = GridLines(screen.world.Transform, MapEditor.DefaultGridStep * GridLineEvery);
            screen.Arm(null);
            return screen;
        }
        finally
        {
            scene.EndBuild();
        }
    }

    /// <summary>Faint lines over the field where the snap grid falls, so a designer can line markers up by eye.</summary>
    private static SceneObject GridLines(Transform parent, float spacing)
    {
        var grid = new SceneObject("Grid", parent);
        var half = StageManager.stageBoxSize;
        var color = new Color(1f, 1f, 1f, 0.12f);
        void Line(Vector3 a, Vector3 b)
        {
            var line = new SceneObject("Line", grid.Transform).AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = 0.02f;
            line.StartColor = line.EndColor = color;
            line.SortingLayerName = SortingLayers.Map;
            line.SetPositions([a, b]);
        }
        for (float x = 0f; x <= half.X + 1e-3f; x += spacing)
        {
            Line(new Vector3(x, -half.Y, 0f), new Vector3(x, half.Y, 0f));
            if (x > 0f) Line(new Vector3(-x, -half.Y, 0f), new Vector3(-x, half.Y, 0f));
        }
        for (float y = 0f; y <= half.Y + 1e-3f; y += spacing)
        {
            Line(new Vector3(-half.X, y, 0f), new Vector3(half.X, y, 0f));
            if (y > 0f) Line(new Vector3(-half.X, -y, 0f), new Vector3(half.X, -y, 0f));
        }
        return grid;
    }

    private void BuildField(Transform parent)
    {
        var half = StageManager.stageBoxSize;
        field = UIBuild.Node(parent, "Field").AddComponent<UIFill>();
        field.SetSize((int)(half.X * 2f * 100f), (int)(half.Y * 2f * 100f));
        field.Color = new Color(1f, 1f, 1f, 0f);
        field.RaycastTarget = true;
        field.SceneObject.AddComponent<EditorFieldInput>().screen = this;
    }

    private void BuildTopBar(Transform parent)
    {
        var bar = UIBuild.Node(parent, "TopBar", 0f, HalfHeight);
        topBar = bar;
        var back = UIBuild.Node(bar.Transform, "Back").AddComponent<UIFill>();
        back.Pivot = UIPivot.Top;
        back.SetSize(4096, 212);
        back.Color = BarColor;
        back.RaycastTarget = true;
        back.Depth = -2;

        var row1 = new (string Caption, string Sprite, Action Click)[]
        {
            ("Back", "UI_Button_Grey", Close), ("Undo", "UI_Button", () => Editor.Undo()), ("Redo", "UI_Button", () => Editor.Redo()),
            ("Rotate", "UI_Button", () => Editor.RotateSelection(RotateStep)), ("Delete", "UI_Button_Red", Editor_Delete),
            ("Grid on", "UI_Button_Blue", () => Editor.SnapEnabled = !Editor.SnapEnabled), ("Ground", "UI_Button_Blue", CycleBackground),
            ("Save", "UI_Button_Green", () => Save()),
        };
        var row2 = new (string Caption, string Sprite, Action Click)[]
        {
            ("New", "UI_Button_Grey", New), ("Open", "UI_Button_Grey", ShowMapList), ("Stage 1", "UI_Button_Blue", NextStageLevel),
            ("Dragon 0", "UI_Button_Blue", NextDragonLevel), ("Play", "UI_Button_Green", () => Play()),
        };
        const float width = 86f;
        for (int i = 0; i < row1.Length; i++)
        {
            var (caption, sprite, click) = row1[i];
            var b = UIBuild.Button(bar.Transform, caption, sprite, (int)width - 4, 64, (i - (row1.Length - 1) / 2f) * width, -44f, click);
            var label = Caption(b.Transform, caption, (int)width - 16);
            if (caption == "Grid on") snapCaption = label;
        }
        float[] widths = [86f, 86f, 130f, 130f, 150f];
        float x = -(widths.Sum() - 4f) / 2f;
        for (int i = 0; i < row2.Length; i++)
        {
            var (caption, sprite, click) = row2[i];
            var b = UIBuild.Button(bar.Transform, caption, sprite, (int)widths[i] - 4, 64, x + widths[i] / 2f, -114f, click);
            x += widths[i];
            var label = Caption(b.Transform, caption, (int)widths[i] - 16);
            if (caption == "Stage 1") levelCaption = label;
            if (caption == "Dragon 0") dragonCaption = label;
        }
        title = UIBuild.Label(bar.Transform, "Title", 22, UIBuild.Cream, 0f, -164f, 5, width: 680, height: 28);
        status = UIBuild.Label(bar.Transform, "Status", 22, Good, 0f, -192f, 5, width: 700, height: 28);
    }

    private void Editor_Delete() => Editor.DeleteSelection();

    private void NextStageLevel()
    {
        StageLevel = StageLevel % MaxStageLevel + 1;
        levelsChosen = true;
    }

    private void NextDragonLevel()
    {
        DragonLevel = (DragonLevel + 1) % (MaxDragonLevel + 1);
        levelsChosen = true;
    }

    private void BuildPalette(Transform parent)
    {
        var bar = UIBuild.Node(parent, "Palette", 0f, -HalfHeight);
        palette = bar;
        var back = UIBuild.Node(bar.Transform, "Back").AddComponent<UIFill>();
        back.Pivot = UIPivot.Bottom;
        back.SetSize(4096, 212);
        back.Color = BarColor;
        back.RaycastTarget = true;
        back.Depth = -2;
        var all = PaletteEntry.All;
        for (int i = 0; i < all.Count; i++)
        {
            int row = i / PaletteColumns, column = i % PaletteColumns;
            int inRow = Math.Min(PaletteColumns, all.Count - row * PaletteColumns);
            float x = (column - (inRow - 1) / 2f) * PaletteCell;
            float y = PaletteTopRow - row * PaletteRowStep;
            var slot = UIBuild.Sliced(bar.Transform, all[i].Label, "UI_Slot", SlotBorder, SlotWidth, SlotHeight, x, y + SlotRise, 1);
            slot.RaycastTarget = true;
            var item = slot.SceneObject.AddComponent<EditorPaletteItem>();
            item.screen = this;
            item.entry = all[i];
            item.slot = slot;
            slots.Add(item);
            var icon = UIBuild.Sprite(slot.Transform, "Icon", all[i].Sprite, SlotIcon, SlotIcon, 0f, 0f, 3);
            if (UIRoot.TryGetSpriteSize(all[i].Sprite, out var size) && size.X > 0f && size.Y > 0f)
            {
                float k = SlotIcon / MathF.Max(size.X, size.Y);
                icon.SetSize((int)MathF.Max(8f, size.X * k), (int)MathF.Max(8f, size.Y * k));
            }
            // The name under its slot on the bar, in up to two short lines ("Stone / tower"): inside
            // the slot the rim cut the second line off.
            UIBuild.Label(bar.Transform, "Name", SlotFont, UIBuild.Cream, x, y - 28f, 5, width: SlotLabelWidth, height: 46).text = all[i].Label;
        }
    }

    private static UILabelFixedSize Caption(Transform parent, string text, int width)
    {
        var label = UIBuild.Label(parent, "Caption", 22, Color.White, 0f, 4f, 6, width: width, height: 30);
        label.text = text;
        return label;
    }
}
