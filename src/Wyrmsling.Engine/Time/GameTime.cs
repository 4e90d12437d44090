namespace Wyrmsling.Engine;

/// <summary>
/// The two clocks the game reads. The simulation advances in ticks of <see cref="FixedStep"/> scaled
/// seconds; the presentation once a frame, by the frame's length. Inside a tick
/// <see cref="DeltaTime"/> is the tick's length whatever the frame rate, so a rule timed with it
/// comes out the same on every display; outside one it is the frame's scaled length, for looks.
/// </summary>
public static class GameTime
{
    /// <summary>Scaled seconds of game time one tick stands for: the rules and physics advance in these.</summary>
    public const float FixedStep = 0.02f;

    private static float timeScale = 1f;
    private static float frameDelta;
    private static bool inTick;

    /// <summary>Scaled seconds of this frame, or of this tick inside one.</summary>
    public static float DeltaTime => inTick ? FixedStep : frameDelta;

    /// <summary>
    /// Real seconds of this frame, unaffected by the time scale; inside a tick, the real seconds the
    /// tick stands for at the present scale (a tick in slow motion stands for longer).
    /// </summary>
    public static float UnscaledDeltaTime => inTick ? (timeScale > 0f ? FixedStep / timeScale : FixedStep) : unscaledFrameDelta;

    private static float unscaledFrameDelta;

    public static float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the host started.</summary>
    public static double Time { get; private set; }

    public static double UnscaledTime { get; private set; }

    /// <summary>Frames run since the host started; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Ticks run since the host started; inside a tick, that tick's number (the first is 1).</summary>
    public static long TickCount { get; private set; }

    /// <summary>True while a tick runs: the simulation's hooks, routines and physics.</summary>
    public static bool InTick => inTick;

    /// <summary>Old name of <see cref="InTick"/>.</summary>
    public static bool InFixedStep => inTick;

    /// <summary>How many ticks run per second of real time: 0 runs none (paused) while frames go on, 2 twice as many.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a non-negative number.");
            timeScale = value;
        }
    }

    /// <summary>Frames per second the desktop host paces itself to; -1 lets it run free.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    internal static void Reset()
    {
        timeScale = 1f;
        frameDelta = 0f;
        unscaledFrameDelta = 0f;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        TickCount = 0;
        inTick = false;
        TargetFrameRate = -1;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        unscaledFrameDelta = unscaledDelta;
        frameDelta = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += frameDelta;
    }

    internal static void EnterTick()
    {
        TickCount++;
        inTick = true;
    }

    internal static void ExitTick() => inTick = false;

    /// <summary>
    /// Runs simulation code begun between two ticks (by input) as the start of the next tick would:
    /// with the tick's delta. Nothing of the simulation moves between ticks, so it is the same
    /// whichever frame it came in. Returns whether it had to enter (false inside a tick already).
    /// </summary>
    internal static bool EnterBetweenTicks()
    {
        if (inTick) return false;
        inTick = true;
        return true;
    }
}
