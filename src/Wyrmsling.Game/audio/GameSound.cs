using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The game's sounds and music, played at the settings' volumes.</summary>
public static class GameSound
{
    private static EMusic? music;

    /// <summary>Plays a short sound; <paramref name="strength"/> (0 to 1) makes it louder and, for some, higher.</summary>
    public static void Play(ESound sound, float strength = 1f)
    {
        SoundBank.EnsureLoaded();
        var (gain, pitch) = SoundBank.Shape(sound, Math.Clamp(strength, 0f, 1f));
        Audio.Play(SoundBank.Name(sound), gain * GameSettings.Current.SoundVolume, pitch, whilePaused: sound == ESound.Tap);
    }

    /// <summary>Starts a music loop in place of the one playing (the same one again goes on).</summary>
    public static void PlayMusic(EMusic loop)
    {
        SoundBank.EnsureLoaded();
        music = loop;
        ApplyVolumes();
    }

    public static void ApplyVolumes()
    {
        if (music is not EMusic loop) return;
        Audio.PlayMusic(SoundBank.Name(loop), SoundBank.MusicGain * GameSettings.Current.MusicVolume);
    }

    /// <summary>Short sounds hold while the game stands still (the pause window) and go on with it.</summary>
    public static void SetPaused(bool paused) => Audio.SetEffectsPaused(paused);

    internal static void Reset() => music = null;
}
