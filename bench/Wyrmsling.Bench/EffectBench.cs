using System.Diagnostics;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Bench;

/// <summary>
/// Plays every effect kind over and over in a running battle (at points and attached to a moving
/// object, the looping ones cleared after a while) and measures what the frames cost and allocate
/// once the pools are warm. The target is zero bytes.
/// </summary>
internal static class EffectBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20_000;
        using var host = new HeadlessHost(new HostOptions { Seed = 1, WriteFiles = false });
        PlatformLog.EchoToStandardError = false;
        var game = GameScene.Build();
        host.Step(300);
        var effects = game.effectMgr;
        var kinds = Enum.GetValues<EEffect>();
        var target = new SceneObject("Target");
        var loops = new List<Effect>(64);
        // Boxed once: the game's callers box their own arguments; the effects must not add to it.
        object?[] numberArgs = ["-123", Color.White];
        object?[] flameArgs = [new Vector3(0f, -1f, 0f)];

        void Frame(int f)
        {
            target.Transform.Position = new Vector3(MathF.Sin(f * 0.05f), MathF.Cos(f * 0.03f) * 2f, 0f);
            if (f % 6 == 0)
            {
                var kind = kinds[(f / 6) % kinds.Length];
                var e = (f / 6) % 2 == 0 ? effects.CreateEffect(kind, target) : effects.CreateEffect(kind, new Vector3(0.5f, -1f, 0f));
                if (kind == EEffect.HitFont) e?.SetParams(numberArgs);
                if (kind == EEffect.FlyFlame) e?.SetParams(flameArgs);
                if (e != null && e.IsLoop()) loops.Add(e);
            }
            if (f % 120 == 0)
            {
                foreach (var e in loops) e.Clear();
                loops.Clear();
            }
            host.Step();
        }

        // Warm-up: fills the pools, and runs long enough for the runtime to finish compiling the hot
        // code at its final tier (the tier-up's own bookkeeping would otherwise count as ours).
        const int WarmUp = 40_000;
        for (int f = 0; f < WarmUp; f++) Frame(f);
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int f = WarmUp; f < WarmUp + frames; f++) Frame(f);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int pooled = effects.Pools.Count;
        double perFrameUs = clock.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"effect frames: {frames}, {perFrameUs:F3} µs per frame, {pooled} pooled effects, {allocated} bytes allocated ({(double)allocated / frames:F2} per frame)");
        return allocated == 0 ? 0 : 1;
    }
}
