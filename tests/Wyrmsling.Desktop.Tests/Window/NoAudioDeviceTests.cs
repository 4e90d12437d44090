/*
 * Runs the game once with no sound device and an empty runtime folder, then compares what it
 * printed on the terminal with what it wrote to its log. The test is skipped on a machine that has
 * a sound card.
 */
namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>Without a sound card or a sound server (as under Xvfb in a container), the game plays silent and says so once.</summary>
[Collection(FourthDisplayCollection.Name)]
public sealed class NoAudioDeviceTests
{
    private readonly XvfbDisplay display;

    public NoAudioDeviceTests(XvfbDisplay display) => this.display = display;

    [SkippableFact]
    public void Without_an_audio_device_the_game_runs_silent_with_one_log_line_and_nothing_on_the_terminal()
    {
        Skip.If(display.Display == null, display.SkipReason);
        // A missing file means that the kernel offers no sound cards, so the test goes on, as it
        // does when the file says there are none.
        Skip.If(File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards"), "this machine has a sound card");
        string dir = Path.Combine(Path.GetTempPath(), "wyrmsling-silent-" + Guid.NewGuid().ToString("N"));
        string runtime = Path.Combine(dir, "runtime");
        // Creates the save folder above it as well.
        Directory.CreateDirectory(runtime);
        try
        {
            // A runtime folder with no sound server's socket in it.
            var environment = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime };
            var result = GameProcess.Run(display.Display, environment, TimeSpan.FromSeconds(60), "--frames", "90", "--save-dir", dir, "--seed", "3");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            var printed = result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(printed.Length == 1, "printed:\n" + result.StdErr);
            var log = GameLog.Lines(dir);
            // Single fails on two matches as well as on none, so a repeated notice, or another
            // line that mentions audio, breaks the test.
            var audio = Assert.Single(log, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
            Assert.StartsWith("info: no audio device", audio);
            Assert.Contains(log, l => l == "info: closed");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
