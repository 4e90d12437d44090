/*
 * Runs the real program with good options but unusable paths and checks how it refuses them. Lay
 * puts the wanted kind of obstacle in a scratch folder and returns its path, Run starts the game
 * with that path, and AssertOneLine checks the exit code and the single line on standard error.
 * The tests cover a recording to write, a balance report's two outputs and a recording to replay.
 */
using System.Diagnostics;

namespace Wyrmsling.Desktop.Tests;

/// <summary>
/// Files named on the command line: a file to write is tried before the work, a file to read is
/// taken only when it is a plain file of sane size; either way a refusal is one line and a non-zero
/// exit, at once, never a hang, a crash or a run that ends in losing its work.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class CommandLineFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-cli-files-" + Path.GetRandomFileName());

    public CommandLineFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns a path of the given kind, creating what must exist there. The device kinds name
    /// system files and create nothing, and "nodir" points into a folder that is deliberately left
    /// missing.
    /// </summary>
    private string Lay(string kind)
    {
        string path = Path.Combine(folder, "given");
        switch (kind)
        {
            case "nodir":
                return Path.Combine(folder, "nodir", "r.txt");
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var mk = Process.Start("mkfifo", path)!) mk.WaitForExit();
                break;
            case "dev-full":
                return "/dev/full";
            case "dev-zero":
                return "/dev/zero";
            // 560 MB is 587,202,560 bytes, more than twice the 268,435,456 the replay accepts.
            case "560-MB":
                // Sparse: as large as a 40-million-frame recording, without the disk.
                using (var f = File.Create(path)) f.SetLength(560L * 1024 * 1024);
                break;
            case "bare-hash":
                File.WriteAllText(path, "wyrmsling-input 1\nseed 1\nsave -\nf 0.016\nhash\n");
                break;
        }
        return path;
    }

    /// <summary>
    /// The 30 seconds bound each run, so a program stuck on a FIFO or an endless device cannot hold
    /// up the tests.
    /// </summary>
    private static GameProcess.Result Run(params string[] args) => GameProcess.Run(null, TimeSpan.FromSeconds(30), args);

    /// <summary>
    /// Empty entries are dropped before counting, so the final line break does not count as a
    /// second line. The search for "   at " looks for the indented frames of a .NET stack trace.
    /// </summary>
    private static void AssertOneLine(GameProcess.Result result, int code, string said)
    {
        Assert.True(result.ExitCode == code, $"exit {result.ExitCode}: {result.StdErr}");
        var lines = result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1 && lines[0].Contains(said, StringComparison.Ordinal), result.StdErr);
        Assert.DoesNotContain("   at ", result.StdErr);
    }

    [Theory]
    [InlineData("nodir", "cannot write the recording to", "does not exist")]
    [InlineData("folder", "cannot write the recording to", "it is a folder, not a plain file")]
    [InlineData("dev-full", "cannot write the recording to", "it is a character device, not a plain file")]
    [InlineData("fifo", "cannot write the recording to", "it is a FIFO (named pipe), not a plain file")]
    public void A_recording_that_cannot_be_written_stops_the_run_before_it_starts(string kind, string what, string why)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Lay(kind);
        var result = Run("--autoplay", "1", "--seed", "1", "--record", path);
        AssertOneLine(result, 2, what);
        Assert.Contains(why, result.StdErr);
    }

    [Theory]
    [InlineData("nodir", "the chart")]
    [InlineData("csv-is-a-folder", "the table")]
    public void A_balance_report_checks_its_chart_and_its_table_before_any_battle(string kind, string what)
    {
        // The table's path is the chart's with the extension .csv. In the second case the chart
        // could be written and only b.csv is blocked, so both outputs must be tried before the
        // work begins.
        string png = kind == "nodir" ? Path.Combine(folder, "nodir", "b.png") : Path.Combine(folder, "b.png");
        if (kind == "csv-is-a-folder") Directory.CreateDirectory(Path.Combine(folder, "b.csv"));
        var clock = Stopwatch.StartNew();
        var result = Run("--balance-report", png);
        AssertOneLine(result, 2, $"cannot write {what} to");
        // Trying whether the chart can be written must not leave an empty b.png behind when the
        // run is refused.
        Assert.False(File.Exists(png));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the report ran before the check");
    }

    [Theory]
    [InlineData("fifo", "it is a FIFO (named pipe), not a plain file")]
    [InlineData("dev-zero", "it is a character device, not a plain file")]
    [InlineData("folder", "it is a folder, not a plain file")]
    [InlineData("560-MB", "more than the 268,435,456 such a file may hold")]
    [InlineData("bare-hash", "line 5: 'hash' needs the hash of the state the run ended on")]
    public void A_recording_to_replay_that_is_no_plain_file_of_sane_size_is_refused_at_once(string kind, string why)
    {
        // FIFOs and /dev/zero have no counterpart on Windows, so every kind is passed over there.
        if (OperatingSystem.IsWindows()) return;
        string path = Lay(kind);
        var result = Run("--replay", path);
        AssertOneLine(result, 2, $"Wyrmsling: cannot replay {path}");
        Assert.Contains(why, result.StdErr);
    }
}
