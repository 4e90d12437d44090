namespace Wyrmsling.Engine;

/// <summary>
/// The game's way to the speakers. Short sounds share a budget so a crowd of them never clips or
/// stutters: at most <see cref="MaxVoices"/> at once, at most <see cref="MaxSameClip"/> of one
/// clip, none restarted within <see cref="RetriggerGap"/> of itself, and their gains together
/// never above <see cref="Headroom"/> (a late sound gets what is left, or is dropped). Voices are
/// timed on real time that stands still while the effects are paused.
/// </summary>
public static class Audio
{
    public const int MaxVoices = 8;
    public const int MaxSameClip = 3;
    public const float RetriggerGap = 0.04f;
    public const float Headroom = 1f;

    /// <summary>A sound that would get less than this is not worth a voice.</summary>
    public const float MinGain = 0.04f;

    // An interface sound is timed on a clock that never pauses, as the backend never holds it.
    private readonly record struct Voice(string Name, float Gain, double Ends, double Started, bool Interface)
    {
        public double Now => Interface ? realClock : clock;
    }

    private static readonly List<Voice> voices = new(MaxVoices);
    private static readonly Dictionary<string, float> durations = new(StringComparer.Ordinal);
    private static IAudioBackend backend = new RecordingAudioBackend();
    private static double clock;
    private static double realClock;
    private static bool paused;

    /// <summary>Set by the desktop at start-up; a recording no-op otherwise.</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new RecordingAudioBackend();
    }

    /// <summary>Short sounds playing now, as the budget counts them.</summary>
    public static int PlayingVoices => voices.Count;

    /// <summary>The gains of the short sounds playing now, added up.</summary>
    public static float PlayingGain
    {
        get
        {
            float sum = 0f;
            foreach (var v in voices) sum += v.Gain;
            return sum;
        }
    }

    public static bool EffectsPaused => paused;

    /// <summary>Makes a clip known, with how long it plays; the samples are made only if the backend wants them.</summary>
    public static void Load(string name, float duration, Func<SoundClip> make)
    {
        durations[name] = duration;
        backend.Load(name, make);
    }

    /// <summary>
    /// Plays a short sound if the budget allows; false when it was dropped. A sound of the
    /// interface (<paramref name="whilePaused"/>) is heard in a paused game too: its windows still take taps.
    /// </summary>
    public static bool Play(string name, float gain, float pitch = 1f, bool whilePaused = false)
    {
        if (paused && !whilePaused || !(gain >= MinGain) || !(pitch > 0f)) return false;
        int same = 0;
        float used = 0f;
        foreach (var v in voices)
        {
            used += v.Gain;
            if (v.Name != name) continue;
            same++;
            if (v.Now - v.Started < RetriggerGap) return false;
        }
        if (same >= MaxSameClip || voices.Count >= MaxVoices) return false;
        gain = MathF.Min(MathF.Min(gain, 1f), Headroom - used);
        if (gain < MinGain) return false;
        float duration = durations.TryGetValue(name, out var d) ? d : 0.5f;
        double now = whilePaused ? realClock : clock;
        voices.Add(new Voice(name, gain, now + duration / pitch, now, whilePaused));
        backend.PlayEffect(name, gain, pitch);
        return true;
    }

    public static void PlayMusic(string name, float gain) => backend.PlayMusic(name, Math.Clamp(gain, 0f, 1f));

    public static void StopMusic() => backend.StopMusic();

    /// <summary>Holds every short sound (the game is paused) or lets them go on.</summary>
    public static void SetEffectsPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        backend.SetEffectsPaused(value);
    }

    /// <summary>Run by the host once a frame with the frame's real length.</summary>
    internal static void Update(float unscaledDelta)
    {
        if (!paused) clock += unscaledDelta;
        realClock += unscaledDelta;
        voices.RemoveAll(static v => v.Ends <= v.Now);
        backend.Update();
    }

    /// <summary>A fresh host starts silent, with a recording backend, until the desktop gives its own.</summary>
    internal static void Reset()
    {
        voices.Clear();
        durations.Clear();
        clock = 0;
        realClock = 0;
        paused = false;
        backend = new RecordingAudioBackend();
    }
}
