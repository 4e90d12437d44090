namespace Wyrmsling.Engine;

/// <summary>Plays nothing and remembers what it was asked, for runs without sound and for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly record struct Played(string Name, float Gain, float Pitch);

    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);

    public bool Available => false;

    // Room for the whole bound from the start, so keeping a sound never grows the list mid-run.
    private const int Kept = 4096;

    public List<Played> Effects { get; } = new(Kept);

    public string? Music { get; private set; }

    public float MusicGain { get; private set; }

    public bool EffectsPaused { get; private set; }

    public IReadOnlyCollection<string> Loaded => loaded;

    public void Load(string name, Func<SoundClip> make) => loaded.Add(name);

    public void PlayEffect(string name, float gain, float pitch)
    {
        // A bounded list: a long headless run must not grow without end.
        if (Effects.Count >= Kept) Effects.RemoveRange(0, Kept / 2);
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
