using Wyrmsling.Engine;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>A recording sent by one player is watched by another in the window: the same run, to the same end.</summary>
[Collection(DisplayCollection.Name)]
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

    [SkippableFact]
    public void ARunRecordedHeadlessIsWatchedInTheWindowToTheStateItEndedOn()
    {
        Skip.If(display.Display == null, display.SkipReason);
        // Seven seconds of a new player's game, recorded headless at 60 frames a second: the start
        // and the tutorial battle's first turns, played by the autoplayer.
        PlatformLog.EchoToStandardError = false;
        var recording = new InputRecording { Seed = 5, Rules = GameReplay.RulesVersion };
        string hash;
        using (var session = new AutoPlaySession(new AutoPlayOptions
        {
            Battles = 1,
            Seed = 5,
            LeaveChance = 0f,
            MayCloseTheGame = false,
            WrapPointer = source => new RecordingPointerSource(source, recording.Frames.Add),
        }))
        {
            Assert.Null(session.RunFrames(420).Broken);
            hash = GameStateHash.Of(session.Game);
        }
        recording.FinalHash = hash;
        string file = Path.Combine(folder, "run.wyrmrec");
        recording.Save(file);

        // Watched at the window's own pace (the art comes in first, then the run plays): it ends
        // well within these frames, prints where it ended and stays on it until they are over.
        var result = GameProcess.Run(display.Display, TimeSpan.FromSeconds(120), "--replay", file, "--window", "--frames", "1200");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Contains(hash, result.StdOut);
        Assert.Contains("the state matches the recorded run", result.StdErr);
    }
}
