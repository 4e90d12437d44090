using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The game's sounds and music, played at the settings' volumes.</summary>
public static class GameSound
{
    private static EMusic? music;

    /// <summary>The music's share while the window is away in a battle (its pause window shows): heard, but in the background.</summary>
    public const float AwayDuck = 0.25f;

    private static float away = 1f;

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
        Audio.PlayMusic(SoundBank.Name(loop), SoundBank.MusicGain * GameSettings.Current.MusicVolume * away);
    }

    /// <summary>
    /// The game's window lost the focus or was minimised (or is back): the music ducks under a
    /// battle's pause window, and the lobby goes quiet.
    /// </summary>
    public static void SetAway(bool isAway, bool inBattle)
    {
        away = !isAway ? 1f : inBattle ? AwayDuck : 0f;
        ApplyVolumes();
    }

    /// <summary>The share of the music's volume while away (1 while the window is in front).</summary>
    public static float AwayGain => away;

    /// <summary>Short sounds hold while the game stands still (the pause window) and go on with it.</summary>
    public static void SetPaused(bool paused) => Audio.SetEffectsPaused(paused);

    internal static void Reset()
    {
        music = null;
        away = 1f;
    }
}
