/*
 * Tests that a run's recorded input is enough to rebuild the state it ended on, and that recording
 * files are read strictly. The replay tests record a session through a wrapped pointer source, or
 * load a stored recording, run it through GameReplay and compare state hashes. The remaining tests
 * give InputRecording small hand-written texts or odd paths and check what is read or how it is
 * refused. A recording carries the seed, rules version, starting save and frames, and these must
 * match the played run for the hashes to agree.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>A recorded run plays back headless to the very state it ended on, every time.</summary>
public sealed class ReplayTests : WholeRunTest
{
    /// <summary>
    /// The session's random choices follow from the seed, and the wrapper adds the pointer's frames
    /// to the recording as they are played.
    /// </summary>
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
            // The hash is taken while the session is still open, since it is computed from the
            // live game.
            played = GameStateHash.Of(session.Game);
        }
        // Set before saving, so that the file carries the hash that Matches is checked against
        // further down.
        recording.FinalHash = played;
        string file = Path.Combine(Folder, "run.wyrmrec");
        recording.Save(file);

        // Two replays of one file, each with its own folder, so the second does not start from
        // what the first left behind.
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
        // The played run starts from this file and the replay from InitialSave, so both must hold
        // the same bytes.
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
            // Wins and losses adding up to two show that both battles were fought to an end.
            Assert.Equal(2, summary.Wins + summary.Losses);
            played = GameStateHash.Of(session.Game);
        }

        // The recording is replayed straight from memory and has no FinalHash, so the hashes are
        // compared here instead of through Matches.
        var result = GameReplay.RunAt(recording, Path.Combine(Folder, "at"), flow.ScriptedBattle.FrameLengths(frames));
        Assert.Equal(played, result.Hash);
    }

    [Fact]
    public void ARecordingOfOlderRulesIsRefusedSayingWhy()
    {
        // A recording without a rules line counts as rules version 1.
        var old = InputRecording.Read(new StringReader("wyrmsling-input 1\nseed 1\nsave -\nf 0.016\n"), "old.wyrmrec");
        Assert.Equal(1, old.Rules);
        var refusal = GameReplay.Refusal(old);
        Assert.NotNull(refusal);
        Assert.Contains("rules version 1", refusal);
        Assert.Contains("record the run again", refusal);
        Assert.Throws<InvalidOperationException>(() => GameReplay.Run(old, Path.Combine(Folder, "old")));
        // The same text with the current rules line added is accepted, so the version alone caused
        // the refusal.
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
        // Without a stored hash there would be nothing to compare the replay with.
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
    [InlineData("wyrmsling-input 1\nseed 1\nhash\n", "line 3: 'hash' needs the hash of the state the run ended on")]
    [InlineData("wyrmsling-input 1\nseed 1\nf\n", "line 3: 'f' needs the frame's length in seconds")]
    [InlineData("wyrmsling-input 1\nseed\n", "line 2: 'seed' needs the seed")]
    [InlineData("wyrmsling-input 1\ns 540\n", "line 2: 's' needs the window's height")]
    public void ADamagedRecordingIsRefusedNamingItsLine(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => InputRecording.Read(new StringReader(text), "run.wyrmrec"));
        Assert.Contains("run.wyrmrec", e.Message);
        // For a bad header the file's name in the message is enough; the other cases must also
        // name the line.
        if (where != "line 1") Assert.Contains(where, e.Message);
        // This is the wording of .NET's own index exception, which must not stand in for a message
        // about the missing field.
        Assert.DoesNotContain("Index was outside", e.Message);
    }

    [Fact]
    public void ALineOfSpacesOnlySaysNothingAndStillFramesSharedAreReadAsRecorded()
    {
        // The blank line adds no frame. The first frame has two readings, and the two bare ones
        // after it each come back with the single reading 3,4,0,0.
        var read = InputRecording.Read(new StringReader("wyrmsling-input 1\nseed 4\n   \t \nf 0.5 1,2,1,1 3,4,0,0\nf 0.5\nf 0.5\n"));
        Assert.Equal(4, read.Seed);
        Assert.Equal(3, read.Frames.Count);
        Assert.Equal(2, read.Frames[0].Samples.Length);
        // A frame without readings repeats the last reading, as a still mouse does.
        Assert.Equal(new[] { read.Frames[0].Samples[1] }, read.Frames[1].Samples);
        Assert.Equal(read.Frames[1].Samples, read.Frames[2].Samples);
    }

    [Fact]
    public void ALineLongerThanAnyRecordedFrameIsRefusedWithoutBeingHeld()
    {
        string text = "wyrmsling-input 1\nf 0.1 " + new string('1', InputRecording.MaxLineChars + 10) + "\n";
        var e = Assert.Throws<FormatException>(() => InputRecording.Read(new StringReader(text), "run.wyrmrec"));
        Assert.Contains("run.wyrmrec, line 2: longer than", e.Message);
    }

    [Theory]
    [InlineData("fifo", "it is a FIFO (named pipe), not a plain file")]
    [InlineData("link-to-zero", "it is a character device, not a plain file")]
    [InlineData("folder", "it is a folder, not a plain file")]
    public async Task ARecordingThatIsNoPlainFileIsRefusedAtOnce(string kind, string reason)
    {
        // The cases depend on mkfifo and /dev/zero, which Windows does not have.
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "wyrmsling-rec-" + Path.GetRandomFileName());
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "run.wyrmrec");
        try
        {
            // Waiting for mkfifo to exit makes sure the pipe exists before it is loaded.
            if (kind == "fifo") using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
            if (kind == "link-to-zero") File.CreateSymbolicLink(path, "/dev/zero");
            if (kind == "folder") Directory.CreateDirectory(path);
            // Opening a pipe that has no writer can block and /dev/zero has no end, so the load
            // gets a thread of its own and the test waits at most ten seconds for it.
            var load = Task.Factory.StartNew(() => Assert.Throws<IOException>(() => InputRecording.Load(path)), TaskCreationOptions.LongRunning);
            Assert.Equal($"{path}: {reason}", (await load.WaitAsync(TimeSpan.FromSeconds(10))).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
