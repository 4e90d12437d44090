namespace Wyrmsling;

/// <summary>
/// The aim line's look for each strength band (weak, medium, strong). The colour-blind set comes
/// from a palette told apart with every common kind of colour blindness, steps from light to dark,
/// and thickens the line band by band, so the strength reads even in grey.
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

    private static readonly Look[] ColourBlind =
    [
        new(new Engine.Color(0.94f, 0.89f, 0.26f, 1f), 0.7f),
        new(new Engine.Color(0.34f, 0.71f, 0.91f, 1f), 1.25f),
        new(new Engine.Color(0f, 0.27f, 0.55f, 1f), 1.9f),
    ];

    /// <summary>The look of band 0 (weak), 1 (medium) or 2 (strong).</summary>
    public static Look Band(EAimColours set, int band) => (set == EAimColours.ColourBlind ? ColourBlind : Usual)[Math.Clamp(band, 0, 2)];

    /// <summary>The band a power value falls in, as the launch counts it.</summary>
    public static int BandOf(float power) => power < 5f ? 0 : power < 10f ? 1 : 2;
}
