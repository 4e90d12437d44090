namespace Wyrmsling.Engine;

/// <summary>
/// The rules' source of randomness: every roll, offer and spot that decides a game. The host seeds
/// it, so a seeded run repeats exactly; nothing that only shows (particles, shakes, jitter) may draw
/// from it, or how many frames a display shows would move the rolls (those use <see cref="LooksRandom"/>).
/// </summary>
public static class GameRandom
{
    private static readonly RandomStream Stream = new(0);

    public static void Seed(int seed) => Stream.Seed(seed);

    /// <summary>Numbers drawn since the host seeded the stream.</summary>
    public static long Position => Stream.Position;

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Stream.Value;
}

/// <summary>
/// The looks' source of randomness: particles, number jitter, shakes, flickers. Drawn per frame as
/// much as a display likes; seeded by the host apart from the rules' stream, which it never moves.
/// </summary>
public static class LooksRandom
{
    private static readonly RandomStream Stream = new(0);

    public static void Seed(int seed) => Stream.Seed(unchecked(seed * 31 + 0x100c5));

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Stream.Value;
}
