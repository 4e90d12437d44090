using System.Numerics;

namespace Wyrmsling;

/// <summary>
/// Repeats a truncating multiply by a growth factor n times, and sums the steps, in far fewer than n
/// big-number operations, with exactly the numbers the step-by-step loop gives.
/// </summary>
/// <remarks>
/// With the factor as a reduced fraction a/b, one step is f(x) = floor(a·x / b). For every Q, R ≥ 0,
/// f(b·Q + R) = a·Q + f(R), and so n steps give f^n(b^n·Q + R) = a^n·Q + f^n(R): the multiple of b^n
/// grows exactly, only the remainder needs stepping. The steps' sum splits the same way,
/// Σ_{j&lt;n} f^j(b^n·Q + R) = Q·b·(a^n − b^n)/(a − b) + Σ_{j&lt;n} f^j(R). Halving n between the two
/// rules costs a few multiplications per halving instead of one per step.
/// </remarks>
internal readonly struct TruncatedGrowth
{
    /// <summary>
    /// Below this many steps the remainder (under b^steps) is stepped directly in 128-bit integers:
    /// for the game's 6/5, 5^40 · 1.2^40 times 40 summed steps stays far inside their range.
    /// </summary>
    private const int DirectSteps = 40;

    private readonly long a;
    private readonly long b;

    /// <summary>The growth that <see cref="BigData.Mul(float)"/> applies for <paramref name="factor"/>: its three-decimal fixed point.</summary>
    public TruncatedGrowth(float factor)
    {
        long scaled = (long)(float)(1000 * factor);
        if (scaled <= 1000) throw new ArgumentOutOfRangeException(nameof(factor), "the growth must be above 1");
        long g = (long)BigInteger.GreatestCommonDivisor(scaled, 1000);
        a = scaled / g;
        b = 1000 / g;
    }

    /// <summary>x after <paramref name="steps"/> truncating multiplies.</summary>
    public BigInteger Apply(BigInteger x, int steps) => new Run(a, b, withSum: false).Grow(x, steps).Value;

    /// <summary>x after <paramref name="steps"/> multiplies, and the sum of the values before each of them (x included).</summary>
    public (BigInteger Value, BigInteger Sum) ApplyAndSum(BigInteger x, int steps) => new Run(a, b, withSum: true).Grow(x, steps);

    /// <summary>One computation, with the powers it needs kept for its length only (a few dozen at most).</summary>
    private sealed class Run(long a, long b, bool withSum)
    {
        private readonly Dictionary<int, BigInteger> powA = new();
        private readonly Dictionary<int, BigInteger> powB = new();

        public (BigInteger Value, BigInteger Sum) Grow(BigInteger x, int steps)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(steps);
            if (x.Sign < 0) throw new ArgumentOutOfRangeException(nameof(x), "only non-negative values grow this way");
            if (steps == 0) return (x, BigInteger.Zero);

            var bn = Pow(powB, b, steps);
            if (x < bn) return Remainder(x, steps);
            var q = BigInteger.DivRem(x, bn, out var r);
            var an = Pow(powA, a, steps);
            var (value, sum) = Remainder(r, steps);
            value += an * q;
            if (withSum) sum += q * b * (an - bn) / (a - b);
            return (value, sum);
        }

        /// <summary>Steps x, which is below b^steps, by halves.</summary>
        private (BigInteger Value, BigInteger Sum) Remainder(BigInteger x, int steps)
        {
            if (steps <= DirectSteps) return Direct(x, steps);
            int half = steps / 2;
            var first = Grow(x, half);
            var second = Grow(first.Value, steps - half);
            return (second.Value, first.Sum + second.Sum);
        }

        private (BigInteger Value, BigInteger Sum) Direct(BigInteger x, int steps)
        {
            var limit = (BigInteger)Int128.MaxValue / a / (steps + 1);
            if (x > limit) return Slow(x, steps);
            var v = (Int128)x;
            Int128 sum = 0;
            for (int i = 0; i < steps; i++)
            {
                if (v > (Int128)limit) return Slow(x, steps);
                sum += v;
                v = v * a / b;
            }
            return ((BigInteger)v, (BigInteger)sum);
        }

        private (BigInteger Value, BigInteger Sum) Slow(BigInteger x, int steps)
        {
            var sum = BigInteger.Zero;
            for (int i = 0; i < steps; i++)
            {
                sum += x;
                x = x * a / b;
            }
            return (x, sum);
        }

        private static BigInteger Pow(Dictionary<int, BigInteger> cache, long radix, int exponent)
        {
            if (!cache.TryGetValue(exponent, out var p)) cache[exponent] = p = BigInteger.Pow(radix, exponent);
            return p;
        }
    }
}
