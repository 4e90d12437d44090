namespace Wyrmsling.Engine;

/// <summary>
/// What plays sound: the desktop's audio device, or a recording stand-in headless. Gains are
/// already limited by <see cref="Audio"/>; the backend only plays what it is told.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device: everything is accepted and nothing is heard.</summary>
    bool Available { get; }

    /// <summary>Makes a sound known by its name; <paramref name="make"/> is called only by a backend that needs the samples.</summary>
    void Load(string name, Func<SoundClip> make);

    void PlayEffect(string name, float gain, float pitch);

    /// <summary>Starts a looping sound in place of the one looping now; the same name again only changes the gain.</summary>
    void PlayMusic(string name, float gain);

    void StopMusic();

    /// <summary>Holds (true) or resumes (false) every short sound now playing; music goes on.</summary>
    void SetEffectsPaused(bool paused);

    /// <summary>Once a frame: keeps loops going and lets go of finished sounds.</summary>
    void Update();
}
