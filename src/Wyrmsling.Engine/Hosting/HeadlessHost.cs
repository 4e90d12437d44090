namespace Wyrmsling.Engine;

/// <summary>A host with no window: frames of a fixed length, stepped by the caller (tests, tools, benchmarks).</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null, float frameTime = 1f / 60f)
        : base(options ?? new HostOptions { WriteFiles = false })
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame must last some time.");
        FrameTime = frameTime;
    }

    public float FrameTime { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !HasQuit; i++) Frame(FrameTime);
    }

    /// <summary>Steps until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames until this much scaled time has passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));
}
