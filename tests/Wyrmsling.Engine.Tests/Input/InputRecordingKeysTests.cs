/*
 * Checks that key presses survive a recording's text form and that RecordingKeySource pairs them
 * with the right frame. Write turns a recording into text through InputRecordingWriter, and
 * InputRecording.Read parses it back; other cases give Read hand-written text. A frame without
 * presses comes back with null Keys, not an empty list.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Input;

/// <summary>Keys in the recording file: written with their frame, read back, and absent from older files.</summary>
public sealed class InputRecordingKeysTests
{
    private static string Write(InputRecording recording)
    {
        var text = new StringWriter();
        // The writer is disposed before the text is taken, so whatever it writes on closing is
        // included.
        using (var writer = new InputRecordingWriter(text, recording.Seed, recording.InitialSave))
        {
            foreach (var frame in recording.Frames) writer.Write(frame);
        }
        return text.ToString();
    }

    [Fact]
    public void KeysTravelWithTheirFrameThroughTheFile()
    {
        var still = new PointerSample(new System.Numerics.Vector2(10f, 20f), false, 0);
        var recording = new InputRecording { Seed = 3 };
        recording.Frames.Add(new RecordedFrame(0.016f, 540, 960, [still]));
        recording.Frames.Add(new RecordedFrame(0.016f, 540, 960, [still], [InputKey.Left, InputKey.Left, InputKey.Launch]));
        recording.Frames.Add(new RecordedFrame(0.016f, 540, 960, [still with { Down = true, TouchCount = 1 }], [InputKey.Back]));

        string text = Write(recording);
        // Left stands twice: each press is an entry of its own, in the order given.
        Assert.Contains(" k:Left,Left,Launch", text);
        var read = InputRecording.Read(new StringReader(text));
        Assert.Equal(3, read.Frames.Count);
        Assert.Null(read.Frames[0].Keys);
        Assert.Equal([InputKey.Left, InputKey.Left, InputKey.Launch], read.Frames[1].Keys);
        Assert.Equal([InputKey.Back], read.Frames[2].Keys);
        Assert.True(read.Frames[2].Samples[0].Down);
    }

    [Fact]
    public void AFileFromBeforeKeysReadsAsFramesWithoutKeys()
    {
        const string old = "wyrmsling-input 1\nseed 5\nsave -\nf 0.016 1,2,1,1\nf 0.016\nhash ab\n";
        var read = InputRecording.Read(new StringReader(old));
        Assert.Equal(2, read.Frames.Count);
        Assert.All(read.Frames, f => Assert.Null(f.Keys));
    }

    /// <summary>
    /// The number rows matter because Enum.TryParse accepts numeric text, even for undefined
    /// values; parsing by it alone would let 7 and -1 through.
    /// </summary>
    [Theory]
    [InlineData("k:Jump")]
    [InlineData("k:7")]
    [InlineData("k:-1")]
    [InlineData("k:Left,,x")]
    public void ANameThatIsNoKeyIsAFormatErrorNamingTheLine(string token)
    {
        var e = Assert.Throws<FormatException>(() => InputRecording.Read(new StringReader($"wyrmsling-input 1\nseed 5\nf 0.016 {token}\n")));
        Assert.Contains("line 3", e.Message);
    }

    [Fact]
    public void TheKeyRecorderWritesEachFrameOnceWithTheKeysPressedInIt()
    {
        var keys = new ScriptedKeySource();
        var frames = new List<RecordedFrame>();
        var recorder = new RecordingKeySource(keys, frames.Add);
        var pressed = new List<InputKey>();

        // Hold keeps the frame back until the next Poll supplies its keys and passes it on, so
        // each frame needs Hold first and then Poll. The second frame arrives without any later
        // call.
        recorder.Hold(new RecordedFrame(0.02f, 1, 1, []));
        keys.Press(InputKey.Up);
        recorder.Poll(pressed);
        recorder.Hold(new RecordedFrame(0.03f, 1, 1, []));
        recorder.Poll(pressed);

        // Both polls add to this one list, so a single Up shows that the second found nothing new.
        Assert.Equal([InputKey.Up], pressed);
        Assert.Equal(2, frames.Count);
        Assert.Equal([InputKey.Up], frames[0].Keys);
        Assert.Null(frames[1].Keys);
        Assert.Equal(0.03f, frames[1].DeltaTime);
    }
}
