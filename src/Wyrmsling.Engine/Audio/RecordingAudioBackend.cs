namespace Wyrmsling.Engine;

/// <summary>Plays nothing and remembers what it was asked, for runs without sound and for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly record struct Played(string Name, float Gain, float Pitch);

    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);

    public bool Available => false;

    public List<Played> Effects { get; } = new();

    public string? Music { get; private set; }

    public float MusicGain { get; private set; }

    public bool EffectsPaused { get; private set; }

    public IReadOnlyCollection<string> Loaded => loaded;

    public void Load(string name, Func<SoundClip> make) => loaded.Add(name);

    public void PlayEffect(string name, float gain, float pitch)
    {
        // A bounded list: a long headless run must not grow without end.
        if (Effects.Count >= 4096) Effects.RemoveRange(0, 2048);
        Effects.Add(new Played(name, gain, pitch));
    }

    public void PlayMusic(string name, float gain)
    {
        Music = name;
        MusicGain = gain;
    }

    public void StopMusic() => Music = null;

    public void SetEffectsPaused(bool paused) => EffectsPaused = paused;

    public void Update()
    {
    }
}
