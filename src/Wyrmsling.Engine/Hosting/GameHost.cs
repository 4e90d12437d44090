namespace Wyrmsling.Engine;

/// <summary>
/// Owns the scene and runs the frame, in this order: input; the presentation's updates and
/// routines; as many ticks as the scaled time holds (the simulation: tick hooks, tick routines, then
/// the tick systems such as physics and its contact events); late updates; drawing, between the last
/// two ticks; end-of-frame work. The simulation only ever moves in ticks, so what it decides is the
/// same at any frame rate; the time scale sets how many ticks a real second holds.
/// </summary>
public class GameHost : IDisposable
{
    /// <summary>A frame longer than this is treated as this long, so a stall cannot trigger a burst of fixed steps.</summary>
    public const float MaxFrameDelta = 0.25f;

    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<Action> endOfFrameActions = new();
    private double fixedAccumulator;
    private readonly string? preferenceFolder;
    private volatile PreferenceStore? preferences;
    private readonly object preferencesGate = new();
    private bool paused;
    private bool disposed;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Current?.Dispose();
        Current = this;

        GameTime.Reset();
        GameRandom.Seed(Options.Seed);
        LooksRandom.Seed(Options.Seed);
        ResourceRegistry.Clear();
        if (Options.DataFolder != null) DataFolder.Path = Options.DataFolder;
        // A host that writes no files and was given no folder (a test) must never touch the player's save.
        if (Options.WriteFiles || Options.DataFolder != null) preferenceFolder = DataFolder.Path;
        if (Options.WriteFiles)
        {
            PlatformLog.OpenFile(DataFolder.LogPath);
            Analytics.Sink = new JsonLinesAnalyticsSink(DataFolder.Path);
        }
        else
        {
            Analytics.Sink = new NullAnalyticsSink();
        }

        Screen.Reset();
        Pointer.Reset();
        Keys.Reset();
        Keyboard.Source = null;
        DisplayMode.Reset();
        Audio.Reset();
        TextCoverage.Source = null;
        UIRoot.ResetShared();

        Scene = new Scene();
        Scene.Active = Scene;
        AddFixedSystem(Scene.Physics);
    }

    /// <summary>The running host; the game asks it to quit through <see cref="RequestQuit"/>.</summary>
    public static GameHost? Current { get; private set; }

    public HostOptions Options { get; }
    public Scene Scene { get; }

    /// <summary>The scene's physics, stepped as the first fixed system.</summary>
    public PhysicsWorld Physics => Scene.Physics;
    public IInputSystem? Input { get; set; }

    public IRenderSystem? Renderer { get; set; }

    /// <summary>Set once the quit notification has run; the program's loop ends then.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Asked for by the game (or the window closing); the quit notification runs at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused => paused;

    /// <summary>
    /// The player's preferences, read from the data folder on first use; kept in memory only for a
    /// host that writes no files and was given no folder.
    /// </summary>
    public PreferenceStore Preferences => preferences ?? ReadPreferences();

    // Any thread: a start may read the save beside building the screens, which may ask for it too.
    private PreferenceStore ReadPreferences()
    {
        lock (preferencesGate) return preferences ??= preferenceFolder != null ? new PreferenceStore(preferenceFolder) : new PreferenceStore();
    }

    public void AddFixedSystem(IFixedStepSystem system) => fixedSystems.Add(system);

    public void RemoveFixedSystem(IFixedStepSystem system) => fixedSystems.Remove(system);

    /// <summary>Work done at the very end of each frame (flushing the save, for one).</summary>
    public void AddEndOfFrame(Action action) => endOfFrameActions.Add(action);

    public void RemoveEndOfFrame(Action action) => endOfFrameActions.Remove(action);

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta) => Frame(unscaledDelta, long.MaxValue);

    /// <summary>
    /// Runs one frame, but no tick past tick <paramref name="tickLimit"/>: the time left waits for the
    /// next frame. A replay played at another frame rate uses it to give each recorded input the very
    /// tick it was taken before.
    /// </summary>
    public void Frame(float unscaledDelta, long tickLimit)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (HasQuit) return;
        if (!(unscaledDelta >= 0f)) unscaledDelta = 0f;
        GameTime.BeginFrame(MathF.Min(unscaledDelta, MaxFrameDelta));
        Renderer?.BeginFrame();

        Input?.Process();

        Scene.RunPendingStarts();
        Scene.RunUpdate();
        Scene.Routines.StepFrame();

        // At the time scale as input and the presentation left it: a pause taken this frame runs no
        // tick of it, whichever frame it came in.
        fixedAccumulator += GameTime.UnscaledDeltaTime * GameTime.TimeScale;
        while (fixedAccumulator >= GameTime.FixedStep - 1e-7 && !HasQuit && GameTime.TickCount < tickLimit)
        {
            fixedAccumulator -= GameTime.FixedStep;
            Tick();
        }

        Scene.RunPendingStarts();
        Scene.RunLateUpdate();

        Renderer?.Render(Scene, (float)Math.Clamp(fixedAccumulator / GameTime.FixedStep, 0.0, 1.0));

        Scene.RunEndOfFrame();
        Scene.Routines.StepEndOfFrame();
        for (int i = 0; i < endOfFrameActions.Count; i++) endOfFrameActions[i]();
        Scene.Sweep();
        Audio.Update(GameTime.UnscaledDeltaTime);

        if (QuitRequested) Quit();
    }

    /// <summary>The app lost (true) or regained (false) focus. Repeats of the same state are ignored.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value || HasQuit) return;
        paused = value;
        Scene.BroadcastPause(value);
    }

    /// <summary>The quit notification: every behaviour's quit hook, once.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Scene.BroadcastQuit();
        for (int i = 0; i < endOfFrameActions.Count; i++) endOfFrameActions[i]();
    }

    /// <summary>Ticks run since the host started.</summary>
    public long Ticks => GameTime.TickCount;

    /// <summary>
    /// One tick of the simulation: the behaviours' tick hooks, the tick routines, then the tick
    /// systems (physics first, with its contact events after its step).
    /// </summary>
    private void Tick()
    {
        Scene.SnapshotPoses();
        GameTime.EnterTick();
        try
        {
            Scene.RunPendingStarts();
            Scene.RunTick();
            Scene.Routines.StepTick();
            for (int i = 0; i < fixedSystems.Count; i++) fixedSystems[i].Step(GameTime.FixedStep);
            Scene.Routines.FixedStepCount++;
        }
        finally
        {
            GameTime.ExitTick();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Normally the quit notification has saved already; this catches a host torn down without one.
        preferences?.Flush();
        if (Scene.Active == Scene) Scene.Active = null;
        if (Current == this)
        {
            Current = null;
            PlatformLog.CloseFile();
        }
        GC.SuppressFinalize(this);
    }
}
