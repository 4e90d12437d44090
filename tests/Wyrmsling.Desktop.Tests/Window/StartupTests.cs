using System.Diagnostics;
using System.Globalization;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// The start of the real program: a first start that quits after one frame builds the atlas and leaves
/// its cache behind (written on a background thread while the window opens), the next start reads it
/// without a word, and both log how long the start took, counted from the launch.
/// </summary>
[Collection(FourthDisplayCollection.Name)]
public sealed class StartupTests
{
    private readonly XvfbDisplay display;

    public StartupTests(XvfbDisplay display) => this.display = display;

    /// <summary>A data folder of its own with the save of a player past the tutorial: the start ends in the lobby.</summary>
    private static string LobbyDataFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wyrmsling-startup-" + Guid.NewGuid().ToString("N"));
        var store = new PreferenceStore(dir);
        foreach (var (key, json) in AutoPlayOptions.PlayerAt(0, 0)) store.SetString(key.ToString(), json);
        Assert.True(store.Flush());
        return dir;
    }

    [SkippableFact]
    public void A_first_start_leaves_the_atlas_cache_and_the_next_reads_it_without_a_word()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string dir = LobbyDataFolder();
        try
        {
            string log = Path.Combine(dir, PlatformLog.FileName);

            var cold = GameProcess.Run(display.Display, TimeSpan.FromSeconds(60), "--frames", "1", "--save-dir", dir, "--seed", "3");
            Assert.True(cold.ExitCode == 0, $"exit {cold.ExitCode}: {cold.StdErr}");
            string cache = Assert.Single(Directory.GetFiles(Path.Combine(dir, "cache")));
            Assert.EndsWith(".bin", cache);
            Assert.Contains(GameLog.Lines(dir), l => l.StartsWith("info: start-up: main", StringComparison.Ordinal) && l.Contains("first frame", StringComparison.Ordinal));

            File.Delete(log);
            var warm = GameProcess.Run(display.Display, TimeSpan.FromSeconds(60), "--frames", "120", "--save-dir", dir, "--seed", "3");
            Assert.True(warm.ExitCode == 0, $"exit {warm.ExitCode}: {warm.StdErr}");
            var lines = GameLog.Lines(dir);
            Assert.DoesNotContain(lines, l => l.Contains("art cache", StringComparison.Ordinal));
            var startup = Assert.Single(lines, l => l.StartsWith("info: start-up:", StringComparison.Ordinal));
            Assert.True(startup.IndexOf("first frame", StringComparison.Ordinal) < startup.IndexOf("lobby ready", StringComparison.Ordinal), startup);
            Assert.Equal(cache, Assert.Single(Directory.GetFiles(Path.Combine(dir, "cache"))));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void Without_a_save_folder_the_cache_and_the_log_go_to_the_xdg_folders_and_an_old_cache_moves_there()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string root = Path.Combine(Path.GetTempPath(), "wyrmsling-xdg-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data", "Wyrmsling"), cache = Path.Combine(root, "cache", "Wyrmsling"), state = Path.Combine(root, "state", "Wyrmsling");
        try
        {
            // What an older build left: the save, its cache inside the data folder and its log.
            var older = LobbyDataFolder();
            Directory.CreateDirectory(Path.GetDirectoryName(data)!);
            Directory.Move(older, data);
            var first = GameProcess.Run(display.Display, Xdg(root), TimeSpan.FromSeconds(60), "--frames", "1", "--save-dir", data, "--seed", "3");
            Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.StdErr}");
            string atlas = Assert.Single(Directory.GetFiles(Path.Combine(data, "cache")));
            Assert.True(File.Exists(Path.Combine(data, PlatformLog.FileName)));

            var run = GameProcess.Run(display.Display, Xdg(root), TimeSpan.FromSeconds(60), "--frames", "60", "--seed", "3");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            Assert.Contains($"data folder {data}", run.StdErr);
            Assert.False(Directory.Exists(Path.Combine(data, "cache")), "the old cache stayed in the data folder");
            Assert.Equal(Path.GetFileName(atlas), Path.GetFileName(Assert.Single(Directory.GetFiles(cache))));
            Assert.False(File.Exists(Path.Combine(data, PlatformLog.FileName)), "the old log stayed in the data folder");
            var lines = GameLog.Lines(state);
            Assert.Contains(lines, l => l.StartsWith("info: moved the sprite cache from", StringComparison.Ordinal));
            Assert.Contains(lines, l => l == "info: closed");
            // The moved cache was read, not built again.
            Assert.DoesNotContain(lines, l => l.Contains("art cache", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(data, PreferenceStore.FileName)));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static Dictionary<string, string> Xdg(string root) => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(root, "data"),
        ["XDG_CACHE_HOME"] = Path.Combine(root, "cache"),
        ["XDG_STATE_HOME"] = Path.Combine(root, "state"),
    };

    [SkippableFact]
    public void The_steps_are_counted_from_the_launch_of_the_watcher_and_come_in_the_order_of_the_start()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string dir = LobbyDataFolder();
        try
        {
            string file = Path.Combine(dir, "times.txt");
            long launched = StartupClock.Nanoseconds(Stopwatch.GetTimestamp());
            using var watcher = GameProcess.Start(display.Display, new Dictionary<string, string> { [StartupClock.FileVariable] = file }, "--frames", "120", "--save-dir", dir, "--seed", "3");
            // The watcher's start as the kernel tells it, read the way the game reads it.
            long? watcherStart = StartupClock.StartOf(watcher.Id);
            var stderr = watcher.StandardError.ReadToEndAsync();
            _ = watcher.StandardOutput.ReadToEndAsync();
            Assert.True(watcher.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not exit");
            Assert.True(watcher.ExitCode == 0, $"exit {watcher.ExitCode}: {stderr.Result}");
            Assert.NotNull(watcherStart);
            var text = File.ReadAllText(file);
            // Milliseconds from this test's launch of the program to each step the game wrote.
            var at = new Dictionary<string, double>();
            foreach (var line in File.ReadAllLines(file))
            {
                int space = line.LastIndexOf(' ');
                at[line[..space]] = (long.Parse(line[(space + 1)..], CultureInfo.InvariantCulture) - launched) / 1e6;
            }

            // The launch is the watcher's start (the kernel's clock has a 10 ms grain), not the game's own
            // process's, which comes one .NET start later; how much later depends on the machine's load.
            double watcherAt = (StartupClock.Nanoseconds(watcherStart!.Value) - launched) / 1e6;
            Assert.True(Math.Abs(at["launch"] - watcherAt) <= 25, $"launch at {at["launch"]:F0} ms, the watcher started at {watcherAt:F0} ms:\n{text}");
            // The first frame is drawn from the loading screen's own small atlas; the loading screen closes
            // once the lobby is entered and uncovers it only once the full atlas is in.
            string[] order = ["launch", "main", "display checked", "window", "first atlas uploaded", "first frame", "lobby ready", "loading closed"];
            for (int i = 1; i < order.Length; i++) Assert.True(at[order[i - 1]] <= at[order[i]], $"{order[i - 1]} after {order[i]}:\n{text}");
            Assert.True(at["atlas uploaded"] <= at["loading closed"], text);
            // How long the close takes is the loading screen's own rule, counted in frame times and tested
            // headless: in wall time a busy machine's long frames would shorten it or stretch it.
            // Made beside the window, but before the first frame.
            Assert.True(at["host"] <= at["first frame"] && at["scene built"] <= at["first frame"], text);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
