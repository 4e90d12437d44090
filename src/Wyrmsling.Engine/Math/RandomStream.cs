namespace Wyrmsling.Engine;

/// <summary>
/// A seeded stream of random numbers (PCG32). <see cref="GameRandom"/> is the rules' stream and
/// <see cref="LooksRandom"/> the looks'; a tool that makes choices of its own (the autoplayer) keeps
/// a stream of its own, so its choices never shift the numbers the game draws and a recorded run
/// replays without it.
/// </summary>
public sealed class RandomStream
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private ulong state;

    public RandomStream(int seed) => Seed(seed);

    /// <summary>Numbers drawn since the last seeding: where the stream stands, for comparing two runs.</summary>
    public long Position { get; private set; }

    public void Seed(int seed)
    {
        state = 0;
        NextUInt();
        state += (ulong)(uint)seed;
        NextUInt();
        Position = 0;
    }

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Rejection keeps every value equally likely.
        ulong limit = uint.MaxValue - ((ulong)uint.MaxValue + 1) % span;
        ulong r;
        do r = NextUInt();
        while (r > limit);
        return (int)(min + (long)(r % span));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>True with probability <paramref name="chance"/> (0 to 1).</summary>
    public bool Chance(float chance) => Value < chance;

    public uint NextUInt()
    {
        ulong old = state;
        state = unchecked(old * Multiplier + Increment);
        Position++;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }
}
