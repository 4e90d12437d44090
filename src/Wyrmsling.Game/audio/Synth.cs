namespace Wyrmsling;

/// <summary>
/// The few instruments the game's sounds are made of: tones that glide, filtered noise and notes
/// with a plucked envelope, mixed into one buffer. Every sound starts and ends at silence, so
/// nothing clicks, and the noise is seeded, so a sound is the same on every start.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    public enum Wave { Sine, Triangle, Square, Saw }

    private readonly float[] buffer;
    private uint noise = 0x9E3779B9u;

    public Synth(float seconds) => buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];

    public float[] Samples => buffer;

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz, with a quick attack and an exponential decay.</summary>
    public Synth Tone(float start, float length, float from, float to, float gain, Wave wave = Wave.Sine, float attack = 0.005f, float decay = 6f)
    {
        int first = (int)(start * SampleRate), count = Math.Min((int)(length * SampleRate), buffer.Length - first);
        // A note cut by the end of the buffer still fades out over its own last tenth.
        length = (float)count / SampleRate;
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate, u = (float)i / count;
            float f = from + (to - from) * u;
            phase += f / SampleRate;
            buffer[first + i] += gain * Envelope(t, u, length, attack, decay) * Shape(wave, phase);
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass at <paramref name="cutoff"/> (0 to 1 of the band), shaped like a tone.</summary>
    public Synth Noise(float start, float length, float gain, float cutoff, float attack = 0.002f, float decay = 10f)
    {
        int first = (int)(start * SampleRate), count = Math.Min((int)(length * SampleRate), buffer.Length - first);
        // A note cut by the end of the buffer still fades out over its own last tenth.
        length = (float)count / SampleRate;
        float low = 0f;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate, u = (float)i / count;
            low += cutoff * (NextNoise() - low);
            buffer[first + i] += gain * Envelope(t, u, length, attack, decay) * low;
        }
        return this;
    }

    /// <summary>A note of the equal-tempered scale: 0 is A4 (440 Hz).</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        }
        return buffer;
    }

    // Rises over the attack, decays exponentially, and is always brought to zero over the last 10%.
    private static float Envelope(float t, float u, float length, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fall = MathF.Exp(-decay * t / MathF.Max(length, 1e-3f));
        float tail = u > 0.9f ? (1f - u) / 0.1f : 1f;
        return rise * fall * tail;
    }

    private static float Shape(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Saw => (float)(2 * p - 1) * 0.6f,
            _ => MathF.Sin((float)(2 * Math.PI * p)),
        };
    }

    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }
}
