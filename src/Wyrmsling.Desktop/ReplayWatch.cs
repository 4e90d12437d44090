using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// <c>--replay FILE --window</c>: a recording played in the window at the display's own rate, the
/// same run tick for tick, to be watched. 1 and 2 set the speed, Space (or P) pauses; the hash of
/// where it ends is printed then, and the window stays on the end until it is closed. The run plays
/// on a copy of the save it started from, in a folder of its own: the player's save is never touched.
/// </summary>
internal sealed class ReplayWatch
{
    private readonly InputRecording recording;
    private readonly long[] ticks;
    private RetimedReplay? replay;
    private float speed = 1f;
    private bool paused, told, started;

    private ReplayWatch(InputRecording recording, long[] ticks)
    {
        this.recording = recording;
        this.ticks = ticks;
    }

    /// <summary>0 when the run ended on the recorded hash (or none was recorded), 1 when elsewhere, 2 for a recording that cannot be played.</summary>
    public int Exit { get; private set; }

    public static int Run(DesktopOptions options)
    {
        if (HeadlessCommands.LoadPlayable(options.Replay!) is not { } recording) return 2;
        string folder = HeadlessCommands.WorkFolder("watch");
        try
        {
            // First headless at its own frames: the tick each input belongs to.
            Console.Error.WriteLine($"reading {recording.Frames.Count} frames (seed {recording.Seed})");
            PlatformLog.EchoToStandardError = false;
            var ticks = GameReplay.Ticks(recording, Path.Combine(folder, "ticks"));
            PlatformLog.EchoToStandardError = true;
            string save = Path.Combine(folder, "save");
            Directory.CreateDirectory(save);
            if (recording.InitialSave != null) File.WriteAllBytes(Path.Combine(save, PreferenceStore.FileName), recording.InitialSave);
            var first = recording.Frames.Count > 0 ? recording.Frames[0] : default;
            var watch = new ReplayWatch(recording, ticks);
            var size = first.ScreenWidth > 0 ? (first.ScreenWidth, first.ScreenHeight) : options.Size;
            int exit = new DesktopApp(options with { SaveDir = save, Seed = recording.Seed, Size = size, Record = null }, watch).Run();
            return exit != 0 ? exit : watch.Exit;
        }
        finally
        {
            HeadlessCommands.DeleteQuietly(folder);
        }
    }

    /// <summary>The recording's input for the window's host, set up once the scene is built.</summary>
    public void Attach(GameHost host)
    {
        var pointer = new ReplayPointerSource(recording);
        var input = new KeyInput(new ReplayKeySource(recording, pointer), new PointerInput(pointer));
        host.Input = null;
        replay = new RetimedReplay(host, recording, ticks, input);
        Console.Error.WriteLine("watching: 1 and 2 for the speed, Space to pause");
    }

    /// <summary>One display frame of <paramref name="delta"/> real seconds, at the speed the viewer chose.</summary>
    public void Frame(GameHost host, EventPump pump, float delta)
    {
        if (pump.WasPressedThisFrame(KeyboardKey.One)) speed = 1f;
        if (pump.WasPressedThisFrame(KeyboardKey.Two)) speed = 2f;
        if (pump.WasPressedThisFrame(KeyboardKey.Space) || pump.WasPressedThisFrame(KeyboardKey.P)) paused = !paused;
        // The run starts once the window has all its art: the recording was read with the art there
        // (headless has no wait for it), and a screen held up for art would swallow the first taps.
        if (!started && replay != null && host.Renderer is not { IsReady: false } && GameTime.TickCount == 0) started = true;
        if (replay == null || !started || told || paused)
        {
            // Nothing of the run moves: the presentation goes on, no tick runs.
            host.Frame(delta, GameTime.TickCount);
            return;
        }
        if (replay.Frame(delta * speed)) return;
        told = true;
        string hash = GameStateHash.Of(GameManager.instance);
        Console.WriteLine(hash);
        if (replay.Stuck)
        {
            Console.Error.WriteLine($"the run went otherwise and stopped after {replay.FramesGiven} of {recording.Frames.Count} frames");
            Exit = 1;
        }
        else if (recording.FinalHash == null || recording.FinalHash == hash)
        {
            Console.Error.WriteLine(recording.FinalHash == null ? "the run is over" : "the run is over; the state matches the recorded run");
        }
        else
        {
            Console.Error.WriteLine($"the run is over; the state differs from the recorded run's ({recording.FinalHash})");
            Exit = 1;
        }
    }
}
