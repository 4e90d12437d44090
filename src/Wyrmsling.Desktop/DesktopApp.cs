using System.Runtime.InteropServices;
using Raylib_cs;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The window and its loop: opens a resizable portrait window, runs the game host once per displayed
/// frame and closes cleanly. Closing the window, Ctrl+C, SIGTERM and a window destroyed from outside
/// all end in the quit notification, which saves.
/// </summary>
internal sealed class DesktopApp
{
    public const int DefaultWidth = WindowFit.DesignWidth;
    public const int DefaultHeight = WindowFit.DesignHeight;

    /// <summary>How often the window library is polled while the loop waits for the next frame.</summary>
    private const double PollSlice = 0.0005;

    private const int MinimisedFrameRate = 20;

    /// <summary>How long text sizes keep being rasterised ahead: the loading screen and the screen after it.</summary>
    private const int FontPreparationFrames = 120;

    private readonly DesktopOptions options;
    private readonly EventPump pump = new();
    private volatile bool signalled;

    /// <summary>False while the window library is still opening the window (or the display probe is under way): no frame can answer a signal then.</summary>
    private volatile bool windowOpenReturned;
    private GameHost? running;
    private bool shownFullScreen;
    private AutoPlayer? autoPlayer;
    private float scale = 1f;
    private volatile int firstHeight;

    /// <summary>The sprites' natural sizes, told by a first start's build before its pixels are ready.</summary>
    private readonly TaskCompletionSource<IReadOnlyDictionary<string, System.Numerics.Vector2>> spriteSizes = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The loading screen's own sprites, the atlas the first frame is drawn from.</summary>
    private readonly TaskCompletionSource<AtlasImage> firstAtlas = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Set once the full atlas is read or built (and its cache write, if any, begun), or could not be.</summary>
    private readonly TaskCompletionSource atlasSettled = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The atlas cache being written after a first start's build; waited for before the program ends.</summary>
    private Task? cacheWrite;

    // Made beside the opening window (see Run).
    private Task<AtlasImage>? atlasLoad;
    private Task<FontLibrary>? fontSearch;
    private IAudioBackend? audio;
    private volatile bool noWindow;
    private PosixSignalRegistration? sigint, sigterm, sighup;

    // --replay FILE --window: the recording plays instead of the player's input.
    private readonly ReplayWatch? watch;

    public DesktopApp(DesktopOptions options, ReplayWatch? watch = null)
    {
        this.options = options;
        this.watch = watch;
    }

    public int Run()
    {
        if (options.SaveDir != null) DataFolder.Path = options.SaveDir;
        using var folderLock = FolderLock.Take(DataFolder.Path, out string? holder, out string? lockProblem);
        if (holder != null)
        {
            PlatformLog.Error($"the data folder '{DataFolder.Path}' is in use by another Wyrmsling ({holder}); close that one first, or give this one its own folder with --save-dir DIR");
            return FolderLock.InUse;
        }
        if (folderLock == null && lockProblem != null) PlatformLog.Warning($"the data folder '{DataFolder.Path}' cannot be locked ({lockProblem}); another game started on it would not be stopped");
        ParentWatch.Start();
        int seed = options.Seed ?? Environment.TickCount;
        // The save as it is before the game reads it: a recording replays from it.
        byte[]? initialSave = options.Record != null ? ReadSave(options.SaveDir) : null;
        // The window is the longest step of the start and needs nothing of the game: this thread
        // opens it at once, and the host, the log, the art, the fonts and the screens are made beside it.
        RaylibLog.Hold();
        WindowOpener.PrepareReport();
        _ = Task.Run(PlatformLog.PrepareEcho);
        var hostMade = Task.Run(() => MakeHost(seed));
        var sceneBuild = Task.Run(() => BuildBesideWindow(hostMade));
        GameHost? host = null;
        try
        {
            if (DisplayProbe.Problem() is string problem)
            {
                // The player sees the start line first, then the reason.
                host = hostMade.GetAwaiter().GetResult();
                PlatformLog.Error($"could not open a window: {problem}");
                WaitOutWithoutWindow(sceneBuild);
                return WindowOpener.NoWindow;
            }
            StartupClock.Mark("display checked");
            RaylibLog.Route();
            // Always running: the library would otherwise wait inside its poll while the window is minimised,
            // and take the window manager's close request there itself, before the game could ask first.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
            scale = WindowFit.ScaleOf(DisplayProbe.Dpi);
            var (width, height) = options.Size ?? FirstSize(scale);
            firstHeight = height;
            Raylib.InitWindow(width, height, "Wyrmsling");
            windowOpenReturned = true;
            StartupClock.Mark("window");
            DisplayProbe.Release();
            host = hostMade.GetAwaiter().GetResult();
            if (!Raylib.IsWindowReady())
            {
                // raylib is left half set up: calling it again could crash, and closing it would too.
                PlatformLog.Error("could not open a window (is a display with OpenGL available?)");
                WaitOutWithoutWindow(sceneBuild);
                return WindowOpener.NoWindow;
            }
            return RunInWindow(host, seed, initialSave, sceneBuild);
        }
        finally
        {
            // A failure before the host was taken still leaves it made beside the window.
            if (host == null && hostMade.IsCompletedSuccessfully) host = hostMade.Result;
            DisplayProbe.Release();
            host?.Dispose();
            sigint?.Dispose();
            sigterm?.Dispose();
            sighup?.Dispose();
        }
    }

    /// <summary>
    /// The portrait window at the desktop's scale, as large as fits its work area less room for a
    /// frame; the window keeper fits it again once the frame and the monitor are known.
    /// </summary>
    private static (int Width, int Height) FirstSize(float scale)
    {
        if (DisplayProbe.WorkArea is { } area)
        {
            int frame = (int)(WindowFit.FrameAllowance * scale);
            return WindowFit.Fit(scale, area.Width - frame / 4, area.Height - frame);
        }
        // No window manager: no frame, and the whole screen is there.
        if (DisplayProbe.ScreenSize is { } screen) return WindowFit.Fit(scale, screen.Width, screen.Height);
        return WindowFit.Fit(scale, int.MaxValue, int.MaxValue);
    }

    // No window: the screens are not built, and a build under way ends before the host goes.
    private void WaitOutWithoutWindow(Task sceneBuild)
    {
        noWindow = true;
        try
        {
            sceneBuild.Wait();
        }
        catch (AggregateException)
        {
            // Nothing to show it on.
        }
    }

    /// <summary>
    /// The host, the log file and the start line, and the signal handlers; the art's reading and the
    /// font search are started first, as they need only the data folder.
    /// </summary>
    private GameHost MakeHost(int seed)
    {
        if (options.SaveDir != null) DataFolder.Path = options.SaveDir;
        // Before the art is read: an older build's cache is moved to the cache folder first.
        var moved = DataFolder.MoveOldFiles();
        // The start line is the one the player sees; the rest of a clean run, the art's and the fonts' lines among it, goes to the log file.
        PlatformLog.EchoInfo = false;
        atlasLoad = Task.Run(LoadAtlas);
        fontSearch = Task.Run(() =>
        {
            var found = FontLibrary.FromSystem();
            StartupClock.Mark("fonts found");
            return found;
        });
        _ = Task.Run(StartupClock.ReadLaunchAhead);
        sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        // The watcher's death (see ParentWatch), or the terminal closing.
        sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c =>
        {
            c.Cancel = true;
            OnWatcherGone();
        });
        var host = new GameHost(new HostOptions { Seed = seed, DataFolder = options.SaveDir });
        string start = $"starting: Wyrmsling {GameVersion.Text}, data folder {DataFolder.Path}{(DataFolder.FallbackReason is { } why ? $" ({why})" : "")}, seed {seed}";
        // A start again after a failed open has been announced already.
        if (WindowOpener.IsRetry) PlatformLog.Info(start);
        else PlatformLog.Announce(start);
        foreach (var what in moved) PlatformLog.Info("moved " + what);
        // What the window library said while the log file was not open yet.
        RaylibLog.Release();
        StartupClock.Mark("host");
        return host;
    }

    /// <summary>The screens need no window: they are built while it opens, text measured with fonts loaded without one.</summary>
    private void BuildBesideWindow(Task<GameHost> hostMade)
    {
        var host = hostMade.GetAwaiter().GetResult();
        // The save is read from disk beside the build rather than in the frame that enters the lobby.
        var saveRead = Task.Run(() => _ = host.Preferences);
        bool built = false;
        try
        {
            BuildWithHost();
            built = true;
        }
        finally
        {
            // Read before the screens are shown; after a failed build (the failure told), still done before the host can go.
            if (built) saveRead.GetAwaiter().GetResult();
            else ((IAsyncResult)saveRead).AsyncWaitHandle.WaitOne();
        }
    }

    private void BuildWithHost()
    {
        var atlas = atlasLoad!;
        // The sizes come before the pixels: from the art's own declarations, or while a first start rasterises it.
        var sizes = Task.WhenAny(spriteSizes.Task, atlas).GetAwaiter().GetResult() == spriteSizes.Task
            ? spriteSizes.Task.Result
            : SizesOf(atlas.GetAwaiter().GetResult());
        var fonts = fontSearch!.GetAwaiter().GetResult();
        if (noWindow) return;
        // The canvas draws the UI at the window's height over the design's: the text sizes the
        // screens measure now are rasterised at their drawn size beside the build, for the first frames.
        int height = options.Size?.Height ?? firstHeight;
        fonts.PrepareAhead((height > 0 ? height : DefaultHeight) / UIRoot.DesignHeight, FontPreparationFrames);
        audio = RaylibAudio.Open();
        BuildScene(sizes, fonts, audio);
    }

    private int RunInWindow(GameHost host, int seed, byte[]? initialSave, Task sceneBuild)
    {
        WindowOpener.ReportOpen();
        running = host;
        X11.ConnectionLost = OnConnectionLost;
        X11.Attach();
        // Escape is the game's back key, not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        var keeper = new WindowKeeper(scale, fixedSize: options.Size != null);

        int exit = 0;
        RaylibRenderer? renderer = null;
        InputRecordingWriter? recorder = null;
        try
        {
            // The first frame draws only the loading screen: its few sprites go up now, the full atlas in the frames after.
            var firstImage = firstAtlas.Task.GetAwaiter().GetResult();
            // Its atlas and shaders while the screens are still being built; the fonts are theirs until then.
            renderer = RaylibRenderer.WithoutFonts(firstImage, atlasLoad!);
            firstImage.ReleasePixels();
            // A first draw ahead only pays while the screens keep this thread waiting.
            if (!sceneBuild.IsCompleted) renderer.WarmUp();
            var fonts = fontSearch!.GetAwaiter().GetResult();
            sceneBuild.GetAwaiter().GetResult();
            renderer.UseFonts(fonts);
            host.Renderer = renderer;
            IPointerSource pointer = options.Drag is { } drag
                ? new ScriptedDrag(drag.From, drag.To, options.DragFrame, options.DragRelease)
                : new RaylibPointerSource(pump);
            if (options.Window && options.Autoplay is int battles)
            {
                var finger = new Gestures();
                autoPlayer = new AutoPlayer(finger, seed ^ 0x5eed, leaveChance: 0f, mayCloseTheGame: false) { Shop = false, BattlesToStart = battles };
                pointer = finger.Pointer;
            }
            IKeySource keys = new RaylibKeySource(pump);
            if (options.Record != null)
            {
                recorder = new InputRecordingWriter(options.Record, seed, initialSave, GameReplay.RulesVersion);
                var writer = recorder;
                // The keys are read after the pointer: the key recorder writes each frame whole.
                var keyRecorder = new RecordingKeySource(keys, f => writer.Write(f));
                keys = keyRecorder;
                pointer = new RecordingPointerSource(pointer, keyRecorder.Hold);
            }
            host.Input = new KeyInput(keys, new PointerInput(pointer) { DpiScale = scale });
            watch?.Attach(host);
            // The stage editor: keys for its shortcuts, and --editor opening it straight away.
            Keyboard.Source = new RaylibKeyboard(pump);
            if (options.Editor != null && !EditorLaunch.Open(options.Editor, options.Content)) return 2;
            exit = Loop(host, keeper);
        }
        finally
        {
            if (recorder != null)
            {
                recorder.WriteHash(GameStateHash.Of(GameManager.instance));
                recorder.Dispose();
                PlatformLog.Info($"recorded to {options.Record}");
            }
            host.Quit();
            host.Renderer = null;
            (audio as IDisposable)?.Dispose();
            running = null;
            // A window destroyed from outside has nothing left to close; asking would only raise more X errors.
            if (X11.WindowLost == null)
            {
                renderer?.Dispose();
                Raylib.CloseWindow();
            }
            FinishCacheWrite();
        }
        StartupClock.Report();
        PlatformLog.Info("closed");
        return exit;
    }

    // A start that built the atlas leaves it for the next one; by the time the player quits, the write is long done.
    // One that quits while the loading screen is still up (the art rasterised behind it) waits for the atlas first.
    private void FinishCacheWrite()
    {
        if (!atlasSettled.Task.Wait(TimeSpan.FromSeconds(30))) PlatformLog.Warning("art: still being drawn at exit; the next start draws it again");
        if (cacheWrite is not { } writing) return;
        try
        {
            if (!writing.Wait(TimeSpan.FromSeconds(30))) PlatformLog.Warning("art cache: still being written at exit; the next start builds the atlas again");
        }
        catch (AggregateException e)
        {
            PlatformLog.Warning($"art cache: not written: {e.InnerException?.Message}");
        }
    }

    private static byte[]? ReadSave(string? saveDir)
    {
        string save = Path.Combine(saveDir ?? DataFolder.Path, PreferenceStore.FileName);
        // A save that cannot be read is said by the store itself; the recording starts from none.
        return RegularFile.Read(save, PreferenceStore.MaxFileBytes, out _);
    }

    /// <summary>
    /// The game's screens, laid out with the sprites' real sizes and the real fonts through the
    /// measuring canvas, and the sound that plays as they are made.
    /// </summary>
    private void BuildScene(IReadOnlyDictionary<string, System.Numerics.Vector2> spriteSizes, FontLibrary fonts, IAudioBackend audio)
    {
        foreach (var (name, size) in spriteSizes) SpriteAtlas.Register(name, size);
        SpriteAtlas.HoldsAllArt = spriteSizes.Count > 0;
        UIRoot.Canvas = new MeasuringCanvas(spriteSizes, fonts);
        // Every character of the texts is loaded up front, so no font is rebuilt in the middle of play.
        fonts.RequireFile(Localization.DefaultPath);
        // The settings offer only the languages these fonts draw in full.
        TextCoverage.Source = new FontTextCoverage(fonts);
        Audio.Backend = audio;
        GameScene.Build();
        // The first frame shows the loading screen: measured here, its texts' drawn sizes are rasterised ahead (see PrepareAhead).
        foreach (var label in UIManager.instance.Loading.Prepare()) fonts.MeasureText(label.Text, label.PrintedFontSize);
        StartupClock.Mark("scene built");
    }

    /// <summary>The sprites; without art the game still runs and every sprite shows as a placeholder.</summary>
    private static Dictionary<string, System.Numerics.Vector2> SizesOf(AtlasImage atlas) =>
        atlas.Entries.ToDictionary(e => e.Key, e => new System.Numerics.Vector2(e.Value.NaturalWidth, e.Value.NaturalHeight), StringComparer.Ordinal);

    private AtlasImage LoadAtlas()
    {
        string art = Path.Combine(AppContext.BaseDirectory, "content", "art");
        string cache = DataFolder.CachePath;
        bool drawing = false;
        try
        {
            var atlas = AtlasBuilder.Build(art, cache, 2f, saveAside: true, out _, out cacheWrite, sizes =>
            {
                StartupClock.Mark("art sizes known");
                spriteSizes.TrySetResult(sizes);
            }, rasterising: () =>
            {
                // The loading screen's sprites first, on their own: a few milliseconds once the drawing library is up,
                // where beside the full atlas they would wait for the cores it takes.
                drawing = true;
                firstAtlas.TrySetResult(LoadFirstAtlas(art));
            });
            StartupClock.Mark("atlas read");
            PlatformLog.Info($"atlas: {atlas.Entries.Count} sprites, {atlas.Width} x {atlas.Height}");
            // From the cache: the loading screen's sprites are already drawn, and copying them out is quicker than drawing them.
            if (!drawing) firstAtlas.TrySetResult(AtlasBuilder.Cut(atlas, UILoading.Sprites));
            return atlas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            PlatformLog.Error($"cannot build the sprite atlas from '{art}': {e.Message}");
            return AtlasImage.Empty(1f);
        }
        finally
        {
            // Whatever happened, the first frame is not left waiting, nor the program's end.
            if (!drawing) firstAtlas.TrySetResult(AtlasImage.Empty(1f));
            atlasSettled.TrySetResult();
        }
    }

    private static AtlasImage LoadFirstAtlas(string art)
    {
        try
        {
            var first = AtlasBuilder.BuildFew(art, UILoading.Sprites);
            StartupClock.Mark("first atlas drawn");
            return first;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Without it the loading screen shows its fills and title only, until the full atlas is in.
            PlatformLog.Warning($"the loading screen's sprites could not be drawn: {e.Message}");
            return AtlasImage.Empty(1f);
        }
    }

    /// <summary>
    /// The frame is paced here rather than by raylib, which waits and then polls once: waiting in
    /// short slices with a poll after each keeps input fresh, and every poll is preceded by a look
    /// at the X queue (see <see cref="EventPump"/>).
    /// </summary>
    private int Loop(GameHost host, WindowKeeper keeper)
    {
        int exit = 0;
        long frames = 0;
        bool readyMarked = false;
        double last = Raylib.GetTime(), deadline = last;
        pump.Poll();
        while (!host.HasQuit)
        {
            if (X11.WindowLost is string lost)
            {
                PlatformLog.Warning($"{lost}; saving and closing");
                break;
            }
            if ((frames & 31) == 0 && ParentWatch.WatcherGone) OnWatcherGone();
            // The close button is the pump's to report (see EventPump.Poll), so a battle can ask first.
            if (signalled) break;
            // In a battle the close button asks first, in the pause window; a second press closes.
            if (pump.TakeCloseRequest() && (!UIManager.IsValid() || UIManager.instance.PopUpMgr is not { } popUps || popUps.CloseRequested())) break;

            double now = Raylib.GetTime();
            float delta = frames == 0 ? 0f : (float)(now - last);
            last = now;
            // In the background (another window focused, or minimised) the game pauses: a battle stops in its pause window.
            // The autoplayer plays on: it is not the one looking at another window.
            host.SetPaused(autoPlayer == null && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized()) && frames > 0);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibRenderer.BandColour);
            autoPlayer?.BeforeFrame();
            if (watch != null) watch.Frame(host, pump, delta);
            else host.Frame(delta);
            FollowDisplayMode();
            keeper.Frame();
            bool lastFrame = options.FrameLimit is int limit && frames + 1 >= limit;
            if (lastFrame && options.Screenshot != null)
            {
                // Read back before the buffers swap: afterwards the back buffer holds nothing certain.
                if (RaylibRenderer.SaveScreenshot(options.Screenshot)) PlatformLog.Info($"screenshot written to {options.Screenshot}");
                else exit = 4;
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            frames++;
            if (frames == 1) StartupClock.Mark("first frame");
            if (!readyMarked && GameManager.IsValid() && GameManager.instance.stageMgr.curState is EStageState.Ready or EStageState.Battle)
            {
                // The frame that entered the lobby (or the first battle) told the loading screen to end.
                readyMarked = true;
                StartupClock.Mark(GameManager.instance.stageMgr.curState == EStageState.Ready ? "lobby ready" : "battle ready");
            }
            else if (readyMarked && !UIManager.instance.Loading.IsShown)
            {
                // Its designed close ran, the art is all in: the player sees the screen under it.
                StartupClock.Mark("loading closed");
                StartupClock.Report();
            }
            if (lastFrame) break;

            // Minimised, the game stands paused and nothing is seen: a few frames a second keep the music fed and the close button answered.
            int fps = Raylib.IsWindowMinimized() ? MinimisedFrameRate : options.Fps ?? GameTime.TargetFrameRate;
            double period = fps > 0 ? 1.0 / fps : 0.0;
            // A late frame starts the next one at once, but never tries to catch up by hurrying later ones.
            deadline = Math.Max(deadline + period, Raylib.GetTime() - period);
            do
            {
                pump.Poll();
                double left = deadline - Raylib.GetTime();
                if (left <= 0) break;
                Raylib.WaitTime(Math.Min(left, PollSlice));
            }
            while (true);
        }
        return exit;
    }

    // The game's full-screen setting, acted on once per change (a display that refuses is not asked
    // every frame). Borderless over the whole monitor rather than a change of video mode: the
    // framebuffer keeps the monitor's own size, so the layout follows it as after any resize.
    private void FollowDisplayMode()
    {
        if (DisplayMode.FullScreen == shownFullScreen) return;
        shownFullScreen = DisplayMode.FullScreen;
        if (DisplayMode.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Let the loop finish its frame and run the quit notification on the main thread.
        context.Cancel = true;
        signalled = true;
        if (windowOpenReturned || noWindow) return;
        // The window's open has not returned (a display that stopped answering): the main thread may
        // never come back to see the signal, and nothing is played yet that a save would keep.
        PlatformLog.Error($"stopped by {context.Signal} while the window was still opening (the display did not answer); nothing to save");
        Environment.Exit(SignalExitBase + (context.Signal == PosixSignal.SIGINT ? 2 : 15));
    }

    private const int SignalExitBase = 128;

    /// <summary>The watcher is gone: the game saves and closes as on SIGTERM.</summary>
    internal void OnWatcherGone()
    {
        if (signalled) return;
        PlatformLog.Warning("the program that started the game has ended (or its terminal closed); saving and closing");
        signalled = true;
    }

    // The X server dropped us: no frame can be finished, so save now and leave from here.
    private void OnConnectionLost(string reason)
    {
        PlatformLog.Warning($"{reason}; saving and closing");
        try
        {
            running?.Quit();
            running?.Dispose();
        }
        finally
        {
            Environment.Exit(0);
        }
    }
}
