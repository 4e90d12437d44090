using System.Runtime.InteropServices;
using Raylib_cs;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The window and its loop: opens a resizable portrait window, runs the game host once per displayed
/// frame and closes cleanly. Closing the window, Ctrl+C and SIGTERM all end in the quit notification.
/// </summary>
internal sealed class DesktopApp
{
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    private readonly DesktopOptions options;
    private volatile bool signalled;

    public DesktopApp(DesktopOptions options) => this.options = options;

    public int Run()
    {
        int seed = options.Seed ?? Environment.TickCount;
        // The save as it is before the game reads it: a recording replays from it.
        byte[]? initialSave = options.Record != null ? ReadSave(options.SaveDir) : null;
        using var host = new GameHost(new HostOptions { Seed = seed, DataFolder = options.SaveDir });
        PlatformLog.Info($"starting: data folder {DataFolder.Path}, seed {seed}");

        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        if (DisplayProbe.Problem() is string problem)
        {
            PlatformLog.Error($"could not open a window: {problem}");
            return 3;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Wyrmsling");
        if (!Raylib.IsWindowReady())
        {
            PlatformLog.Error("could not open a window (is a display available?)");
            return 3;
        }
        Raylib.SetWindowMinSize(270, 480);

        int exit = 0;
        RaylibRenderer? renderer = null;
        InputRecordingWriter? recorder = null;
        try
        {
            renderer = new RaylibRenderer(LoadAtlas());
            host.Renderer = renderer;
            // Labels measure with the real font from the first layout on.
            UIRoot.Canvas = renderer.Canvas;
            // Every character of the texts is loaded up front, so no font is rebuilt in the middle of play.
            renderer.Fonts.RequireFile(Localization.DefaultPath);
            IPointerSource pointer = options.Drag is { } drag
                ? new ScriptedDrag(drag.From, drag.To, options.DragFrame, options.DragRelease)
                : new RaylibPointerSource();
            if (options.Record != null)
            {
                recorder = new InputRecordingWriter(options.Record, seed, initialSave);
                var writer = recorder;
                pointer = new RecordingPointerSource(pointer, f => writer.Write(f));
            }
            host.Input = new PointerInput(pointer) { DpiScale = Raylib.GetWindowScaleDPI().X };
            GameScene.Build();
            // The stage editor: keys for its shortcuts, and --editor opening it straight away.
            Keyboard.Source = new RaylibKeyboard();
            if (options.Editor != null && !EditorLaunch.Open(options.Editor, options.Content)) return 2;
            exit = Loop(host);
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
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
        PlatformLog.Info("closed");
        return exit;
    }

    private static byte[]? ReadSave(string? saveDir)
    {
        string save = Path.Combine(saveDir ?? DataFolder.Path, PreferenceStore.FileName);
        try
        {
            return File.Exists(save) ? File.ReadAllBytes(save) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The sprites; without art the game still runs and every sprite shows as a placeholder.</summary>
    private static AtlasImage LoadAtlas()
    {
        string art = Path.Combine(AppContext.BaseDirectory, "content", "art");
        string cache = Path.Combine(DataFolder.Path, "cache");
        try
        {
            var atlas = AtlasBuilder.Build(art, cache);
            PlatformLog.Info($"atlas: {atlas.Entries.Count} sprites, {atlas.Width} x {atlas.Height}");
            return atlas;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            PlatformLog.Error($"cannot build the sprite atlas from '{art}': {e.Message}");
            return AtlasImage.Empty(1f);
        }
    }

    private int Loop(GameHost host)
    {
        int exit = 0;
        int appliedFps = int.MinValue;
        long frames = 0;
        while (!host.HasQuit)
        {
            if (Raylib.WindowShouldClose() || signalled)
            {
                break;
            }
            if (GameTime.TargetFrameRate != appliedFps)
            {
                appliedFps = GameTime.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(appliedFps, 0));
            }

            host.SetPaused(!Raylib.IsWindowFocused() && frames > 0);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(34, 52, 40, 255));
            host.Frame(Raylib.GetFrameTime());
            bool last = options.FrameLimit is int limit && frames + 1 >= limit;
            if (last && options.Screenshot != null)
            {
                // Read back before the buffers swap: afterwards the back buffer holds nothing certain.
                if (RaylibRenderer.SaveScreenshot(options.Screenshot)) PlatformLog.Info($"screenshot written to {options.Screenshot}");
                else exit = 4;
            }
            Raylib.EndDrawing();

            frames++;
            if (last) break;
        }
        return exit;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Let the loop finish its frame and run the quit notification on the main thread.
        context.Cancel = true;
        signalled = true;
    }
}
