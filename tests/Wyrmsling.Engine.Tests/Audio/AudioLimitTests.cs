/*
 * Checks how Engine.Audio rations voices, total gain and repeats of one clip, with a backend that
 * records plays instead of sounding them. The constructor installs that backend and registers
 * clips of known length; stepping the host moves the time by which their voices come free.
 * Engine.Audio is static, so these tests rely on not running beside others.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests.Audio;

/// <summary>The short sounds' budget: a crowd of them never adds up past the headroom, nor stutters one clip.</summary>
public sealed class AudioLimitTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingAudioBackend played = new();

    public AudioLimitTests()
    {
        Engine.Audio.Backend = played;
        // The second argument is the clip's length in seconds, which decides when its voice comes
        // free. The loader throws, so a load or play that asked for samples would fail the test.
        Engine.Audio.Load("Ram", 0.25f, () => throw new InvalidOperationException("a recording backend needs no samples"));
        Engine.Audio.Load("Bounce", 0.1f, () => throw new InvalidOperationException());
        for (int i = 0; i < 12; i++) Engine.Audio.Load("Other" + i, 1f, () => throw new InvalidOperationException());
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ACrowdOfRamsInOneFramePlaysOnlyAFewAndNeverPastTheHeadroom()
    {
        int heard = 0;
        for (int i = 0; i < 40; i++) heard += Engine.Audio.Play("Ram", 0.8f) ? 1 : 0;
        // The same instant: the first is heard, the rest would only thicken it into a click.
        Assert.Equal(1, heard);

        for (int frame = 0; frame < 10; frame++)
        {
            for (int i = 0; i < 20; i++) Engine.Audio.Play("Ram", 0.8f);
            for (int i = 0; i < 12; i++) Engine.Audio.Play("Other" + i, 0.5f);
            Assert.InRange(Engine.Audio.PlayingVoices, 1, Engine.Audio.MaxVoices);
            Assert.True(Engine.Audio.PlayingGain <= Engine.Audio.Headroom + 1e-5f, $"{Engine.Audio.PlayingGain}");
            // Effects counts every Ram since the start while the limit is on those playing
            // together, so each later frame is allowed one more.
            Assert.True(played.Effects.Count(e => e.Name == "Ram") <= Engine.Audio.MaxSameClip + frame);
            host.Step();
        }
        Assert.All(played.Effects, e => Assert.InRange(e.Gain, Engine.Audio.MinGain, 1f));
    }

    [Fact]
    public void VoicesComeFreeWhenTheirSoundsEnd()
    {
        // Different clips at a low gain keep clear of the same-clip and headroom limits, so the
        // refusal of Bounce can only come from the voices running out. This needs MaxVoices to be
        // no more than the twelve Other clips.
        for (int i = 0; i < Engine.Audio.MaxVoices; i++) Assert.True(Engine.Audio.Play("Other" + i, 0.1f));
        Assert.False(Engine.Audio.Play("Bounce", 0.1f));
        host.StepSeconds(1.1f);
        Assert.Equal(0, Engine.Audio.PlayingVoices);
        Assert.True(Engine.Audio.Play("Bounce", 0.1f));
    }

    [Fact]
    public void PausedSoundsHoldTheirVoicesAndNoneStarts()
    {
        Assert.True(Engine.Audio.Play("Ram", 0.5f));
        Engine.Audio.SetEffectsPaused(true);
        Assert.True(played.EffectsPaused);
        Assert.False(Engine.Audio.Play("Bounce", 0.5f));
        // Eight times Ram's 0.25 s: the voice would be free by now if paused time counted.
        host.StepSeconds(2f);
        // Held, not finished: it plays out once the game goes on.
        Assert.Equal(1, Engine.Audio.PlayingVoices);
        Engine.Audio.SetEffectsPaused(false);
        Assert.False(played.EffectsPaused);
        host.StepSeconds(0.5f);
        Assert.Equal(0, Engine.Audio.PlayingVoices);
    }

    [Fact]
    public void TheInterfaceIsHeardWhileTheGameIsPausedAndItsTapsDoNotPileUp()
    {
        Engine.Audio.SetEffectsPaused(true);
        Assert.True(Engine.Audio.Play("Bounce", 0.5f, whilePaused: true));
        // A repeat in the same instant is refused. After 0.2 s the 0.1 s clip has ended, although
        // the effects are still paused, and the next tap is heard.
        Assert.False(Engine.Audio.Play("Bounce", 0.5f, whilePaused: true));
        host.StepSeconds(0.2f);
        Assert.Equal(0, Engine.Audio.PlayingVoices);
        Assert.True(Engine.Audio.Play("Bounce", 0.5f, whilePaused: true));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(float.NaN)]
    public void ASoundTooQuietToHearTakesNoVoice(float gain)
    {
        // NaN compares false with everything, so a plain "gain < minimum" test would let it
        // through.
        Assert.False(Engine.Audio.Play("Ram", gain));
        Assert.Empty(played.Effects);
    }

    [Fact]
    public void TheRecordingKeepsTheLatestSoundsWithinItsBoundAndAllocatesNothingToKeepThem()
    {
        var recording = new RecordingAudioBackend();
        // Read after the recording is built, so its own storage is not counted, only what the
        // 10,000 plays allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) recording.PlayEffect("Ram", 0.5f, 1f + i % 7);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Any count in this range will do, so old entries may be dropped in blocks. The last play
        // has i = 9,999, and 9,999 % 7 is 3, so the final entry must carry 1 + 3 = 4.
        Assert.InRange(recording.Effects.Count, 2048, 4096);
        // Old sounds make room; the last one asked for is the last one kept.
        Assert.Equal(new RecordingAudioBackend.Played("Ram", 0.5f, 1f + 9_999 % 7), recording.Effects[^1]);
    }
}
