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
    /// <summary>Below this many steps the remainder is stepped directly, in 128-bit integers.</summary>
    private const int DirectSteps = 16;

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
    public BigInteger Apply(BigInteger x, int steps) => Run(x, steps, withSum: false).Value;

    /// <summary>x after <paramref name="steps"/> multiplies, and the sum of the values before each of them (x included).</summary>
    public (BigInteger Value, BigInteger Sum) ApplyAndSum(BigInteger x, int steps) => Run(x, steps, withSum: true);

    private (BigInteger Value, BigInteger Sum) Run(BigInteger x, int steps, bool withSum)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(steps);
        if (x.Sign < 0) throw new ArgumentOutOfRangeException(nameof(x), "only non-negative values grow this way");
        if (steps == 0) return (x, BigInteger.Zero);

        var bn = BigInteger.Pow(b, steps);
        if (x >= bn)
        {
            var q = BigInteger.DivRem(x, bn, out var r);
            var an = BigInteger.Pow(a, steps);
            var (value, sum) = Run(r, steps, withSum);
            value += an * q;
            if (withSum) sum += q * b * (an - bn) / (a - b);
            return (value, sum);
        }
        if (steps <= DirectSteps) return Direct(x, steps);

        int half = steps / 2;
        var first = Run(x, half, withSum);
        var second = Run(first.Value, steps - half, withSum);
        return (second.Value, first.Sum + second.Sum);
    }

    /// <summary>Step by step: here x is below b^steps, so every value fits 128 bits for the factors the game uses.</summary>
    private (BigInteger Value, BigInteger Sum) Direct(BigInteger x, int steps)
    {
        if (x > long.MaxValue || a > int.MaxValue) return Slow(x, steps);
        Int128 v = (long)x;
        Int128 sum = 0;
        Int128 limit = Int128.MaxValue / a / (steps + 1);
        for (int i = 0; i < steps; i++)
        {
            if (v > limit) return Slow(x, steps);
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
}
