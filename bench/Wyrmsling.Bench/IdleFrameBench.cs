using System.Diagnostics;
using Wyrmsling.Engine;

namespace Wyrmsling.Bench;

/// <summary>
/// Runs the game scene headless into its steady state (the lobby after start-up, or the first battle)
/// and measures what an idle frame costs and allocates. The target is zero bytes per frame.
/// </summary>
internal static class IdleFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 100_000;
        using var host = new HeadlessHost(new HostOptions { Seed = 1, WriteFiles = false });
        PlatformLog.EchoToStandardError = false;
        GameScene.Build();
        host.Step(600);

        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        host.Step(frames);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double perFrameUs = clock.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"idle frames: {frames}, {perFrameUs:F3} µs per frame, {allocated} bytes allocated ({(double)allocated / frames:F2} per frame)");
        return allocated == 0 ? 0 : 1;
    }
}
