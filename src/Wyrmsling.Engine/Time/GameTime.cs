namespace Wyrmsling.Engine;

/// <summary>
/// The clock the game reads. The host advances it once per frame; inside a fixed step
/// <see cref="DeltaTime"/> is the fixed step, as physics code expects.
/// </summary>
public static class GameTime
{
    /// <summary>Physics advances in steps of this much scaled time.</summary>
    public const float FixedStep = 0.02f;

    private static float timeScale = 1f;
    private static float frameDelta;
    private static bool inFixedStep;

    /// <summary>Scaled seconds of this frame (or of this fixed step, inside one).</summary>
    public static float DeltaTime => inFixedStep ? FixedStep : frameDelta;

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    public static float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the host started.</summary>
    public static double Time { get; private set; }

    public static double UnscaledTime { get; private set; }

    /// <summary>Frames run since the host started; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }

    public static bool InFixedStep => inFixedStep;

    /// <summary>0 freezes scaled time (waits, fixed steps) while frames go on.</summary>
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
        UnscaledDeltaTime = 0f;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        inFixedStep = false;
        TargetFrameRate = -1;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        frameDelta = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        Time += frameDelta;
    }

    internal static void EnterFixedStep() => inFixedStep = true;

    internal static void ExitFixedStep() => inFixedStep = false;
}
