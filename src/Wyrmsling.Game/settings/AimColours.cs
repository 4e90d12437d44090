namespace Wyrmsling;

/// <summary>
/// The aim line's look for each strength band (weak, medium, strong). The colour-blind set comes
/// from a palette told apart with every common kind of colour blindness, steps from light to dark,
/// and thickens the line band by band, so the strength reads even in grey. The line, its press ring
/// and its pull band all take the chosen set.
/// </summary>
public static class AimColours
{
    public readonly record struct Look(Engine.Color Color, float Width);

    private static readonly Look[] Usual =
    [
        new(LineObject.LowColor, 1f),
        new(LineObject.MiddleColor, 1f),
        new(LineObject.HighColor, 1f),
    ];

    // Pale yellow, sky blue and vermilion: told apart with every common colour blindness, each a
    // step darker than the last, and each light enough to stand out from the dark rim.
    private static readonly Look[] ColourBlind =
    [
        new(new Engine.Color(0.94f, 0.89f, 0.26f, 1f), 0.7f),
        new(new Engine.Color(0.34f, 0.71f, 0.91f, 1f), 1.25f),
        new(new Engine.Color(0.84f, 0.37f, 0f, 1f), 1.9f),
    ];

    /// <summary>
    /// The dark rim drawn under the aim line, nearly opaque: the line is always seen against it,
    /// so every band of every set keeps its contrast on snow and on forest alike.
    /// </summary>
    public static readonly Engine.Color Rim = new(0.1f, 0.08f, 0.14f, 0.9f);

    /// <summary>How much wider than the line its rim is drawn, at the line's start and end, in world units.</summary>
    public const float RimStart = 0.08f;
    public const float RimEnd = 0.07f;

    /// <summary>The look of band 0 (weak), 1 (medium) or 2 (strong).</summary>
    public static Look Band(EAimColours set, int band) => (set == EAimColours.ColourBlind ? ColourBlind : Usual)[Math.Clamp(band, 0, 2)];

    /// <summary>The band a power value falls in, as the launch counts it.</summary>
    public static int BandOf(float power) => power < 5f ? 0 : power < 10f ? 1 : 2;
}
