/*
 * Synthesises the game's short sounds and music loops in code and registers them with the audio
 * backend. GameSound calls EnsureLoaded before playing; that gives the backend a name, a length
 * and a factory for each clip, and the factory runs Make, which mixes tones and noise into a Synth
 * buffer sized by Length or MusicLength. Playback then goes by Name, with Shape or MusicGain
 * setting the loudness. A new ESound member needs a case in Make to be heard, and its own cases in
 * Length and Shape where their defaults do not suit it.
 */
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Each sound of the game as the synthesiser makes it, its length, and how its loudness and pitch
/// follow the strength of what made it. The clips are made only when a backend that plays them
/// asks, so headless runs never spend time on them.
/// </summary>
public static class SoundBank
{
    /// <summary>Music sits well under the short sounds.</summary>
    public const float MusicGain = 0.55f;

    /// <summary>
    /// Largest absolute sample of a finished short sound. Shape scales it at play time: a launch at
    /// full strength has gain 0.9, so it peaks at 0.72 before the volume setting.
    /// </summary>
    private const float Peak = 0.8f;

    private static IAudioBackend? loadedInto;

    // Made once: a sound played every ram must not build its name every time.
    private static readonly string[] SoundNames = Enum.GetValues<ESound>().Select(s => "Sfx_" + s).ToArray();
    private static readonly string[] MusicNames = Enum.GetValues<EMusic>().Select(m => "Music_" + m).ToArray();

    /// <summary>
    /// The enum value is the array index, so the members of ESound must keep running from 0 without
    /// gaps; the same holds for EMusic below.
    /// </summary>
    public static string Name(ESound sound) => SoundNames[(int)sound];

    public static string Name(EMusic music) => MusicNames[(int)music];

    /// <summary>Gain and pitch of a sound made with <paramref name="strength"/> (0 to 1).</summary>
    public static (float Gain, float Pitch) Shape(ESound sound, float strength) => sound switch
    {
        ESound.Launch => (0.45f + 0.45f * strength, 0.85f + 0.35f * strength),
        ESound.Bounce => (0.25f + 0.35f * strength, 0.9f + 0.2f * strength),
        ESound.Ram or ESound.RamCritical => (0.5f + 0.3f * strength, 1f),
        ESound.Tap => (0.35f, 1f),
        _ => (0.7f, 1f),
    };

    /// <summary>Makes every sound known to the backend in use, once per backend.</summary>
    public static void EnsureLoaded()
    {
        var backend = Audio.Backend;
        // Compared by instance, so repeated calls cost one check, while a different backend object
        // gets the whole set registered again.
        if (ReferenceEquals(loadedInto, backend)) return;
        loadedInto = backend;
        foreach (var sound in Enum.GetValues<ESound>())
        {
            var s = sound;
            // The length is given up front, without synthesising; Make sizes its buffer from the
            // same Length, so the two agree.
            Audio.Load(Name(s), Length(s), () => new SoundClip(Name(s), Make(s), Synth.SampleRate));
        }
        foreach (var music in Enum.GetValues<EMusic>())
        {
            var m = music;
            Audio.Load(Name(m), MusicLength(m), () => new SoundClip(Name(m), Make(m), Synth.SampleRate));
        }
    }

    public static float Length(ESound sound) => sound switch
    {
        ESound.Tap => 0.06f,
        ESound.Bounce => 0.12f,
        ESound.Ram or ESound.Hit or ESound.BuildingDamaged => 0.22f,
        ESound.RamCritical => 0.35f,
        ESound.Launch => 0.4f,
        ESound.BuildingDestroyed or ESound.KingFalls => 0.9f,
        ESound.KingAppears => 0.8f,
        ESound.BoxCollected or ESound.CardChosen => 0.3f,
        ESound.BoxOpened => 0.5f,
        ESound.Victory => 1.4f,
        ESound.Defeat => 1.4f,
        _ => 0.3f,
    };

    /// <summary>
    /// Builds a new buffer on each call. A sound without a case stays all zeros, which Normalised
    /// leaves as they are.
    /// </summary>
    public static float[] Make(ESound sound)
    {
        float length = Length(sound);
        var s = new Synth(length);
        switch (sound)
        {
            case ESound.Launch:
                s.Noise(0f, length, 0.8f, 0.15f, attack: 0.04f, decay: 5f).Tone(0f, length, 180f, 520f, 0.4f, Synth.Wave.Triangle, attack: 0.03f, decay: 4f);
                break;
            case ESound.Bounce:
                s.Tone(0f, length, 320f, 160f, 0.9f, Synth.Wave.Sine, decay: 8f).Noise(0f, 0.03f, 0.3f, 0.5f);
                break;
            case ESound.Ram:
                s.Noise(0f, length, 1f, 0.35f, decay: 9f).Tone(0f, length, 140f, 60f, 0.9f, decay: 7f);
                break;
            case ESound.RamCritical:
                s.Noise(0f, length, 1f, 0.5f, decay: 7f).Tone(0f, length, 160f, 55f, 0.9f, decay: 5f).Tone(0.02f, 0.25f, Synth.Note(15), Synth.Note(15), 0.35f, Synth.Wave.Square, decay: 6f);
                break;
            case ESound.Hit:
                s.Tone(0f, length, 420f, 200f, 0.7f, Synth.Wave.Square, decay: 7f).Noise(0f, 0.08f, 0.4f, 0.6f);
                break;
            case ESound.BuildingDamaged:
                s.Noise(0f, length, 1f, 0.08f, decay: 6f).Tone(0f, length, 90f, 70f, 0.6f, Synth.Wave.Triangle, decay: 6f);
                break;
            case ESound.BuildingDestroyed:
                // Both noises draw on the synth's one generator in turn, so swapping them changes
                // the samples.
                s.Noise(0f, length, 1f, 0.06f, attack: 0.01f, decay: 3.5f).Noise(0.1f, 0.5f, 0.6f, 0.2f, decay: 5f).Tone(0f, length, 80f, 40f, 0.7f, decay: 3f);
                break;
            case ESound.KingAppears:
                for (int i = 0; i < 3; i++) s.Tone(i * 0.16f, 0.4f, Synth.Note(-5 + 5 * i), Synth.Note(-5 + 5 * i), 0.5f, Synth.Wave.Saw, attack: 0.02f, decay: 3f);
                break;
            case ESound.KingFalls:
                // Notes 7, 2 and -3, each sliding down by 6%; the last starts at 0.4 s and ends
                // with the 0.9 s buffer.
                for (int i = 0; i < 3; i++) s.Tone(i * 0.2f, 0.5f, Synth.Note(7 - 5 * i), Synth.Note(7 - 5 * i) * 0.94f, 0.5f, Synth.Wave.Triangle, attack: 0.01f, decay: 3f);
                s.Noise(0.4f, 0.5f, 0.5f, 0.07f, decay: 4f);
                break;
            case ESound.BoxCollected:
                s.Tone(0f, 0.12f, Synth.Note(12), Synth.Note(12), 0.5f, Synth.Wave.Triangle).Tone(0.09f, 0.2f, Synth.Note(19), Synth.Note(19), 0.5f, Synth.Wave.Triangle);
                break;
            case ESound.BoxOpened:
                for (int i = 0; i < 4; i++) s.Tone(i * 0.07f, 0.22f, Synth.Note(12 + 4 * i), Synth.Note(12 + 4 * i), 0.45f, Synth.Wave.Sine, decay: 4f);
                s.Noise(0f, length, 0.15f, 0.9f, attack: 0.05f, decay: 4f);
                break;
            case ESound.CardChosen:
                s.Tone(0f, length, Synth.Note(7), Synth.Note(19), 0.6f, Synth.Wave.Triangle, decay: 4f);
                break;
            case ESound.Victory:
                int[] up = [0, 4, 7, 12];
                for (int i = 0; i < up.Length; i++) s.Tone(i * 0.14f, i == up.Length - 1 ? 0.9f : 0.3f, Synth.Note(3 + up[i]), Synth.Note(3 + up[i]), 0.5f, Synth.Wave.Square, decay: 3f);
                break;
            case ESound.Defeat:
                int[] down = [7, 6, 5, 0];
                // The last note starts at 0.75 s and asks for 0.9 s, but the buffer ends at 1.4 s,
                // so Synth shortens it to 0.65 s and fits its fade to that.
                for (int i = 0; i < down.Length; i++) s.Tone(i * 0.25f, i == down.Length - 1 ? 0.9f : 0.35f, Synth.Note(-9 + down[i]), Synth.Note(-9 + down[i]), 0.5f, Synth.Wave.Triangle, decay: 2.5f);
                break;
            case ESound.Tap:
                s.Tone(0f, length, 1200f, 900f, 0.6f, Synth.Wave.Sine, attack: 0.001f, decay: 9f);
                break;
        }
        // Gains within a case only set the balance between its layers: scaling them all alike
        // changes nothing after this.
        return s.Normalised(Peak);
    }

    /// <summary>
    /// Sixteen beats: 9.6 s for the lobby, 7.36 s for battle. The beat lengths are repeated in Make
    /// and must change together, or the loop gains a gap or loses its end.
    /// </summary>
    public static float MusicLength(EMusic music) => music == EMusic.Lobby ? 16 * 0.6f : 16 * 0.46f;

    /// <summary>
    /// Four chords of four beats, as a loop: the lobby's soft and slow, the battle's minor, quicker
    /// and with a bass pulse. The loop is a whole number of beats, so it joins without a seam.
    /// </summary>
    public static float[] Make(EMusic music)
    {
        bool lobby = music == EMusic.Lobby;
        float beat = lobby ? 0.6f : 0.46f;
        var s = new Synth(MusicLength(music));
        // Semitones from A4, lowest first in each chord, since the bass below takes the first one.
        int[][] chords = lobby
            ? [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]]
            : [[-12, -9, -5], [-16, -12, -9], [-14, -10, -7], [-10, -7, -3]];
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float at = bar * 4 * beat;
            // Decay is relative to the note's length, so the chord still has about a third of its
            // level when the closing fade begins.
            foreach (int n in chord) s.Tone(at, 4 * beat, Synth.Note(n), Synth.Note(n), lobby ? 0.18f : 0.14f, Synth.Wave.Triangle, attack: 0.3f, decay: 1.2f);
            for (int b = 0; b < 4; b++)
            {
                float t = at + b * beat;
                // Steps through the chord an octave up, starting one note later each bar: indices
                // 0, 1, 2, 0 in the first bar, then 1, 2, 0, 1.
                int melody = chord[(b + bar) % chord.Length] + 12;
                s.Tone(t, beat, Synth.Note(melody), Synth.Note(melody), lobby ? 0.12f : 0.14f, Synth.Wave.Sine, attack: 0.01f, decay: 4f);
                if (!lobby)
                {
                    // The bass fills the first half of the beat, an octave under the chord's
                    // lowest note (110 Hz in the first bar), and the noise tick falls on the
                    // second half.
                    s.Tone(t, beat * 0.5f, Synth.Note(chord[0] - 12), Synth.Note(chord[0] - 12), 0.3f, Synth.Wave.Square, attack: 0.005f, decay: 6f);
                    s.Noise(t + beat * 0.5f, 0.06f, 0.12f, 0.7f);
                }
            }
        }
        // MusicGain still applies on top, so at full volume the lobby peaks near 0.25 and battle
        // at 0.33.
        return s.Normalised(lobby ? 0.45f : 0.6f);
    }
}
