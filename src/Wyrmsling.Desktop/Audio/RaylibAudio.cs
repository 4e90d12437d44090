using System.Runtime.InteropServices;
using Raylib_cs;
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>
/// The game's sounds through raylib's audio device. Each short sound has a few voices (aliases of
/// one buffer), as many as the engine lets one clip play at once; music is streamed from its
/// loop in chunks, so it repeats without a gap. Without a device the game gets the silent backend
/// and one log line.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int StreamChunk = 4096;

    /// <summary>How long the device may take to close before the program goes on without it (a sound server gone leaves it waiting for ever).</summary>
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    /// <summary>Music playing with none of its stream taken for this long: the device has stopped (its sound server gone).</summary>
    private const double StalledAfter = 1.5;

    private sealed class Effect
    {
        public Sound Source;
        public Sound[] Voices = [];
        public int Next;
    }

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SoundClip>> musicMakers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, short[]> musicSamples = new(StringComparer.Ordinal);
    private readonly List<Sound> held = new();
    private readonly short[] chunk = new short[StreamChunk];
    private AudioStream stream;
    private bool streamOpen;
    private string? music;
    private int musicAt;
    private bool disposed;
    private bool lost;
    private long lastTaken, lastUpdate;

    /// <summary>Longer than this between two updates is the game's own stall.</summary>
    private const double OwnStall = 0.5;

    private RaylibAudio()
    {
    }

    public bool Available => !lost;

    /// <summary>True once the device stopped taking sound; the game plays silent from then on.</summary>
    public bool Lost => lost;

    /// <summary>The device's backend, or the silent one when there is no device to open.</summary>
    public static IAudioBackend Open()
    {
        if (NoDeviceReason() is string why)
        {
            PlatformLog.Info($"no audio device ({why}); the game plays silent");
            return new RecordingAudioBackend();
        }
        try
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            if (AlsaQuiet.Complaints > 0) PlatformLog.Info($"audio: the sound library met {AlsaQuiet.Complaints} problems looking for a device (not shown)");
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            PlatformLog.Info($"no audio: {e.Message}; the game plays silent");
            return new RecordingAudioBackend();
        }
        PlatformLog.Info("no audio device; the game plays silent");
        return new RecordingAudioBackend();
    }

    /// <summary>
    /// On Linux, why no device can be there: no sound card and no sound server. Asking the
    /// library anyway would only fill the terminal with ALSA's complaints before it gives up.
    /// </summary>
    private static string? NoDeviceReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        bool cards = File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);
        if (cards) return null;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return null;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime == null) return "no sound card and no sound server";
        string pulse = Path.Combine(runtime, "pulse", "native"), pipewire = Path.Combine(runtime, "pipewire-0");
        if (Answers(pulse) || Answers(pipewire)) return null;
        // A server that died leaves its socket behind: only one that answers is there.
        return File.Exists(pulse) || File.Exists(pipewire) ? "no sound card, and the sound server's socket is left from one that has gone" : "no sound card and no sound server";
    }

    private static bool Answers(string socket)
    {
        if (!File.Exists(socket)) return false;
        try
        {
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socket));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    public void Load(string name, Func<SoundClip> make)
    {
        if (disposed) return;
        // Music is made when it is first played; the short sounds now, so none waits on its first use.
        if (name.StartsWith("Music_", StringComparison.Ordinal))
        {
            musicMakers[name] = make;
            return;
        }
        if (effects.ContainsKey(name)) return;
        var clip = make();
        var effect = new Effect { Source = LoadSound(clip) };
        effect.Voices = new Sound[Audio.MaxSameClip];
        effect.Voices[0] = effect.Source;
        for (int i = 1; i < effect.Voices.Length; i++) effect.Voices[i] = Raylib.LoadSoundAlias(effect.Source);
        effects[name] = effect;
    }

    public void PlayEffect(string name, float gain, float pitch)
    {
        if (lost) return;
        if (!effects.TryGetValue(name, out var effect)) return;
        var voice = effect.Voices[effect.Next];
        effect.Next = (effect.Next + 1) % effect.Voices.Length;
        Raylib.SetSoundVolume(voice, gain);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void PlayMusic(string name, float gain)
    {
        if (disposed || lost) return;
        if (music != name)
        {
            if (!musicSamples.ContainsKey(name))
            {
                if (!musicMakers.TryGetValue(name, out var make)) return;
                var clip = make();
                musicSamples[name] = ToPcm(clip.Samples);
                OpenStream(clip.SampleRate);
            }
            music = name;
            musicAt = 0;
        }
        if (!streamOpen) return;
        Raylib.SetAudioStreamVolume(stream, gain);
        if (!Raylib.IsAudioStreamPlaying(stream)) Raylib.PlayAudioStream(stream);
    }

    public void StopMusic()
    {
        music = null;
        if (streamOpen && !lost) Raylib.StopAudioStream(stream);
    }

    public void SetEffectsPaused(bool paused)
    {
        if (lost) return;
        if (paused)
        {
            held.Clear();
            foreach (var effect in effects.Values)
            {
                foreach (var voice in effect.Voices)
                {
                    if (!Raylib.IsSoundPlaying(voice)) continue;
                    Raylib.PauseSound(voice);
                    held.Add(voice);
                }
            }
            return;
        }
        foreach (var voice in held) Raylib.ResumeSound(voice);
        held.Clear();
    }

    public void Update()
    {
        if (lost || !streamOpen || music == null || !musicSamples.TryGetValue(music, out var loop) || loop.Length == 0) return;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // A pause of the game's own (a long frame) is not the device's.
        if (!Raylib.IsAudioStreamPlaying(stream) || lastTaken == 0 || System.Diagnostics.Stopwatch.GetElapsedTime(lastUpdate, now).TotalSeconds > OwnStall) lastTaken = now;
        lastUpdate = now;
        bool took = false;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            took = true;
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = loop[musicAt];
                if (++musicAt >= loop.Length) musicAt = 0;
            }
            fixed (short* data = chunk) Raylib.UpdateAudioStream(stream, data, chunk.Length);
        }
        if (took) lastTaken = now;
        else if (System.Diagnostics.Stopwatch.GetElapsedTime(lastTaken, now).TotalSeconds > StalledAfter)
        {
            // The device's thread no longer runs: nothing played reaches the speakers, and closing it would wait for ever.
            lost = true;
            PlatformLog.Warning("audio: the sound device stopped taking sound (its sound server gone?); the game plays silent");
        }
    }

    private void OpenStream(int sampleRate)
    {
        if (streamOpen) return;
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        streamOpen = true;
    }

    private static Sound LoadSound(SoundClip clip)
    {
        var pcm = ToPcm(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            // raylib copies the samples into its own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    /// <summary>
    /// Closes the device, waiting for it a moment at most: a device whose server has gone never
    /// closes (its thread waits on the server for ever), and the program must still end.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (lost) return;
        var closing = new Thread(CloseDevice) { IsBackground = true, Name = "audio close" };
        closing.Start();
        if (!closing.Join(CloseLimit)) PlatformLog.Warning($"audio: the sound device did not close within {CloseLimit.TotalSeconds:0} s (its sound server gone?); leaving it");
    }

    private void CloseDevice()
    {
        foreach (var effect in effects.Values)
        {
            for (int i = 1; i < effect.Voices.Length; i++) Raylib.UnloadSoundAlias(effect.Voices[i]);
            Raylib.UnloadSound(effect.Source);
        }
        effects.Clear();
        if (streamOpen) Raylib.UnloadAudioStream(stream);
        streamOpen = false;
        Raylib.CloseAudioDevice();
    }
}
