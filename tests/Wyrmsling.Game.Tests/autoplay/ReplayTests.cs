using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>A recorded run plays back headless to the very state it ended on, every time.</summary>
public sealed class ReplayTests : WholeRunTest
{
    [Fact]
    public void AnAutoplayedRunReplaysToTheSameStateEveryTime()
    {
        var recording = new InputRecording { Seed = 11 };
        string played;
        using (var session = new AutoPlaySession(new AutoPlayOptions
        {
            Battles = 3,
            Seed = 11,
            LeaveChance = 0.5f,
            MayCloseTheGame = false,
            WrapPointer = source => new RecordingPointerSource(source, recording.Frames.Add),
        }))
        {
            var summary = session.Run();
            Assert.Null(summary.Broken);
            played = GameStateHash.Of(session.Game);
        }
        recording.FinalHash = played;
        string file = Path.Combine(Folder, "run.wyrmrec");
        recording.Save(file);

        var first = GameReplay.Run(InputRecording.Load(file), Path.Combine(Folder, "a"));
        var second = GameReplay.Run(InputRecording.Load(file), Path.Combine(Folder, "b"));
        Assert.Equal(recording.Frames.Count, first.Frames);
        Assert.Equal(played, first.Hash);
        Assert.Equal(played, second.Hash);
        Assert.True(first.Matches);
    }

    /// <summary>
    /// Recorded in the real window under Xvfb (the tutorial's lines tapped through, two launches on
    /// the first map, the window then closed), with the hash of the state it closed on.
    /// </summary>
    [Fact]
    public void ARunRecordedInTheWindowReplaysHeadlessToTheStateItEndedOn()
    {
        var recording = InputRecording.Load(Path.Combine(AppContext.BaseDirectory, "autoplay", "data", "window-first-battle.wyrmrec"));
        Assert.NotNull(recording.FinalHash);
        var result = GameReplay.Run(recording, Path.Combine(Folder, "window"));
        Assert.Equal(recording.FinalHash, result.Hash);
    }

    [Theory]
    [InlineData("not a recording\n", "line 1")]
    [InlineData("wyrmsling-input 1\nseed x\n", "line 2")]
    [InlineData("wyrmsling-input 1\nseed 1\nsave -\nf 0.016 1,2,1\n", "line 4")]
    [InlineData("wyrmsling-input 1\nseed 1\nsave -\nf NaN\n", "line 4")]
    [InlineData("wyrmsling-input 1\nseed 1\nsave ***\n", "line 3")]
    [InlineData("wyrmsling-input 1\nwhat 1\n", "line 2")]
    public void ADamagedRecordingIsRefusedNamingItsLine(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => InputRecording.Read(new StringReader(text), "run.wyrmrec"));
        Assert.Contains("run.wyrmrec", e.Message);
        if (where != "line 1") Assert.Contains(where, e.Message);
    }
}
