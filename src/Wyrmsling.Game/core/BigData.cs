using System.Numerics;

namespace Wyrmsling;

/// <summary>A game number of any size. (A first cut: arithmetic and plain text only.)</summary>
public sealed class BigData
{
    private BigInteger data;

    public BigData()
    {
    }

    public BigData(long value) => data = value;

    public BigData(BigData other) => data = other.data;

    public BigInteger Data => data;

    public BigData Init(long value)
    {
        data = value;
        return this;
    }

    public BigData Init(BigData other)
    {
        data = other.data;
        return this;
    }

    public BigData Init(string number)
    {
        data = BigInteger.TryParse(number, out var v) ? v : BigInteger.Zero;
        return this;
    }

    public bool IsZero() => data.IsZero;

    public BigData Add(BigData other)
    {
        data += other.data;
        return this;
    }

    public BigData Add(long value)
    {
        data += value;
        return this;
    }

    public BigData Mul(float f)
    {
        int factor = (int)(1000f * f);
        data = data * factor / 1000;
        return this;
    }

    public string ToNumberString(bool withComma) => withComma ? data.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) : data.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override string ToString() => ToNumberString(false);

    public BigData Add(string number) => Add(new BigData().Init(number));

    public bool Has(BigData other) => data >= other.data;

    public bool Sub(BigData other)
    {
        if (data < other.data)
        {
            data = BigInteger.Zero;
            return false;
        }
        data -= other.data;
        return true;
    }

    public BigData Mul(int value)
    {
        data *= value;
        return this;
    }

    public static float Percentage(BigData max, BigData current) => max.data.IsZero ? 0f : (float)((double)current.data / (double)max.data);

    public static bool operator <(BigData a, BigData b) => a.data < b.data;

    public static bool operator >(BigData a, BigData b) => a.data > b.data;

    public static bool operator <=(BigData a, BigData b) => a.data <= b.data;

    public static bool operator >=(BigData a, BigData b) => a.data >= b.data;

    public string ToString(bool toNumber) => ToNumberString(toNumber);
}
