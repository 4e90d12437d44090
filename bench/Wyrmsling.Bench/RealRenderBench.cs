using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wyrmsling.Desktop;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;
using RlColor = Raylib_cs.Color;

namespace Wyrmsling.Bench;

/// <summary>
/// The real busy frame: the game autoplays map 20 headless until the dragon is in flight (a hit
/// flash on screen when one comes within the flight's first 1.5 s), then that frame is held and
/// drawn over and over by the engine, and against it, in the same window and run, bare raylib
/// replays exactly the quads the engine gave the GPU for it (sprites, glyphs, UI, trail; each quad one
/// DrawTexturePro from the same atlas, the flash through raylib's shader mode with a flashing
/// shader), in alternating rounds. An outlined text is what the engine now draws: one rimmed glyph
/// from the atlas each, not the text over four dark copies.
/// Then 100 more soldiers are put on the field and both are measured again.
/// Goals: engine at least 95 % of bare, and at least 90 % with 100 soldiers more.
/// Software GL under Xvfb moves by several per cent from run to run; the spread of the rounds is printed.
/// Arguments: [seconds per round, default 1.5] [rounds, default 6] [PNG of the engine frame and the bare one].
/// </summary>
internal static class RealRenderBench
{
    private const int Stage = 20;
    private const int ExtraSoldiers = 100;
    private const double Goal = 0.95, GoalWithSoldiers = 0.90;

    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out var s) ? s : 1.5f;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 6;
        string? shot = args.Length > 2 ? args[2] : null;
        var xvfb = RenderBench.EnsureDisplay();
        try
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            {
                Console.Error.WriteLine("render-real: no display (set DISPLAY or install Xvfb)");
                return 2;
            }
            return RunOnDisplay(seconds, rounds, shot);
        }
        finally
        {
            if (xvfb is { HasExited: false }) xvfb.Kill();
            xvfb?.Dispose();
        }
    }

    private static int RunOnDisplay(float seconds, int rounds, string? shot)
    {
        PlatformLog.EchoToStandardError = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Engine.Screen.DefaultWidth, Engine.Screen.DefaultHeight, "render-real bench");
        Raylib.SetTargetFPS(0);
        try
        {
            string art = Path.Combine(AppContext.BaseDirectory, "content", "art");
            string cache = Path.Combine(Path.GetTempPath(), "wyrmsling-bench-atlas");
            var atlas = AtlasBuilder.Build(art, cache);
            using var renderer = new RaylibRenderer(atlas);
            UIRoot.Canvas = renderer.Canvas;
            renderer.Fonts.RequireFile(Localization.DefaultPath);

            using var session = new AutoPlaySession(new AutoPlayOptions
            {
                Battles = 1,
                Seed = Stage,
                LeaveChance = 0f,
                MayCloseTheGame = false,
                Shop = false,
                InitialRecords = AutoPlayOptions.PlayerAt(Stage - 1, 3 * (Stage - 1)),
            });
            if (!ReachBusyFlight(session, renderer, out int flightFrames))
            {
                Console.Error.WriteLine($"render-real: no flight on map {Stage} was reached ({session.Invariants.Broken?.ToString() ?? "the battle did not come to one"})");
                return 2;
            }
            var scene = session.Host.Scene;
            var tex = renderer.Atlas.Texture;

            var plain = MeasurePair(renderer, scene, tex, seconds, rounds, shot, "");
            plain.Print($"map {Stage} flight, frame {flightFrames} of the flight");
            int added = AddSoldiers(session.Game);
            var crowd = MeasurePair(renderer, scene, tex, seconds, rounds, shot, ".soldiers");
            crowd.Print($"the same with {added} soldiers more");
            Console.WriteLine($"render-real: engine/bare {plain.Ratio:P1} (goal ≥ {Goal:P0}), with {added} soldiers more {crowd.Ratio:P1} (goal ≥ {GoalWithSoldiers:P0})");
            return plain.Ratio >= Goal && crowd.Ratio >= GoalWithSoldiers ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Plays the battle drawn in the window until the dragon has flown a while; stops early at a
    /// flight frame with a hit flash, so the held frame has one when the flight brings one.
    /// </summary>
    private static bool ReachBusyFlight(AutoPlaySession session, RaylibRenderer renderer, out int flightFrames)
    {
        flightFrames = 0;
        var quads = new List<CapturedQuad>(4096);
        for (int frame = 0; frame < 200_000 && session.Invariants.Broken == null; frame++)
        {
            bool flying = IsFlight(session.Game);
            if (flying && session.Host.Renderer == null) session.Host.Renderer = renderer;
            if (flying)
            {
                flightFrames++;
                quads.Clear();
                renderer.Capture = quads;
                Raylib.BeginDrawing();
                session.Frame();
                Raylib.EndDrawing();
                renderer.Capture = null;
                bool flash = quads.Exists(q => q.Flash > 0f);
                if (IsFlight(session.Game) && flightFrames >= 20 && (flash || flightFrames >= 90)) return true;
                if (!IsFlight(session.Game)) flightFrames = 0;
            }
            else
            {
                if (session.Host.Renderer != null)
                {
                    Raylib.BeginDrawing();
                    session.Frame();
                    Raylib.EndDrawing();
                }
                else session.Frame();
            }
        }
        return false;
    }

    private static bool IsFlight(GameManager game) =>
        game.stageMgr.curState == EStageState.Battle && game.stageMgr.fsmBattle is FSMStageBattle { state: FSMStageBattle.EBattleState.PlayerWait };

    /// <summary>Soldiers of every kind copied onto the visible field (the held frame does not move them).</summary>
    private static int AddSoldiers(GameManager game)
    {
        var kinds = new[] { EUnitType.Sword, EUnitType.Bow, EUnitType.Wand };
        var cam = Camera.Main!;
        var half = cam.HalfExtents * 0.85f;
        var rng = new Random(7);
        int added = 0;
        for (int i = 0; i < ExtraSoldiers; i++)
        {
            var template = ResourceRegistry.Load<ObjectTemplate>(UnitTemplates.Folder + "/" + kinds[i % kinds.Length]);
            if (template == null) break;
            var soldier = template.Instantiate();
            soldier.Transform.LocalPosition = new Vector3(cam.Center.X + (float)(rng.NextDouble() * 2 - 1) * half.X, cam.Center.Y + (float)(rng.NextDouble() * 2 - 1) * half.Y * 0.6f, 0f);
            added++;
        }
        return added;
    }

    private sealed record Figures(int Quads, int RaylibGlyphs, int Flashed, int Gradients, int Drawn, int Runs, double EngineFps, double BareFps, double BytesPerFrame, double[] RoundRatios)
    {
        public double Ratio => EngineFps / BareFps;

        public void Print(string what)
        {
            Console.WriteLine($"render-real: {what}: {Drawn} renderers, {Quads} quads per frame ({RaylibGlyphs} of them glyphs raylib draws from a font of its own, {Flashed} flashed, {Gradients} strip pieces), {Runs} draw calls of the engine's batch, window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");
            Console.WriteLine($"render-real:   engine {EngineFps:F1} fps ({1000.0 / EngineFps:F3} ms), bare raylib {BareFps:F1} fps ({1000.0 / BareFps:F3} ms), ratio {Ratio:P1} (rounds {RoundRatios[0]:P1} to {RoundRatios[^1]:P1}); engine allocations {BytesPerFrame:F1} B per frame");
        }
    }

    private static Figures MeasurePair(RaylibRenderer renderer, Scene scene, Texture2D tex, float seconds, int rounds, string? shot, string shotSuffix)
    {
        // The frame the engine draws now, as raylib was given it.
        var quads = new List<CapturedQuad>(8192);
        renderer.Capture = quads;
        EngineFrame(renderer, scene);
        renderer.Capture = null;
        var background = QuadBatch.ToRaylib(Camera.Main?.BackgroundColor ?? Engine.Color.Black);
        var replay = Replay.Of(quads, tex, Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetRenderWidth()));

        for (int i = 0; i < 120; i++) EngineFrame(renderer, scene);
        for (int i = 0; i < 120; i++) BareFrame(replay, renderer.Flash, background);

        if (shot != null)
        {
            string engineShot = Path.ChangeExtension(shot, shotSuffix + ".png"), bareShot = Path.ChangeExtension(shot, shotSuffix + ".bare.png");
            Raylib.BeginDrawing();
            renderer.Render(scene, 0.5f);
            RaylibRenderer.SaveScreenshot(engineShot);
            Raylib.EndDrawing();
            Raylib.BeginDrawing();
            BareBody(replay, renderer.Flash, background);
            RaylibRenderer.SaveScreenshot(bareShot);
            Raylib.EndDrawing();
        }

        double engineFrames = 0, engineTime = 0, bareFrames = 0, bareTime = 0;
        long bytes = 0;
        var roundRatios = new double[rounds];
        for (int round = 0; round < rounds; round++)
        {
            var (f, t, a) = RenderBench.Measure(seconds, () => EngineFrame(renderer, scene));
            engineFrames += f;
            engineTime += t;
            bytes += a;
            double engineRate = f / t;
            (f, t, _) = RenderBench.Measure(seconds, () => BareFrame(replay, renderer.Flash, background));
            bareFrames += f;
            bareTime += t;
            roundRatios[round] = engineRate / (f / t);
        }
        Array.Sort(roundRatios);
        return new Figures(quads.Count, quads.Count(q => q.Font != null), quads.Count(q => q.Flash > 0f), quads.Count(q => q.Gradient), renderer.DrawnLastFrame, renderer.BatchRunsLastFrame,
            engineFrames / engineTime, bareFrames / bareTime, bytes / engineFrames, roundRatios);
    }

    private static void EngineFrame(RaylibRenderer renderer, Scene scene)
    {
        Raylib.BeginDrawing();
        renderer.Render(scene, 0.5f);
        Raylib.EndDrawing();
    }

    private static void BareFrame(Replay replay, FlashShader flash, RlColor background)
    {
        Raylib.BeginDrawing();
        BareBody(replay, flash, background);
        Raylib.EndDrawing();
    }

    private static void BareBody(Replay replay, FlashShader flash, RlColor background)
    {
        Raylib.ClearBackground(background);
        Rlgl.DisableBackfaceCulling();
        var tex = replay.Texture;
        float amount = 0f;
        bool shaded = false;
        var draws = replay.Draws;
        for (int i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Flash != amount)
            {
                if (d.Flash > 0f && flash.IsAvailable)
                {
                    if (!shaded)
                    {
                        Raylib.BeginShaderMode(flash.Shader);
                        shaded = true;
                    }
                    Rlgl.DrawRenderBatchActive();
                    Raylib.SetShaderValue(flash.Shader, flash.AmountLocation, d.Flash, ShaderUniformDataType.Float);
                }
                else if (shaded)
                {
                    Raylib.EndShaderMode();
                    shaded = false;
                }
                amount = d.Flash;
            }
            if (d.Font is { } font)
            {
                Raylib.DrawTextCodepoint(font, d.Codepoint, d.P0, d.FontSize, d.ColorA);
                continue;
            }
            if (!d.Gradient)
            {
                Raylib.DrawTexturePro(tex, d.Source, d.Dest, Vector2.Zero, d.Angle, d.ColorA);
                continue;
            }
            // A strip piece has a colour per end; raylib's shape calls take one, so rlgl it is.
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.TexCoord2f(d.U, d.V);
            Rlgl.Color4ub(d.ColorA.R, d.ColorA.G, d.ColorA.B, d.ColorA.A);
            Rlgl.Vertex2f(d.P0.X, d.P0.Y);
            Rlgl.Vertex2f(d.P1.X, d.P1.Y);
            Rlgl.Color4ub(d.ColorB.R, d.ColorB.G, d.ColorB.B, d.ColorB.A);
            Rlgl.Vertex2f(d.P2.X, d.P2.Y);
            Rlgl.Vertex2f(d.P3.X, d.P3.Y);
            Rlgl.End();
        }
        if (shaded) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    private readonly record struct Draw(Rectangle Source, Rectangle Dest, float Angle, RlColor ColorA, RlColor ColorB, float Flash, bool Gradient, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, float U, float V)
    {
        public Font? Font { get; init; }
        public int Codepoint { get; init; }
        public float FontSize { get; init; }
    }

    /// <summary>The captured quads as the raylib calls a program of its own would make for them.</summary>
    private sealed class Replay
    {
        public required Texture2D Texture { get; init; }
        public required Draw[] Draws { get; init; }

        public static Replay Of(List<CapturedQuad> quads, Texture2D tex, float scale)
        {
            var draws = new Draw[quads.Count];
            for (int i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                if (q.Font != null)
                {
                    // Already in raylib's own units.
                    draws[i] = new Draw(default, default, 0f, q.ColorA, q.ColorA, q.Flash, false, q.A, default, default, default, 0f, 0f) { Font = q.Font, Codepoint = q.Codepoint, FontSize = q.FontSize };
                    continue;
                }
                Vector2 a = q.A * scale, b = q.B * scale, c = q.C * scale, d = q.D * scale;
                if (q.Gradient)
                {
                    draws[i] = new Draw(default, default, 0f, q.ColorA, q.ColorB, q.Flash, true, a, b, c, d, q.Uv.U0, q.Uv.V0);
                    continue;
                }
                // Corners: picture top left (a), bottom left (b), bottom right (c), top right (d).
                var uv = q.Uv;
                var across = d - a;
                var down = b - a;
                var origin = a;
                bool mirrored = across.X * down.Y - across.Y * down.X < 0f;
                if (mirrored)
                {
                    // Drawn from the bottom left with the picture upside down: the same quad, turned the usual way.
                    origin = b;
                    across = c - b;
                    down = a - b;
                    uv = uv with { V0 = uv.V1, V1 = uv.V0 };
                }
                float sx = MathF.Min(uv.U0, uv.U1) * tex.Width, sy = MathF.Min(uv.V0, uv.V1) * tex.Height;
                float sw = MathF.Abs(uv.U1 - uv.U0) * tex.Width, sh = MathF.Abs(uv.V1 - uv.V0) * tex.Height;
                if (uv.U1 < uv.U0) sw = -sw;
                if (uv.V1 < uv.V0) sh = -sh;
                float angle = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
                draws[i] = new Draw(new Rectangle(sx, sy, sw, sh), new Rectangle(origin.X, origin.Y, across.Length(), down.Length()), angle, q.ColorA, q.ColorA, q.Flash, false, default, default, default, default, 0f, 0f);
            }
            return new Replay { Texture = tex, Draws = draws };
        }
    }
}
