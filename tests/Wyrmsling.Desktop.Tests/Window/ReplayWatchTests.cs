using System.Globalization;
using System.Text;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>A recording sent by one player is watched by another in the window: the same run, to the same end.</summary>
[Collection(FifthDisplayCollection.Name)]
public sealed class ReplayWatchTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-watch-test-" + Guid.NewGuid().ToString("N"));

    public ReplayWatchTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Nine seconds of a new player's start at 60 frames a second: the tutorial's lines tapped
    /// through and a launch, as the window recording script plays them.
    /// </summary>
    private static string Recording()
    {
        var text = new StringBuilder("wyrmsling-input 1\nrules 2\nseed 5\nsave -\n");
        void Frames(int count, string? sample = null)
        {
            for (int i = 0; i < count; i++) text.Append("f 0.016666668").Append(i == 0 && sample != null ? " " + sample : "").Append('\n');
        }
        Frames(150);
        for (int tap = 0; tap < 4; tap++)
        {
            Frames(4, "270,850,1,0");
            Frames(36, "270,850,0,0");
        }
        for (int step = 0; step <= 10; step++) Frames(1, string.Create(CultureInfo.InvariantCulture, $"270,{500 + 14 * step},1,0"));
        Frames(200, "270,640,0,0");
        return text.ToString();
    }

    [SkippableFact]
    public void ARunIsWatchedInTheWindowToTheStateItEndsOnHeadless()
    {
        Skip.If(display.Display == null, display.SkipReason);
        string file = Path.Combine(folder, "run.wyrmrec");
        File.WriteAllText(file, Recording());
        var headless = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--replay", file);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}: {headless.StdErr}");
        string hash = headless.StdOut.Trim();
        Assert.Matches("^[0-9a-f]{64}$", hash);

        // Watched at the window's own pace (the art comes in first, then the run plays): it ends
        // well within these frames, prints where it ended and stays on it until they are over.
        var watched = GameProcess.Run(display.Display, TimeSpan.FromSeconds(120), "--replay", file, "--window", "--frames", "1100");
        Assert.True(watched.ExitCode == 0, $"exit {watched.ExitCode}: {watched.StdErr}");
        Assert.Contains(hash, watched.StdOut);
        Assert.Contains("the run is over", watched.StdErr);
    }
}
