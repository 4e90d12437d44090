using System.Diagnostics;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// The watcher starts the game again when it crashed opening its window; a game stopped from outside
/// before its window opened (a kill, or a Ctrl+C or SIGTERM before it could catch them) is not
/// started again: the program ends, as asked.
/// </summary>
[Collection(QuietDisplayCollection.Name)]
public sealed class WatcherTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-watcher-" + Guid.NewGuid().ToString("N"));

    public WatcherTests(XvfbDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void A_game_killed_before_its_window_opened_is_not_started_again()
    {
        Skip.If(display.Display == null, display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the watcher runs on Linux");
        using var watcher = GameProcess.Start(display.Display, null, "--frames", "30", "--save-dir", folder);
        var stdout = watcher.StandardOutput.ReadToEndAsync();
        var stderr = watcher.StandardError.ReadToEndAsync();
        // The game's process is there a .NET start after the watcher's, its window a few hundred milliseconds later.
        int child = 0;
        var seen = Stopwatch.StartNew();
        while (child == 0 && !watcher.HasExited && seen.Elapsed < TimeSpan.FromSeconds(20))
        {
            child = ChildOf(watcher.Id);
            if (child == 0) Thread.Sleep(2);
        }
        Assert.True(child != 0, "the watcher started no game");
        Process.GetProcessById(child).Kill();

        Assert.True(watcher.WaitForExit(TimeSpan.FromSeconds(20)), "the watcher did not end");
        string log = Path.Combine(folder, "wyrmsling.log");
        Assert.False(File.Exists(log) && File.ReadAllText(log).Contains("trying again"), "the game was started again");
        Assert.True(watcher.ExitCode == 128 + 9, $"exit {watcher.ExitCode}: {stderr.Result}{stdout.Result}");
    }

    private static int ChildOf(int pid)
    {
        try
        {
            foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
            {
                var children = File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (children.Length > 0) return int.Parse(children[0], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The watcher is starting or ending.
        }
        return 0;
    }
}
