using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>A recorded run plays back headless to the very state it ended on, every time.</summary>
public sealed class ReplayTests : WholeRunTest
{
    [Fact]
    public void AnAutoplayedRunReplaysToTheSameStateEveryTime()
    {
        var recording = new InputRecording { Seed = 11, Rules = GameReplay.RulesVersion };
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
    /// A run recorded at 60 frames a second replays to the same state at 30, and with frames of any
    /// length (jittering from 5 to 40 ms): each input is given at the tick it was taken before, and
    /// the battle only moves in ticks.
    /// </summary>
    [Theory]
    [InlineData("30")]
    [InlineData("10/23")]
    [InlineData("r1")]
    public void ARunRecordedAtSixtyReplaysToTheSameStateAtAnyFrameRate(string frames)
    {
        // A player past the tutorial, on the third map.
        var save = System.Text.Encoding.UTF8.GetBytes("""{"Tutorial": "[1, 1]", "PlayerData": "{\"Stage\": 2, \"Tree\": 6}", "Currency": "{\"Gold\": \"0\"}"}""");
        string folder = Path.Combine(Folder, "played");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), save);
        var recording = new InputRecording { Seed = 12, Rules = GameReplay.RulesVersion, InitialSave = save };
        string played;
        using (var session = new AutoPlaySession(new AutoPlayOptions
        {
            Battles = 2,
            Seed = 12,
            DataFolder = folder,
            LeaveChance = 0f,
            MayCloseTheGame = false,
            WrapPointer = source => new RecordingPointerSource(source, recording.Frames.Add),
        }))
        {
            var summary = session.Run();
            Assert.Null(summary.Broken);
            Assert.Equal(2, summary.Wins + summary.Losses);
            played = GameStateHash.Of(session.Game);
        }

        var result = GameReplay.RunAt(recording, Path.Combine(Folder, "at"), flow.ScriptedBattle.FrameLengths(frames));
        Assert.Equal(played, result.Hash);
    }

    [Fact]
    public void ARecordingOfOlderRulesIsRefusedSayingWhy()
    {
        var old = InputRecording.Read(new StringReader("wyrmsling-input 1\nseed 1\nsave -\nf 0.016\n"), "old.wyrmrec");
        Assert.Equal(1, old.Rules);
        var refusal = GameReplay.Refusal(old);
        Assert.NotNull(refusal);
        Assert.Contains("rules version 1", refusal);
        Assert.Contains("record the run again", refusal);
        Assert.Throws<InvalidOperationException>(() => GameReplay.Run(old, Path.Combine(Folder, "old")));
        var now = InputRecording.Read(new StringReader($"wyrmsling-input 1\nrules {GameReplay.RulesVersion}\nseed 1\nsave -\nf 0.016\n"), "now.wyrmrec");
        Assert.Null(GameReplay.Refusal(now));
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
        // Watched at a display's 144 frames a second, as --replay --window plays it: the same run.
        Assert.Equal(recording.FinalHash, GameReplay.RunAt(recording, Path.Combine(Folder, "window144"), _ => 1f / 144f).Hash);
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
