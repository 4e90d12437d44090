/*
 * Pairs a sound's samples with their rate, both checked at construction, so that its length can be
 * derived.
 */
namespace Wyrmsling.Engine;

/// <summary>A sound as samples: mono, -1 to 1, at <see cref="SampleRate"/> samples a second.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// In seconds: 22050 samples at 44100 a second give 0.5, where dividing without the cast would
    /// truncate to 0.
    /// </summary>
    public float Duration => (float)Samples.Length / SampleRate;
}
