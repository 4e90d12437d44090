using System.Globalization;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The game's number for everything that grows without bound (health, attack, rewards, balances).
/// Mutable: arithmetic changes this object and returns it, so calls chain. Copy a value with
/// <see cref="Init(BigData)"/>, never by sharing the object.
/// </summary>
/// <remarks>
/// Values that fit in a <see cref="long"/> (every stat and reward for the first few hundred stages)
/// are kept in one and handled without allocating; only larger values fall back to
/// <see cref="BigInteger"/>. The two forms are kept canonical: <c>isBig</c> is set only while the
/// value is outside the range of a long.
/// </remarks>
public sealed class BigData
{
    /// <summary>Suffix letter by group of three digits; index 0 (below a thousand) has none.</summary>
    private const string suffixes = " abcdefghijklmnopqrstuvwxyz";

    /// <summary>Digits per group in the short form, and decimals kept from a fractional factor.</summary>
    private const int precision = 3;

    /// <summary>Below this a value prints in full; also the scale of one suffix step.</summary>
    private const int groupRange = 1000;

    /// <summary>10^precision: the fixed-point scale of <see cref="Mul(float)"/>.</summary>
    private const int FactorScale = 1000;

    /// <summary>
    /// The most digits a stored value may have. Far above anything play reaches (the furthest stage
    /// the game accepts pays rewards of under 8,000 digits), low enough that reading, printing and
    /// comparing such a value stays cheap; a longer stored value is damage.
    /// </summary>
    public const int MaxStoredDigits = 10_000;

    private static readonly long[] Pow10 = BuildPow10();

    /// <summary>1000^i for every suffix letter; larger powers are computed when asked and not kept.</summary>
    private static readonly BigInteger[] SuffixPow1000 = BuildSuffixPow1000();

    private long small;
    private BigInteger big;
    private bool isBig;

    public BigData()
    {
    }

    public BigData(long value) => small = value;

    public BigData(BigData other) => Init(other);

    public BigData(string number) => Init(number);

    /// <summary>The value as an arbitrary-precision integer.</summary>
    public BigInteger Data => isBig ? big : small;

    public BigData Init(long value)
    {
        small = value;
        big = default;
        isBig = false;
        return this;
    }

    public BigData Init(BigInteger value)
    {
        Set(value);
        return this;
    }

    public BigData Init(string number)
    {
        Set(Parse(number));
        return this;
    }

    public BigData Init(BigData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        small = other.small;
        big = other.big;
        isBig = other.isBig;
        return this;
    }

    public bool IsZero() => !isBig && small == 0;

    /// <summary>Decimal digits of the value, without its sign.</summary>
    public int DigitLength => isBig ? DigitCount(BigInteger.Abs(big)) : small == long.MinValue ? 19 : DigitCount(Math.Abs(small));

    /// <summary>
    /// Reads plain digits (white space around them and a sign allowed) without the log line a failed
    /// <see cref="Init(string)"/> writes: for callers that report the failure themselves.
    /// </summary>
    public static bool TryParsePlain(string? text, out BigData value)
    {
        value = new BigData();
        if (text == null) return false;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
        {
            value.Init(l);
            return true;
        }
        if (!BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b)) return false;
        value.Set(b);
        return true;
    }

    /// <summary>True when <see cref="Init(string)"/> reads the text in the letter-suffix form.</summary>
    public static bool IsSuffixForm(string? text) => text != null && text.Length > 1 && char.IsLetter(text[^1]);

    public BigData Add(long value)
    {
        if (!isBig)
        {
            long sum = unchecked(small + value);
            // Overflow only when both operands share a sign that the sum does not.
            if (((small ^ sum) & (value ^ sum)) >= 0)
            {
                small = sum;
                return this;
            }
        }
        Set(Data + value);
        return this;
    }

    public BigData Add(string number)
    {
        var operand = Parse(number);
        if (!isBig && operand >= long.MinValue && operand <= long.MaxValue) return Add((long)operand);
        Set(Data + operand);
        return this;
    }

    public BigData Add(BigData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.isBig) return Add(other.small);
        Set(Data + other.big);
        return this;
    }

    /// <summary>True when the value is at least <paramref name="other"/>.</summary>
    public bool Has(BigData other) => Compare(this, other) >= 0;

    public bool Has(long value) => CompareTo(value) >= 0;

    /// <summary>Takes the operand away; when there is not enough, the value becomes 0 and the result is false.</summary>
    public bool Sub(long value)
    {
        if (CompareTo(value) < 0)
        {
            Init(0);
            return false;
        }
        Subtract(value);
        return true;
    }

    public bool Sub(BigData other)
    {
        if (Compare(this, other) < 0)
        {
            Init(0);
            return false;
        }
        Subtract(other);
        return true;
    }

    public BigData Mul(int value)
    {
        if (!isBig)
        {
            SetProduct((Int128)small * value);
            return this;
        }
        Set(big * value);
        return this;
    }

    /// <summary>
    /// Multiplies by a factor kept to three decimals (truncated, computed in single precision, so
    /// 1.2 is exactly 1200/1000) and truncates the result toward zero.
    /// </summary>
    public BigData Mul(float f)
    {
        float scaled = (float)(FactorScale * f);
        if (!float.IsFinite(scaled))
        {
            // A broken factor (0/0 for a share, say) must not crash a payout; it pays nothing.
            PlatformLog.Error($"BigData.Mul : factor {f.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            Init(0);
            return this;
        }
        if (MathF.Abs(scaled) < 9.2e18f)
        {
            long factor = (long)scaled;
            if (!isBig) SetProduct((Int128)small * factor / FactorScale);
            else Set(big * factor / FactorScale);
            return this;
        }
        Set(Data * new BigInteger(scaled) / FactorScale);
        return this;
    }

    /// <summary>The grouped form when <paramref name="toNumber"/> is true, otherwise the short form.</summary>
    public string ToString(bool toNumber) => toNumber ? ToNumberString(true) : GetValString();

    /// <summary>Plain decimal digits; the save keeps balances in this form.</summary>
    public override string ToString() => ToNumberString(false);

    /// <summary>All digits, in groups of three separated by "," when <paramref name="withComma"/> is true.</summary>
    public string ToNumberString(bool withComma)
    {
        string format = withComma ? "N0" : "D";
        return isBig ? big.ToString(format, CultureInfo.InvariantCulture) : small.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The short form: three significant groups' worth of digits and a letter per power of 1000
    /// (1.23a, 45.6b is printed 45.60b), fraction truncated to two digits and dropped when zero.
    /// </summary>
    /// <remarks>
    /// Past "z" (10^81 and up) the letters go on in pairs, "aa" to "zz", then in threes, so even
    /// absurd values stay short and keep their order.
    /// </remarks>
    public string GetValString()
    {
        if (!isBig)
        {
            if (small < groupRange) return small.ToString(CultureInfo.InvariantCulture);
            int len = DigitCount(small);
            int index = (len - 1) / precision;
            long divisor = Pow10[precision * index];
            long whole = small / divisor;
            long fraction = small % divisor / (divisor / 100);
            return FormatShort(whole, (int)fraction, index);
        }
        if (big.Sign < 0) return big.ToString(CultureInfo.InvariantCulture);
        int bigLen = DigitCount(big);
        int bigIndex = (bigLen - 1) / precision;
        // One division whose quotient has at most five digits (the group and two decimals): linear
        // in the length of the value, where dividing out the whole group and its rest was not.
        var head = big / BigInteger.Pow(10, precision * bigIndex - 2);
        return FormatShort((long)(head / 100), (int)(head % 100), bigIndex);
    }

    /// <summary>
    /// current / max as a float, both cut to the seven leading digits of the longer one first so
    /// the ratio of two huge values keeps its precision. 0 when max is 0.
    /// </summary>
    public static float Percentage(BigData max, BigData current)
    {
        ArgumentNullException.ThrowIfNull(max);
        ArgumentNullException.ThrowIfNull(current);
        if (max.IsZero()) return 0f;
        int len = Math.Max(TextLength(max), TextLength(current));
        if (!max.isBig && !current.isBig)
        {
            long m = max.small, c = current.small;
            if (len > 7)
            {
                long cut = Pow10[len - 7];
                m /= cut;
                c /= cut;
            }
            return (float)(double)c / (float)(double)m;
        }
        BigInteger bm = max.Data, bc = current.Data;
        if (len > 7)
        {
            var cut = BigInteger.Pow(10, len - 7);
            bm /= cut;
            bc /= cut;
        }
        return (float)(double)bc / (float)(double)bm;
    }

    public static bool operator <(BigData a, BigData b) => Compare(a, b) < 0;

    public static bool operator <=(BigData a, BigData b) => Compare(a, b) <= 0;

    public static bool operator >(BigData a, BigData b) => Compare(a, b) > 0;

    public static bool operator >=(BigData a, BigData b) => Compare(a, b) >= 0;

    /// <summary>Adds <paramref name="b"/> to <paramref name="a"/> in place and returns <paramref name="a"/>.</summary>
    public static BigData operator +(BigData a, BigData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        return a.Add(b);
    }

    /// <summary>Subtracts <paramref name="b"/> from <paramref name="a"/> in place, without stopping at zero, and returns <paramref name="a"/>.</summary>
    public static BigData operator -(BigData a, BigData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.Subtract(b);
        return a;
    }

    private static int Compare(BigData a, BigData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!a.isBig && !b.isBig) return a.small.CompareTo(b.small);
        if (a.isBig && b.isBig) return a.big.CompareTo(b.big);
        // Canonical form: a big value lies outside the long range, beyond the other on its own side.
        return a.isBig ? a.big.Sign : -b.big.Sign;
    }

    private int CompareTo(long value) => isBig ? big.Sign : small.CompareTo(value);

    private void Subtract(long value)
    {
        if (!isBig)
        {
            long diff = unchecked(small - value);
            if (((small ^ value) & (small ^ diff)) >= 0)
            {
                small = diff;
                return;
            }
        }
        Set(Data - value);
    }

    private void Subtract(BigData other)
    {
        if (!other.isBig) Subtract(other.small);
        else Set(Data - other.big);
    }

    private void SetProduct(Int128 product)
    {
        if (product >= long.MinValue && product <= long.MaxValue) Init((long)product);
        else Set(product);
    }

    private void Set(BigInteger value)
    {
        if (value >= long.MinValue && value <= long.MaxValue)
        {
            Init((long)value);
            return;
        }
        big = value;
        small = 0;
        isBig = true;
    }

    /// <summary>
    /// Plain digits (surrounding white space and a sign allowed) or a number with one suffix letter.
    /// A bad plain number reads as 0 and is logged; a bad suffixed number is the caller's error.
    /// </summary>
    private static BigInteger Parse(string? text)
    {
        text ??= string.Empty;
        if (IsSuffixForm(text)) return ParseSuffixed(text);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
        if (BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b)) return b;
        PlatformLog.Error($"BigDataFromNumberString : ERROR ({text})");
        return BigInteger.Zero;
    }

    private static BigInteger ParseSuffixed(string text)
    {
        char letter = text[^1];
        if (letter < 'a' || letter > 'z') throw new FormatException("Invalid format: suffix must be a letter from a to z.");
        if (!TryParseScaledDecimal(text.AsSpan(0, text.Length - 1), out var thousandths))
        {
            throw new FormatException("Invalid format: numeric part is not valid.");
        }
        int index = suffixes.IndexOf(letter);
        return thousandths * Pow1000(index - 1);
    }

    /// <summary>
    /// Reads an exact decimal (white space around it, a leading sign, "," between digits of the whole
    /// part, an optional "." and fraction) as the number times 1000, truncated toward zero.
    /// </summary>
    private static bool TryParseScaledDecimal(ReadOnlySpan<char> s, out BigInteger thousandths)
    {
        thousandths = BigInteger.Zero;
        s = s.Trim();
        if (s.IsEmpty) return false;
        bool negative = false;
        if (s[0] == '+' || s[0] == '-')
        {
            negative = s[0] == '-';
            s = s[1..];
        }

        int i = 0;
        int digits = 0;
        var whole = BigInteger.Zero;
        // Collect digits in chunks of up to 18 so long numbers do not cost one BigInteger step per digit.
        long chunk = 0;
        int chunkDigits = 0;
        for (; i < s.Length; i++)
        {
            char c = s[i];
            if (c >= '0' && c <= '9')
            {
                chunk = chunk * 10 + (c - '0');
                digits++;
                if (++chunkDigits == 18)
                {
                    whole = whole * Pow10[18] + chunk;
                    chunk = 0;
                    chunkDigits = 0;
                }
            }
            else if (c == ',' && digits > 0 && i + 1 < s.Length && char.IsAsciiDigit(s[i + 1]))
            {
                continue;
            }
            else
            {
                break;
            }
        }
        whole = whole * Pow10[chunkDigits] + chunk;

        int fraction = 0;
        int fractionDigits = 0;
        if (i < s.Length && s[i] == '.')
        {
            for (i++; i < s.Length && char.IsAsciiDigit(s[i]); i++)
            {
                if (fractionDigits < precision) fraction = fraction * 10 + (s[i] - '0');
                fractionDigits++;
            }
        }
        if (i != s.Length || digits + fractionDigits == 0) return false;
        for (int k = fractionDigits; k < precision; k++) fraction *= 10;

        thousandths = whole * FactorScale + fraction;
        if (negative) thousandths = -thousandths;
        return true;
    }

    /// <summary>Room enough for <see cref="WriteShort"/> and <see cref="WriteShortRatio"/> of values held in 64 bits.</summary>
    public const int ShortTextRoom = 64;

    /// <summary><paramref name="sign"/> and the short form, as damage and healing numbers show it ("-1.23a").</summary>
    public string ToShortString(char sign)
    {
        Span<char> buffer = stackalloc char[ShortTextRoom];
        return new string(WriteShort(sign, buffer));
    }

    /// <summary>
    /// <see cref="ToShortString"/> written into <paramref name="into"/> (<see cref="ShortTextRoom"/>
    /// characters), for a label that copies it: a battle shows a new figure with nearly every hit.
    /// A value past the 64-bit form is made a string anyway, and that string is returned.
    /// </summary>
    public ReadOnlySpan<char> WriteShort(char sign, Span<char> into)
    {
        if (isBig) return sign + GetValString();
        into[0] = sign;
        return into[..(1 + WriteSmallShort(into[1..]))];
    }

    /// <summary>"<paramref name="part"/>/<paramref name="whole"/>" in the short form, as health gauges show it.</summary>
    public static string ShortRatio(BigData part, BigData whole)
    {
        Span<char> buffer = stackalloc char[ShortTextRoom];
        return new string(WriteShortRatio(part, whole, buffer));
    }

    /// <summary>The short form (<see cref="GetValString"/>) written into <paramref name="into"/>, as <see cref="WriteShort(char, Span{char})"/>.</summary>
    public ReadOnlySpan<char> WriteShort(Span<char> into) => isBig ? GetValString() : into[..WriteSmallShort(into)];

    /// <summary><see cref="ShortRatio"/> written into <paramref name="into"/>, as <see cref="WriteShort"/>.</summary>
    public static ReadOnlySpan<char> WriteShortRatio(BigData part, BigData whole, Span<char> into)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(whole);
        if (part.isBig || whole.isBig) return part.GetValString() + "/" + whole.GetValString();
        int n = part.WriteSmallShort(into);
        into[n++] = '/';
        n += whole.WriteSmallShort(into[n..]);
        return into[..n];
    }

    /// <summary>The short form of a value held in 64 bits, written into <paramref name="into"/> (at least 21 characters); returns how many.</summary>
    private int WriteSmallShort(Span<char> into)
    {
        if (small < groupRange)
        {
            small.TryFormat(into, out int digits, default, CultureInfo.InvariantCulture);
            return digits;
        }
        int len = DigitCount(small);
        int index = (len - 1) / precision;
        long divisor = Pow10[precision * index];
        return WriteShort(into, small / divisor, (int)(small % divisor / (divisor / 100)), index);
    }

    private static string FormatShort(long whole, int fraction, int index)
    {
        Span<char> buffer = stackalloc char[32];
        return new string(buffer[..WriteShort(buffer, whole, fraction, index)]);
    }

    private static int WriteShort(Span<char> buffer, long whole, int fraction, int index)
    {
        int n = 0;
        // whole is 1..999 by construction.
        if (whole >= 100) buffer[n++] = (char)('0' + whole / 100);
        if (whole >= 10) buffer[n++] = (char)('0' + whole / 10 % 10);
        buffer[n++] = (char)('0' + whole % 10);
        if (fraction > 0)
        {
            buffer[n++] = '.';
            buffer[n++] = (char)('0' + fraction / 10);
            buffer[n++] = (char)('0' + fraction % 10);
        }
        n += WriteSuffix(buffer[n..], index);
        return n;
    }

    /// <summary>Letters for a group index: one letter up to "z" (index 26), then "aa" … "zz", "aaa" ….</summary>
    private static int WriteSuffix(Span<char> into, int index)
    {
        if (index < suffixes.Length)
        {
            into[0] = suffixes[index];
            return 1;
        }
        long rest = index - suffixes.Length;
        int letters = 2;
        long span = 26 * 26;
        while (rest >= span)
        {
            rest -= span;
            span *= 26;
            letters++;
        }
        for (int k = letters - 1; k >= 0; k--)
        {
            into[k] = (char)('a' + rest % 26);
            rest /= 26;
        }
        return letters;
    }

    /// <summary>Length of the plain text: digits, plus one for the sign of a negative value.</summary>
    private static int TextLength(BigData v)
    {
        if (!v.isBig)
        {
            if (v.small >= 0) return DigitCount(v.small);
            return v.small == long.MinValue ? 20 : DigitCount(-v.small) + 1;
        }
        return v.big.Sign >= 0 ? DigitCount(v.big) : DigitCount(-v.big) + 1;
    }

    /// <summary>Decimal digits of a non-negative value.</summary>
    private static int DigitCount(long v)
    {
        int len = 1;
        while (len < Pow10.Length && v >= Pow10[len]) len++;
        return len;
    }

    private static int DigitCount(BigInteger v)
    {
        if (v.IsZero) return 1;
        // 2^(b-1) <= v < 2^b, so the digit count is one of two neighbours.
        long bits = (long)v.GetBitLength();
        int estimate = (int)((bits - 1) * 0.30102999566398119521) + 1;
        return v >= BigInteger.Pow(10, estimate) ? estimate + 1 : estimate;
    }

    private static BigInteger Pow1000(int index) =>
        index < SuffixPow1000.Length ? SuffixPow1000[index] : BigInteger.Pow(groupRange, index);

    private static BigInteger[] BuildSuffixPow1000()
    {
        var table = new BigInteger[suffixes.Length];
        table[0] = BigInteger.One;
        for (int i = 1; i < table.Length; i++) table[i] = table[i - 1] * groupRange;
        return table;
    }

    private static long[] BuildPow10()
    {
        var table = new long[19];
        table[0] = 1;
        for (int i = 1; i < table.Length; i++) table[i] = table[i - 1] * 10;
        return table;
    }
}
