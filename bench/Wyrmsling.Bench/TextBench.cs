/*
 * Plays real battles in a raylib window and charges each frame's font work and allocations to the
 * phase the frame began in. Run reads the arguments and owns the display process, while
 * RunOnDisplay owns the window and the loop. There the cost of a frame is the difference between
 * counters read before and after it, summed into one Tally per phase name from PhaseOf. Meter
 * supplies the bytes of the whole frame. The exit code is 0 when the goals are met, 1 when they
 * are missed, and 2 without a display or when the session breaks an invariant.
 */
using System.Diagnostics;
using Raylib_cs;
using Wyrmsling.Desktop;
using Wyrmsling.Desktop.Art;
using Wyrmsling.Engine;

namespace Wyrmsling.Bench;

/// <summary>
/// Text in the window through whole battles: the autoplayer plays map 20 drawn in a real window
/// with the real atlas and the system's fonts (damage numbers popping, skill cards growing in, the
/// result's figures counting up), and every frame counts the fonts rasterised at a size (a font's
/// whole glyph set), the few-glyph reads that measuring a new size makes, the bytes measuring and
/// drawing text allocated, and the bytes of the whole frame, by phase. The first battles warm up
/// (every size the battles draw is met); the battles after them are measured.
/// Goals, in the measured battles: no font rasterised and 0 B from text in every frame.
/// Arguments: [measured battles = 3] [warm-up battles = 1] [language = English] [2x: a window of twice the size].
/// </summary>
internal static class TextBench
{
    /// <summary>
    /// The map as the report numbers it. The player's data holds one less, so map 20 is stored as
    /// 19 and the starting records come from PlayerAt(19, 57).
    /// </summary>
    private const int Stage = 20;

    public static int Run(string[] args)
    {
        // A missing or unreadable number falls back to its default. These arguments are read by
        // position while "2x" is looked for among all of them, so the full form is: 3 1 English
        // 2x.
        int measured = args.Length > 0 && int.TryParse(args[0], out var m) ? m : 3;
        int warmUp = args.Length > 1 && int.TryParse(args[1], out var w) ? w : 1;
        string language = args.Length > 2 ? args[2] : "English";
        int scale = args.Contains("2x") ? 2 : 1;
        var xvfb = RenderBench.EnsureDisplay();
        try
        {
            // xvfb may be null, so the variable itself is checked: unset or empty ends the run
            // before a window is opened.
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            {
                Console.Error.WriteLine("text: no display (set DISPLAY or install Xvfb)");
                return 2;
            }
            return RunOnDisplay(measured, warmUp, language, scale);
        }
        finally
        {
            // Dispose only releases the handle, so a process still running has to be killed first.
            if (xvfb is { HasExited: false }) xvfb.Kill();
            xvfb?.Dispose();
        }
    }

    private sealed class Tally
    {
        /// <summary>
        /// TextFrames tells a rare cost from a steady one: 1000 B in one frame of 100 and 10 B in
        /// each of the 100 both average 10 B per frame.
        /// </summary>
        public long Frames, FrameBytes, TextBytes, TextFrames, Rasterised, Reads;
    }

    private static int RunOnDisplay(int measured, int warmUp, string language, int scale)
    {
        PlatformLog.EchoToStandardError = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int width = Engine.Screen.DefaultWidth * scale, height = Engine.Screen.DefaultHeight * scale;
        Raylib.InitWindow(width, height, "text bench");
        // Zero means no frame limit, so raylib adds no waiting to reach a frame rate.
        Raylib.SetTargetFPS(0);
        // The renderer and session are declared inside this try, so they are disposed before the
        // finally block closes the window and its graphics context.
        try
        {
            string art = Path.Combine(AppContext.BaseDirectory, "content", "art");
            string cache = Path.Combine(Path.GetTempPath(), "wyrmsling-bench-atlas");
            var atlas = AtlasBuilder.Build(art, cache);
            var fonts = FontLibrary.FromSystem();
            using var renderer = new RaylibRenderer(atlas, fonts);
            UIRoot.Canvas = renderer.Canvas;
            fonts.RequireFile(Localization.DefaultPath);

            var meter = new Meter();
            // One session plays warm-up and measured battles alike (1 + 3 = 4 by default), so the
            // measured ones draw with the same fonts object the warm-up has filled.
            using var session = new AutoPlaySession(new AutoPlayOptions
            {
                Meter = meter,
                Battles = warmUp + measured,
                Seed = Stage,
                LeaveChance = 0f,
                MayCloseTheGame = false,
                Shop = false,
                ScreenWidth = width,
                ScreenHeight = height,
                InitialRecords = AutoPlayOptions.PlayerAt(Stage - 1, 3 * (Stage - 1)),
            });
            // Read by the game as it starts, as a player's stored choice.
            LocalDataManager.instance.Set(LocalLanguage.SaveKey, language);
            session.Host.Renderer = renderer;
            int ended = 0;
            session.BattleEnded += o =>
            {
                // Counted before the line is printed, so with one warm-up battle the first gives 1
                // <= 1 and is marked as warm-up.
                ended++;
                Console.WriteLine($"battle {o.Number}: stage {o.Stage} {o.End} in {o.Rounds} rounds, {o.GameSeconds:F0} s{(ended <= warmUp ? " (warm-up)" : "")}");
                // Puts the stage back whatever the battle did to it, so the next one is played on
                // the same map.
                session.Game.stageMgr.playerData.stage = Stage - 1;
            };

            fonts.CountingBytes = true;
            var tallies = new SortedDictionary<string, Tally>(StringComparer.Ordinal);
            int warmRasterised = 0;
            var clock = Stopwatch.StartNew();
            // A broken invariant ends the loop early, and the time limit bounds a run whose
            // battles do not finish.
            while (ended < warmUp + measured && session.Invariants.Broken == null && clock.Elapsed < TimeSpan.FromMinutes(20))
            {
                // Taken before the frame runs, so a frame that changes the state is charged to the
                // phase it started in.
                string phase = PhaseOf(session.Game);
                int rasterised = FontLibrary.Rasterisations, reads = fonts.AdvanceReads;
                long textBytes = fonts.BytesAllocated;
                Raylib.BeginDrawing();
                session.Frame();
                Raylib.EndDrawing();
                // The event can raise the count during the frame just drawn: with one warm-up
                // battle, the frame that ends it makes 1 < 1 false and is already tallied.
                if (ended < warmUp)
                {
                    warmRasterised += FontLibrary.Rasterisations - rasterised;
                    continue;
                }
                if (!tallies.TryGetValue(phase, out var t)) tallies[phase] = t = new Tally();
                t.Frames++;
                t.FrameBytes += meter.Bytes;
                long text = fonts.BytesAllocated - textBytes;
                t.TextBytes += text;
                if (text > 0) t.TextFrames++;
                t.Rasterised += FontLibrary.Rasterisations - rasterised;
                t.Reads += fonts.AdvanceReads - reads;
            }
            // Checked ahead of the report, so a broken run prints its reason and no figures.
            if (session.Invariants.Broken is { } broken)
            {
                Console.Error.WriteLine($"text: the run broke: {broken}");
                return 2;
            }

            Console.WriteLine($"text: map {Stage}, {measured} battles measured after {warmUp} to warm up, {Localization.Language}, window {width} x {height}; {warmRasterised} rasterisations while warming up");
            Console.WriteLine($"{"phase",-11} {"frames",7} {"rasterised",10} {"reads",6} {"text B/frame",12} {"text frames>0",13} {"frame B/frame",13}");
            var all = new Tally();
            foreach (var (phase, t) in tallies)
            {
                Console.WriteLine($"{phase,-11} {t.Frames,7} {t.Rasterised,10} {t.Reads,6} {PerFrame(t.TextBytes, t.Frames),12:F1} {t.TextFrames,13} {PerFrame(t.FrameBytes, t.Frames),13:F1}");
                all.Frames += t.Frames;
                all.Rasterised += t.Rasterised;
                all.Reads += t.Reads;
                all.TextBytes += t.TextBytes;
                all.FrameBytes += t.FrameBytes;
            }
            var (sizes, bytes) = fonts.Cached;
            Console.WriteLine($"text: {sizes} sizes kept rasterised at the end, {bytes / 1024} KiB of coverage");
            Console.WriteLine($"text: {all.Rasterised} fonts rasterised and {all.Reads} advance reads in {all.Frames} measured frames (goal 0 rasterised); text {all.TextBytes} B (goal 0), the whole frames {all.FrameBytes} B");
            // Only rasterised fonts and text bytes decide the result; advance reads and
            // whole-frame bytes are reported without a limit.
            return all.Rasterised == 0 && all.TextBytes == 0 ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Outside a battle the state's own name is the phase. Within one, an action and its wait can
    /// share a name, as in the enemy's turn, and states not listed fall under "other", so no frame
    /// goes uncounted.
    /// </summary>
    private static string PhaseOf(GameManager game)
    {
        if (game.stageMgr.curState != EStageState.Battle || game.stageMgr.fsmBattle is not FSMStageBattle battle) return game.stageMgr.curState.ToString();
        return battle.state switch
        {
            FSMStageBattle.EBattleState.PlayerAction => "aim",
            FSMStageBattle.EBattleState.PlayerWait => "flight",
            FSMStageBattle.EBattleState.PlayerSkillWait => "skills",
            FSMStageBattle.EBattleState.EnemyAction or FSMStageBattle.EBattleState.EnemyWait => "enemy turn",
            FSMStageBattle.EBattleState.ChoiceCard or FSMStageBattle.EBattleState.ChoiceWait => "cards",
            _ => "other",
        };
    }

    /// <summary>
    /// Keeps only the last frame's bytes, so the loop must add them up after each session.Frame().
    /// The counter belongs to the calling thread; allocations on other threads are not seen.
    /// </summary>
    private sealed class Meter : IFrameMeter
    {
        private long before;

        public long Bytes { get; private set; }

        public void BeforeFrame() => before = GC.GetAllocatedBytesForCurrentThread();

        public void AfterFrame() => Bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The cast keeps the fraction: 15 bytes over 10 frames give 1.5, not 1. Without the check,
    /// zero frames would give NaN.
    /// </summary>
    private static double PerFrame(long bytes, long frames) => frames == 0 ? 0 : (double)bytes / frames;
}
