/*
 * Runs games with no window and turns each outcome into an exit code: 0 for success, 1 for a
 * broken rule or a replay that ends in a different state, 2 for a recording that cannot be played.
 * Autoplay, fuzz and replay each work in a temporary folder that a finally block deletes. Autoplay
 * and fuzz start from a copy of the player's save and finish in the same verdict. A recording made
 * by autoplay closes with a hash of the final state, which replay compares with its own.
 */
using System.Diagnostics;
using System.Globalization;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The commands that run the game without a window: autoplay, fuzz, replay and the balance report.
/// They print progress on standard error, a summary at the end, and exit non-zero when a rule of
/// the game broke (naming it, with the seed and frame to replay it from).
/// </summary>
internal static class HeadlessCommands
{
    public static int Autoplay(DesktopOptions options)
    {
        // Without a seed the tick count serves as one; it is printed below so that the run can be
        // repeated.
        int seed = options.Seed ?? Environment.TickCount;
        string folder = WorkFolder("autoplay");
        try
        {
            byte[]? initialSave = CopySave(options.SaveDir, folder);
            // The seed, the save's bytes (null for a fresh player) and the rules version go in at
            // the start: they are what a replay needs to begin from the same state.
            InputRecordingWriter? recorder = options.Record != null ? new InputRecordingWriter(options.Record, seed, initialSave, GameReplay.RulesVersion) : null;
            var clock = Stopwatch.StartNew();
            // Measured after every battle, once everything that battle made is collected (see MemoryTrend).
            var memory = new MemoryTrend();
            // Declared inside the try, so the session is disposed before the finally block deletes
            // the folder it works in.
            using var session = new AutoPlaySession(new AutoPlayOptions
            {
                Battles = options.Autoplay ?? 0,
                Seed = seed,
                DataFolder = folder,
                // A recording follows one game from start to end; closing it would begin another.
                MayCloseTheGame = recorder == null,
                WrapPointer = recorder == null ? null : source => new RecordingPointerSource(source, f => recorder.Write(f)),
            });
            // Attached before Run so that the first battle is reported too. Battles numbered below
            // FirstBattle are printed but stay out of the memory trend.
            session.BattleEnded += b =>
            {
                Console.Error.WriteLine($"battle {b.Number}: stage {b.Stage}, {b.End} after {b.Rounds} rounds, {b.GameSeconds:F0} s, gold {b.Gold}");
                if (b.Number >= MemoryTrend.FirstBattle) memory.Add(b.Number, GC.GetTotalMemory(forceFullCollection: true));
            };
            Console.Error.WriteLine($"autoplay: {options.Autoplay} battles, seed {seed}");
            var summary = session.Run();
            if (recorder != null)
            {
                // The hash must follow the last recorded frame and be written before the writer is
                // closed.
                recorder.WriteHash(GameStateHash.Of(session.Game));
                recorder.Dispose();
            }
            // Stopped before the final collection, whose time would otherwise lower the
            // battles-a-minute figure.
            clock.Stop();
            long end = GC.GetTotalMemory(forceFullCollection: true);
            var broken = summary.Broken;
            // A broken game rule takes precedence; a leak is looked for only when the rules held,
            // and then fails the run in the same way.
            if (broken == null && memory.Leak() is string leak) broken = new InvariantViolation("memory stays flat", leak, seed, summary.Frames);
            double minutes = clock.Elapsed.TotalMinutes;
            // The pace is battles over minutes: 30 battles in 90 s give 30 / 1.5 = 20, and an
            // elapsed time of zero prints 0. The median change appears only with two or more
            // measurements.
            Console.Error.WriteLine(
                $"summary: {summary.Battles} battles ({summary.Wins} won, {summary.Losses} lost, {summary.Abandoned} left, {summary.Restarts} restarts), " +
                $"stage {summary.HighestStage} reached, tree {summary.Tree}, gold {summary.Gold}, " +
                $"{summary.GameSeconds / 60:F1} game minutes in {clock.Elapsed.TotalSeconds:F1} s ({(minutes > 0 ? summary.Battles / minutes : 0):F0} battles a minute), " +
                $"memory {Mib(end)} at the end{(memory.Count > 1 ? $", a median change of {memory.MedianChange} bytes a battle from battle {MemoryTrend.FirstBattle}" : "")}");
            if (options.Record != null) Console.Error.WriteLine($"recorded to {options.Record}");
            return Verdict(broken);
        }
        finally
        {
            DeleteQuietly(folder);
        }
    }

    public static int Fuzz(DesktopOptions options)
    {
        int seed = options.Seed ?? Environment.TickCount;
        string folder = WorkFolder("fuzz");
        try
        {
            // Only the copy in the folder matters here; the returned bytes are for a recording,
            // and fuzz makes none.
            CopySave(options.SaveDir, folder);
            var clock = Stopwatch.StartNew();
            using var session = new AutoPlaySession(new AutoPlayOptions { Seed = seed, DataFolder = folder, Fuzz = true });
            Console.Error.WriteLine($"fuzz: {options.Fuzz} frames, seed {seed}");
            var summary = session.RunFrames(options.Fuzz ?? 0);
            Console.Error.WriteLine($"summary: {summary.Frames} frames, {summary.Battles} battles, {summary.GameSeconds / 60:F1} game minutes in {clock.Elapsed.TotalSeconds:F1} s");
            return Verdict(summary.Broken);
        }
        finally
        {
            DeleteQuietly(folder);
        }
    }

    /// <summary>
    /// Reads a recording to play back, headless or in the window: one line on standard error and
    /// null for a file that cannot be read or that an older game's rules recorded.
    /// </summary>
    internal static InputRecording? LoadPlayable(string path)
    {
        InputRecording recording;
        try
        {
            recording = InputRecording.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            // The message names the file (and the line) itself.
            Console.Error.WriteLine($"Wyrmsling: cannot replay {e.Message}");
            return null;
        }
        if (GameReplay.Refusal(recording) is { } refusal)
        {
            Console.Error.WriteLine($"Wyrmsling: cannot replay '{path}': {refusal}");
            return null;
        }
        return recording;
    }

    public static int Replay(DesktopOptions options)
    {
        // Leaves before a work folder is made, so there is nothing to clean up.
        if (LoadPlayable(options.Replay!) is not { } recording) return 2;
        string folder = WorkFolder("replay");
        try
        {
            var result = GameReplay.Run(recording, folder);
            // The hash alone goes to standard output, so a script can capture it without the
            // messages.
            Console.WriteLine(result.Hash);
            Console.Error.WriteLine($"replayed {result.Frames} frames (seed {recording.Seed})");
            // With no recorded hash there is nothing to compare, and reaching the end counts as
            // success.
            if (result.RecordedHash == null) return 0;
            if (result.Matches)
            {
                Console.Error.WriteLine("the state matches the recorded run");
                return 0;
            }
            Console.Error.WriteLine($"the state differs from the recorded run's ({result.RecordedHash})");
            return 1;
        }
        finally
        {
            DeleteQuietly(folder);
        }
    }

    public static int BalanceReportCommand(DesktopOptions options)
    {
        // A fixed default seed, unlike the tick count of the other commands, keeps reports
        // comparable from run to run.
        int seed = options.Seed ?? 1;
        int[] stages = [1, 5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60];
        int[] trees = [0, 5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60];
        const int battles = 3;
        var clock = Stopwatch.StartNew();
        Console.Error.WriteLine($"balance report: stages {stages[0]}-{stages[^1]}, trees {trees[0]}-{trees[^1]}, {battles} battles a cell, seed {seed}");
        // A cell without a win has no rounds-to-win figure, so that part of its line is left out.
        var cells = BalanceReport.Run(stages, trees, battles, seed, c =>
            Console.Error.WriteLine($"stage {c.Stage}, tree {c.Tree}: won {c.Wins} of {c.Battles}{(c.Wins > 0 ? $" in {c.RoundsToWin:F1} rounds" : "")}"));
        string png = options.BalanceReport!;
        string csv = options.BalanceReportTable;
        // The table is written before the chart, so the numbers are kept even if drawing fails.
        File.WriteAllText(csv, BalanceReport.ToCsv(cells));
        BalanceChart.Write(png, cells, stages, trees);
        Console.Error.WriteLine($"wrote {png} and {csv} in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    private static int Verdict(InvariantViolation? broken)
    {
        if (broken == null)
        {
            Console.Error.WriteLine("every invariant held");
            return 0;
        }
        Console.Error.WriteLine(broken.ToString());
        return 1;
    }

    /// <summary>The run plays on a copy of the player's save, so the save itself is never changed.</summary>
    private static byte[]? CopySave(string? saveDir, string folder)
    {
        // Null means a fresh player in all three cases: no folder given, no save in it, or a save
        // that cannot be read. Only the last prints a message.
        if (saveDir == null) return null;
        string save = Path.Combine(saveDir, PreferenceStore.FileName);
        if (RegularFile.Probe(save, out _) == RegularFile.Kind.Missing) return null;
        var bytes = RegularFile.Read(save, PreferenceStore.MaxFileBytes, out string? problem);
        if (bytes == null)
        {
            // The run starts as a fresh player; the save itself is left as it is.
            Console.Error.WriteLine($"the save '{save}' cannot be read ({problem}); playing from a fresh one");
            return null;
        }
        // The same bytes are written and returned, so a recording holds exactly the save that was
        // played.
        File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), bytes);
        return bytes;
    }

    /// <summary>
    /// The process id keeps runs going on at the same time apart, as in wyrmsling-fuzz-4321. A
    /// folder left by an earlier process with the same id is cleared first, so its save is not
    /// picked up.
    /// </summary>
    internal static string WorkFolder(string kind)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"wyrmsling-{kind}-{Environment.ProcessId}");
        DeleteQuietly(folder);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Runs in finally blocks, where a thrown exception would replace the command's exit code or
    /// the error already on its way.
    /// </summary>
    internal static void DeleteQuietly(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind costs nothing.
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every system: 1572864 bytes give "1.5 MiB".
    /// </summary>
    private static string Mib(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MiB";
}
