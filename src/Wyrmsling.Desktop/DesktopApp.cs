using System.Runtime.InteropServices;
using Raylib_cs;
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
        using var host = new GameHost(new HostOptions { Seed = seed, DataFolder = options.SaveDir });
        PlatformLog.Info($"starting: data folder {DataFolder.Path}, seed {seed}");

        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Wyrmsling");
        if (!Raylib.IsWindowReady())
        {
            PlatformLog.Error("could not open a window (is a display available?)");
            return 3;
        }
        Raylib.SetWindowMinSize(270, 480);

        try
        {
            GameScene.Build();
            Loop(host);
        }
        finally
        {
            host.Quit();
            Raylib.CloseWindow();
        }
        PlatformLog.Info("closed");
        return 0;
    }

    private void Loop(GameHost host)
    {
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
            Raylib.EndDrawing();

            frames++;
            if (options.Frames is int limit && frames >= limit) break;
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Let the loop finish its frame and run the quit notification on the main thread.
        context.Cancel = true;
        signalled = true;
    }
}
