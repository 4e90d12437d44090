/*
 * Checks the seeded random source, whose state is static and shared, so each test seeds it before
 * drawing.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Engine.Tests;

public sealed class RandomTests
{
    [Fact]
    public void SameSeedSameSequence()
    {
        GameRandom.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.Seed(42);
        var second = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void RangesStayInBoundsAndCoverThem()
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int n = GameRandom.Range(-3, 3);
            Assert.InRange(n, -3, 2);
            seen.Add(n);
            float f = GameRandom.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
        }
        // The integer Range excludes its upper end, so Range(-3, 3) yields -3 to 2, six values;
        // 10,000 draws are ample to meet them all.
        Assert.Equal(6, seen.Count);
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
