namespace Wyrmsling.Engine;

/// <summary>
/// The one source of randomness the game draws from. The host seeds it, so a seeded run repeats exactly.
/// </summary>
public static class GameRandom
{
    private static readonly RandomStream Stream = new(0);

    public static void Seed(int seed) => Stream.Seed(seed);

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Stream.Value;
}
