/*
 * Compares the engine's drawing speed with plain raylib by feeding both from one description of a
 * stage. Run secures a display and RunOnDisplay opens the window; MakeAtlas paints the art in
 * memory, and BuildStage fills the scene while recording sprite placements, from which the bare
 * draw list is worked out. Measure then times EngineFrame and BareFrame in turns. Both paths share
 * the texture and the live emitters: the engine frame steps the host, while the bare one draws the
 * particles as they stand. The window must open before the renderer is made and close after it is
 * disposed.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wyrmsling.Desktop;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;
using EColor = Wyrmsling.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Bench;

/// <summary>
/// Draws a full stage (a ground, about 150 sprites, an aim line, a trail and two particle systems)
/// through the engine and, in the same window, the same sprites with bare raylib calls, in
/// alternating rounds. Reports frames per second of both, their ratio (target at least 90 %) and
/// the engine's allocations per frame. Runs in a 540 x 960 window, on DISPLAY or a private Xvfb.
/// Arguments: [seconds per round, default 1.5] [rounds, default 6] [PNG of one engine frame and one bare frame].
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// Counts the ground too, so BuildStage places 149 units beside it.
    /// </summary>
    private const int Sprites = 150;
    /// <summary>
    /// MakeAtlas lays the kinds out in two rows of eight above the ground picture. A 17th would
    /// start at row 261, where the ground begins, so raising this means enlarging the atlas as
    /// well.
    /// </summary>
    private const int Kinds = 16;

    /// <summary>
    /// Arguments go by position, and one that does not parse falls back to its default, so "- -
    /// out.png" asks for a screenshot with 1.5 s and 6 rounds.
    /// </summary>
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out var s) ? s : 1.5f;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 6;
        string? shot = args.Length > 2 ? args[2] : null;
        var xvfb = EnsureDisplay();
        try
        {
            return RunOnDisplay(seconds, rounds, shot);
        }
        finally
        {
            // Only a server started by EnsureDisplay is stopped here; with DISPLAY already set it
            // returned null. By now RunOnDisplay has closed its window, so the server has no
            // client left from this bench.
            if (xvfb is { HasExited: false }) xvfb.Kill();
            xvfb?.Dispose();
        }
    }

    private static int RunOnDisplay(float seconds, int rounds, string? shot)
    {
        // EnsureDisplay returns null both when a display was already set and when none could be
        // started; reading the variable again tells the two apart before InitWindow is tried.
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("render: no display (set DISPLAY or install Xvfb)");
            return 2;
        }

        PlatformLog.EchoToStandardError = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "render bench");
        // Zero lifts raylib's frame cap; with a cap both paths would wait for it and the ratio
        // would drift towards 1.
        Raylib.SetTargetFPS(0);
        try
        {
            using var host = new HeadlessHost(new HostOptions { Seed = 5, WriteFiles = false });
            var image = MakeAtlas();
            using var renderer = new RaylibRenderer(image);
            host.Renderer = renderer;
            var stage = BuildStage();

            // Bare raylib: the same sprites as the engine draws them, from the same texture.
            var bare = new List<(Rectangle Src, Rectangle Dst, Vector2 Origin, float Angle, RlColor Tint)>();
            var placements = new List<(string Sprite, Vector2 Pos, Vector2 Scale, float Angle)>(stage.Placements);

            var tex = renderer.Atlas.Texture;
            foreach (var (sprite, pos, scale, angle) in placements)
            {
                var e = image.Entries[sprite];
                // The window shows 96 pixels per world unit and art has 100 natural units to a
                // world unit. A unit disc of natural size 64 becomes 64 / 100 * 96 = 61.44 pixels,
                // and the ground at scale 6 x 10 becomes 576 x 960, enough to cover the window.
                var size = new Vector2(e.NaturalWidth, e.NaturalHeight) / 100f * scale * 96f;
                // World zero is the window's centre (270, 480), and y is subtracted because it
                // points up in the world and down on screen.
                var px = new Vector2(270f + pos.X * 96f, 480f - pos.Y * 96f);
                // With an origin of half the size, raylib places the sprite's centre at px and
                // turns it there. The angle is negated because the flipped y axis reverses the
                // sense of rotation.
                bare.Add((new Rectangle(e.X, e.Y, e.Width, e.Height), new Rectangle(px.X, px.Y, size.X, size.Y), size / 2f, -angle, RlColor.White));
            }

            // Warm up both paths (fonts, shaders, pools, JIT).
            for (int i = 0; i < 120; i++) EngineFrame(host);
            for (int i = 0; i < 120; i++) BareFrame(tex, bare, stage);

            if (shot != null)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RlColor.Black);
                host.Step();
                // Saved before EndDrawing, which swaps the buffers and so ends the frame being
                // captured.
                RaylibRenderer.SaveScreenshot(shot);
                Raylib.EndDrawing();
                Raylib.BeginDrawing();
                BareFrameBody(tex, bare, stage);
                RaylibRenderer.SaveScreenshot(Path.ChangeExtension(shot, ".bare.png"));
                Raylib.EndDrawing();
            }

            double engineFrames = 0, engineTime = 0, bareFrames = 0, bareTime = 0;
            long allocated = 0, allocFrames = 0;
            // Short alternating rounds spread slow drift, such as a busy machine or a changing
            // clock speed, over both paths instead of charging it to one.
            for (int round = 0; round < rounds; round++)
            {
                var (f, t, a) = Measure(seconds, () => EngineFrame(host));
                engineFrames += f;
                engineTime += t;
                allocated += a;
                allocFrames += f;
                (f, t, _) = Measure(seconds, () => BareFrame(tex, bare, stage));
                bareFrames += f;
                bareTime += t;
            }

            // Total frames over total time, not a mean of the rounds' rates: 900 and 600 frames in
            // 1.5 s each give 1500 / 3 = 500 fps.
            double engineFps = engineFrames / engineTime, bareFps = bareFrames / bareTime;
            double ratio = engineFps / bareFps;
            Console.WriteLine($"render: {renderer.DrawnLastFrame} renderers drawn per engine frame, {stage.Particles()} particles, window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");
            Console.WriteLine($"render: engine {engineFps:F1} fps ({1000.0 / engineFps:F2} ms), bare raylib {bareFps:F1} fps ({1000.0 / bareFps:F2} ms), ratio {ratio:P1} (target 90 %)");
            Console.WriteLine($"render: engine allocations {(double)allocated / allocFrames:F1} bytes per frame; 60 fps {(engineFps >= 60 ? "held" : "NOT held")}");
            // Exit code 0 needs both the ratio and 60 fps. With no rounds run the quotients are
            // NaN, both comparisons are false and the result is 1.
            return ratio >= 0.9 && engineFps >= 60 ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs <paramref name="frame"/> for about <paramref name="seconds"/>: frames, time taken and bytes allocated.</summary>
    internal static (int Frames, double Seconds, long Bytes) Measure(float seconds, Action frame)
    {
        // The clock is created before the allocation counter is read, so its own object is not
        // counted. Only the calling thread's allocations are seen. Time is checked between frames,
        // so the last one runs to its end and the returned time can exceed the request.
        var clock = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        return (frames, clock.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void EngineFrame(HeadlessHost host)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        host.Step();
        Raylib.EndDrawing();
    }

    private static void BareFrame(Texture2D tex, List<(Rectangle Src, Rectangle Dst, Vector2 Origin, float Angle, RlColor Tint)> sprites, Stage stage)
    {
        Raylib.BeginDrawing();
        BareFrameBody(tex, sprites, stage);
        Raylib.EndDrawing();
    }

    private static void BareFrameBody(Texture2D tex, List<(Rectangle Src, Rectangle Dst, Vector2 Origin, float Angle, RlColor Tint)> sprites, Stage stage)
    {
        Raylib.ClearBackground(RlColor.Black);
        foreach (var (src, dst, origin, angle, tint) in sprites) Raylib.DrawTexturePro(tex, src, dst, origin, angle, tint);
        // Close to the engine's aim line, whose world ends come to about (270, 690) and (400, 202)
        // in pixels.
        Raylib.DrawLineEx(new Vector2(270f, 700f), new Vector2(400f, 200f), 10f, RlColor.Yellow);
        // Particles as many small quads, as the engine draws them.
        foreach (var emitter in stage.Emitters)
        {
            foreach (var p in emitter.Particles)
            {
                float size = emitter.SizeOf(p) * 96f;
                Raylib.DrawRectanglePro(new Rectangle(270f + p.Position.X * 96f, 480f - p.Position.Y * 96f, size, size), new Vector2(size / 2f), p.Rotation, RlColor.Orange);
            }
        }
    }

    private sealed class Stage
    {
        /// <summary>
        /// Drawing order for the bare path, which does no sorting. A sprite given to the scene must
        /// be added here too, or the two paths draw different pictures.
        /// </summary>
        public readonly List<(string Sprite, Vector2 Pos, Vector2 Scale, float Angle)> Placements = new();
        public readonly List<ParticleEmitter> Emitters = new();

        public int Particles() => Emitters.Sum(e => e.ParticleCount);
    }

    private static Stage BuildStage()
    {
        var stage = new Stage();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera.Main = cam;

        var ground = new SceneObject("Ground").AddComponent<SpriteRenderer>();
        ground.Sprite = "Ground";
        ground.SortingLayerName = SortingLayers.Background;
        ground.Transform.LocalScale = new Vector3(6f, 10f, 1f);
        // Recorded first so that the bare path paints it beneath the units.
        stage.Placements.Add(("Ground", Vector2.Zero, new Vector2(6f, 10f), 0f));

        for (int i = 0; i < Sprites - 1; i++)
        {
            // These ranges come to x 78 to 462 and y 120 to 840 in pixels, so a unit, about 43
            // pixels from centre to corner, stays wholly in the window at any angle and is not
            // culled or clipped.
            var pos = new Vector2(GameRandom.Range(-2f, 2f), GameRandom.Range(-3.75f, 3.75f));
            float angle = GameRandom.Range(0, 4) * 15f;
            // Must match the names MakeAtlas enters, Unit_0 to Unit_15; i = 17 gives Unit_1.
            string sprite = "Unit_" + (i % Kinds);
            var r = new SceneObject(sprite).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // Spreads the units over two layers (50 on Map, 99 on OnObject) and five orders, so
            // creation order is not drawing order and the engine has sorting to do.
            r.SortingLayerName = i % 3 == 0 ? SortingLayers.Map : SortingLayers.OnObject;
            r.SortingOrder = i % 5;
            r.Transform.LocalPosition = new Vector3(pos, 0f);
            r.Transform.LocalAngle = angle;
            stage.Placements.Add((sprite, pos, Vector2.One, angle));
        }

        var line = new SceneObject("Aim").AddComponent<LineRenderer>();
        line.SortingLayerName = SortingLayers.Effect;
        line.SetPositions(new[] { new Vector3(0f, -2.1875f, 0f), new Vector3(1.354f, 2.9f, 0f) });
        line.StartColor = EColor.Yellow;
        line.EndColor = EColor.Yellow.WithAlpha(0.4f);

        var dragon = new SceneObject("Dragon");
        var trail = dragon.AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        trail.StartWidth = 0.3f;
        dragon.AddComponent<Circler>();

        for (int k = 0; k < 2; k++)
        {
            var e = new SceneObject("Sparks" + k).AddComponent<ParticleEmitter>();
            e.SortingLayerName = SortingLayers.Effect;
            e.Transform.LocalPosition = new Vector3(k == 0 ? -1f : 1f, 1f, 0f);
            e.Loop = true;
            // The rate alone keeps at most about 100 * 0.8 = 80 particles alive, which leaves room
            // under this limit for the burst.
            e.MaxParticles = 128;
            e.RateOverTime = 100f;
            e.BurstCount = 20;
            e.Lifetime = new FloatRange(0.4f, 0.8f);
            e.StartSpeed = new FloatRange(0.5f, 2f);
            e.StartSize = new FloatRange(0.05f, 0.15f);
            e.AngularSpeed = new FloatRange(-180f, 180f);
            e.EndLifeColor = EColor.White.WithAlpha(0f);
            e.StartColor = EColor.FromBytes(255, 160, 40);
            e.Play();
            stage.Emitters.Add(e);
        }
        return stage;
    }

    /// <summary>Moves the trail's object round a circle, so the trail is always full.</summary>
    private sealed class Circler : Behaviour
    {
        private float t;

        protected override void OnUpdate()
        {
            // Three radians per second, so one lap of the ellipse takes about 2.1 s whatever the
            // frame rate.
            t += GameTime.DeltaTime * 3f;
            Transform.LocalPosition = new Vector3(MathF.Cos(t) * 1.5f, MathF.Sin(t) * 2.5f, 0f);
        }
    }

    private static AtlasImage MakeAtlas()
    {
        const int cell = 130, cols = 8;
        // Comes to 1040 x 462: two rows of 130-pixel cells, then 202 rows for the 200-pixel ground
        // with a one-pixel margin on each side. The margins keep texture filtering from picking up
        // a neighbour's colour.
        int width = cols * cell, height = 2 * cell + 202;
        var rgba = new byte[width * height * 4];
        var entries = new Dictionary<string, AtlasEntry>();
        for (int k = 0; k < Kinds; k++)
        {
            int x0 = (k % cols) * cell + 1, y0 = (k / cols) * cell + 1;
            // At k = 15 these reach 240, 65 and 195, still within a byte.
            byte cr = (byte)(60 + k * 12), cg = (byte)(200 - k * 9), cb = (byte)(90 + k * 7);
            for (int y = 0; y < 128; y++)
            {
                for (int x = 0; x < 128; x++)
                {
                    // A disc with a soft edge, as rasterised art has.
                    float d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f));
                    // Opaque up to 61 pixels from the centre and clear from 62; at 61.5 the alpha
                    // is 0.5, stored as 127. The colour is written at full strength even where
                    // alpha is 0.
                    float a = Math.Clamp(62f - d, 0f, 1f);
                    int i = ((y0 + y) * width + x0 + x) * 4;
                    rgba[i] = cr;
                    rgba[i + 1] = cg;
                    rgba[i + 2] = cb;
                    rgba[i + 3] = (byte)(a * 255f);
                }
            }
            // The natural size is half the 128 pixels, in step with the atlas Scale of 2.
            entries["Unit_" + k] = new AtlasEntry(x0, y0, 128, 128, 64f, 64f);
        }
        int gy = 2 * cell + 1;
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < 200; x++)
            {
                int i = ((gy + y) * width + 1 + x) * 4;
                // Squares of 25 pixels, eight to a side: pixel (30, 10) gives 1 + 0, odd, so it is
                // light.
                bool dark = ((x / 25) + (y / 25)) % 2 == 0;
                rgba[i] = dark ? (byte)70 : (byte)90;
                rgba[i + 1] = dark ? (byte)110 : (byte)130;
                rgba[i + 2] = 60;
                rgba[i + 3] = 255;
            }
        }
        entries["Ground"] = new AtlasEntry(1, gy, 200, 200, 100f, 100f);
        return new AtlasImage { Width = width, Height = height, Rgba = rgba, Entries = entries, Scale = 2f };
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>A private X server when none is set; stopped when the bench ends.</summary>
    internal static Process? EnsureDisplay()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }) return null;
        if (!File.Exists("/usr/bin/Xvfb")) return null;
        // Starting from the process id makes benches run side by side likely to try different
        // numbers: id 1234 starts at 150 + 34 = 184.
        for (int n = 150 + Environment.ProcessId % 40; n < 250; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            // Waits up to 5 s for the server's socket, since a client connecting earlier would be
            // refused.
            for (int i = 0; i < 50 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            // The server gave up, for instance because another process took the number after the
            // lock check; try the next.
            if (p.HasExited) continue;
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            // On Unix, .NET changes only its own copy of the environment, while the native X
            // client code reads the C library's, so both must be set.
            SetEnv("DISPLAY", $":{n}", 1);
            return p;
        }
        return null;
    }
}
