/*
 * Pins down BigData, a changeable whole number of arbitrary size with a short text form such as
 * 1.23b. Expected values are either written out or worked out separately with BigInteger and digit
 * strings, so the class is not checked against its own arithmetic. Many cases sit around the
 * limits of a 64-bit integer, because the value changes its inner form there and both forms must
 * behave alike. Operations alter the object they are called on, so the tests build a fresh value
 * wherever an earlier result must not carry over. Random tests use fixed seeds and repeat exactly.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.core;

public class BigDataTests
{
    private static BigData Of(string digits) => new(digits);

    /// <summary>
    /// The result has n + 1 digits, so Pow10(3) is 1000.
    /// </summary>
    private static string Pow10(int n) => BigInteger.Pow(10, n).ToString();

    /// <summary>
    /// The fraction is cut, not rounded, and dropped when both its digits are zero: 1005 is 1.005a,
    /// cut to 1.00 and shown as 1a. Otherwise both digits stay, as in 45.60b. Negative values are
    /// written out in full.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1a")]
    [InlineData("1005", "1a")]
    [InlineData("1010", "1.01a")]
    [InlineData("1234", "1.23a")]
    [InlineData("1999", "1.99a")]
    [InlineData("999999", "999.99a")]
    [InlineData("1000000", "1b")]
    [InlineData("1234567", "1.23b")]
    [InlineData("12345678", "12.34b")]
    [InlineData("45600000", "45.60b")]
    [InlineData("-5000", "-5000")]
    [InlineData("-123456789012345678901234567890", "-123456789012345678901234567890")]
    // Either side of the switch from the 64-bit form to the arbitrary one.
    [InlineData("9223372036854775807", "9.22f")]
    [InlineData("9223372036854775808", "9.22f")]
    [InlineData("999999999999999999999", "999.99f")]
    [InlineData("1000000000000000000000", "1g")]
    public void Short_form_truncates_to_two_decimals_of_the_group(string value, string expected)
    {
        Assert.Equal(expected, Of(value).ToString(false));
        Assert.Equal(expected, Of(value).GetValString());
        // The signed form of damage and healing numbers, and the gauges' ratio, as strings and as
        // the characters written into a buffer that a label copies.
        Assert.Equal("-" + expected, Of(value).ToShortString('-'));
        // The sign goes in front of whatever the value prints, so -5000 with a minus is expected
        // as --5000.
        Assert.Equal("+" + expected, Of(value).ToShortString('+'));
        Assert.Equal("-" + expected, Of(value).WriteShort('-', new char[BigData.ShortTextRoom]).ToString());
        Assert.Equal(expected + "/999", BigData.ShortRatio(Of(value), Of("999")));
        Assert.Equal(expected + "/999", BigData.WriteShortRatio(Of(value), Of("999"), new char[BigData.ShortTextRoom]).ToString());
    }

    /// <summary>
    /// The letter is k - 1 places after a: k = 1 gives 1a for a thousand, and k = 26 gives 1z for
    /// 10 to the 78th.
    /// </summary>
    public static IEnumerable<object[]> PowersOfThousand() =>
        Enumerable.Range(1, 26).Select(k => new object[] { k, "1" + (char)('a' + k - 1) });

    [Theory]
    [MemberData(nameof(PowersOfThousand))]
    public void Each_power_of_a_thousand_prints_as_one_and_its_letter(int k, string expected)
    {
        Assert.Equal(expected, Of(Pow10(3 * k)).ToString(false));
    }

    /// <summary>
    /// The exponent divided by 3 is the group's index. Index 26 is z, 27 is aa, and the 676 pairs
    /// run up to 702, which is zz, so 703 starts the threes with aaa. Exponent 82 leaves one power
    /// of ten over, hence 10aa.
    /// </summary>
    [Theory]
    [InlineData(78, "1z")]
    [InlineData(81, "1aa")]
    [InlineData(82, "10aa")]
    [InlineData(84, "1ab")]
    [InlineData(3 * 52, "1az")]
    [InlineData(3 * 53, "1ba")]
    [InlineData(3 * (27 + 675), "1zz")]
    [InlineData(3 * (27 + 676), "1aaa")]
    public void Past_z_the_letters_continue_in_pairs_then_threes(int exponent, string expected)
    {
        Assert.Equal(expected, Of(Pow10(exponent)).ToString(false));
    }

    [Fact]
    public void Beyond_z_the_fraction_is_still_shown()
    {
        // A power of ten alone has no fraction to show, so it is scaled to 1.5 times its size; the
        // second decimal stays as a zero.
        var v = Of(Pow10(81)).Mul(1.5f);
        Assert.Equal("1.50aa", v.ToString(false));
    }

    [Fact]
    public void Short_form_of_values_up_to_the_stored_limit_reads_the_leading_digits()
    {
        var rng = new Random(4242);
        // A long has at most 19 digits, so the first lengths lie around the change of form, and 82
        // is the shortest length with a two-letter suffix.
        foreach (int length in new[] { 19, 20, 21, 82, 300, 3001, 9999, BigData.MaxStoredDigits })
        {
            var digits = new char[length];
            // The first digit is never zero, so the text really has the intended number of digits.
            for (int i = 0; i < length; i++) digits[i] = (char)('0' + (i == 0 ? rng.Next(1, 10) : rng.Next(10)));
            // A trailing run of zeros after the group checks the dropped fraction too.
            if (length % 2 == 0) for (int i = (length - 1) % 3 + 1; i < length; i++) digits[i] = '0';
            string text = new(digits);
            // One to three digits stand before the point: 19 digits leave 1, 20 leave 2 and 21
            // leave 3.
            int lead = (length - 1) % 3 + 1;
            string fraction = text.Substring(lead, 2);
            string letters = ShortFormLetters((length - 1) / 3);
            string expected = text[..lead] + (fraction == "00" ? "" : "." + fraction) + letters;
            Assert.Equal(expected, new BigData(text).GetValString());
            Assert.Equal(length, new BigData(text).DigitLength);
        }
    }

    /// <summary>The letters of a group index, counted the long way: a to z, then aa to zz, then aaa.</summary>
    private static string ShortFormLetters(int index)
    {
        // Index 1 is a and 26 is z. The caller's shortest number has 19 digits, which gives index
        // 6, so zero does not occur.
        if (index <= 26) return ((char)('a' + index - 1)).ToString();
        int rest = index - 27, letters = 2, span = 26 * 26;
        // Each pass skips a whole block of equally long names. Index 703 starts with rest 676,
        // skips the 676 pairs and ends with rest 0 and three letters, which is aaa.
        while (rest >= span)
        {
            rest -= span;
            span *= 26;
            letters++;
        }
        var chars = new char[letters];
        // Filled from the right as base 26 with a as the zero digit, so leading places still get
        // an a. Index 53 has rest 26, which gives a and then b: ba.
        for (int k = letters - 1; k >= 0; k--)
        {
            chars[k] = (char)('a' + rest % 26);
            rest /= 26;
        }
        return new string(chars);
    }

    [Fact]
    public void Short_form_parses_back_to_the_value_truncated_to_its_shown_digits()
    {
        // Both number forms (64-bit and arbitrary) must agree with one reference rule.
        var rng = new Random(1234);
        for (int i = 0; i < 2000; i++)
        {
            // From 4 to 78 digits: the shortest has a suffix, and the longest still has a single
            // letter, which is what the parser accepts.
            int digits = rng.Next(4, 79);
            var text = new char[digits];
            text[0] = (char)('1' + rng.Next(9));
            for (int d = 1; d < digits; d++) text[d] = (char)('0' + rng.Next(10));
            var value = BigInteger.Parse(new string(text));
            // The step is the worth of the second decimal shown. Four digits give 10, so 1234
            // becomes 1230, the value of 1.23a; seven digits give 10000. With at least four digits
            // the exponent stays positive.
            var step = BigInteger.Pow(10, (digits - 1) / 3 * 3 - 2);
            var expected = value / step * step;

            string shortForm = new BigData(new string(text)).ToString(false);
            Assert.Equal(expected, new BigData(shortForm).Data);
        }
    }

    /// <summary>
    /// The suffix moves the point three places for each letter, and what remains behind it is cut:
    /// 1.9999a is 1999. Group commas and a space before the suffix are accepted, and either side of
    /// the point may be left empty.
    /// </summary>
    [Theory]
    [InlineData("1234", "1234")]
    [InlineData("1.5a", "1500")]
    [InlineData("2b", "2000000")]
    [InlineData("7", "7")]
    [InlineData(" 42 ", "42")]
    [InlineData("+8", "8")]
    [InlineData("-3", "-3")]
    [InlineData("1.23a", "1230")]
    [InlineData("1.234b", "1234000")]
    [InlineData("1.9999a", "1999")]
    [InlineData("1,234.5678a", "1234567")]
    [InlineData(" 1.5 a", "1500")]
    [InlineData(".5a", "500")]
    [InlineData("3.a", "3000")]
    [InlineData("-1.5a", "-1500")]
    [InlineData("1z", "1000000000000000000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567890")]
    public void Parses_plain_and_suffixed_text(string text, string expected)
    {
        Assert.Equal(expected, new BigData(text).ToNumberString(false));
        // Init replaces the earlier 5, while Add on the next line reads the same text and adds it
        // to the 1 already there.
        Assert.Equal(expected, new BigData(5).Init(text).ToNumberString(false));
        Assert.Equal(BigInteger.Parse(expected) + 1, new BigData(1).Add(text).Data);
    }

    /// <summary>
    /// Text that does not end in a suffix is read as a plain whole number, so 1.5 fails. The space
    /// after 1.5a has the same effect, because the last character is then no letter.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12,5")]
    [InlineData("1.5")]
    [InlineData("x")]
    [InlineData("12 3")]
    [InlineData("1.5a ")]
    public void A_bad_plain_number_reads_as_zero_and_is_logged(string text)
    {
        PlatformLog.ClearRecent();
        // Starting from 77 shows that the zero comes from the failed read and not from an
        // untouched new object.
        var v = new BigData(77).Init(text);
        Assert.True(v.IsZero());
        Assert.Equal($"error: BigDataFromNumberString : ERROR ({text})", Assert.Single(PlatformLog.Recent));
    }

    /// <summary>
    /// The last character is taken as the suffix and the rest must be a number. In 1.5ab the b is
    /// the suffix, which leaves 1.5a as an invalid number; K and ñ are letters outside a to z.
    /// </summary>
    [Theory]
    [InlineData("12K", "Invalid format: suffix must be a letter from a to z.")]
    [InlineData("5ñ", "Invalid format: suffix must be a letter from a to z.")]
    [InlineData("abc", "Invalid format: numeric part is not valid.")]
    [InlineData("1.2.3a", "Invalid format: numeric part is not valid.")]
    [InlineData("-a", "Invalid format: numeric part is not valid.")]
    [InlineData(",5a", "Invalid format: numeric part is not valid.")]
    [InlineData("1 5a", "Invalid format: numeric part is not valid.")]
    [InlineData("1.5ab", "Invalid format: numeric part is not valid.")]
    public void A_bad_suffixed_number_is_a_format_error(string text, string message)
    {
        var v = new BigData(9);
        Assert.Equal(message, Assert.Throws<FormatException>(() => v.Init(text)).Message);
        Assert.Equal(message, Assert.Throws<FormatException>(() => v.Add(text)).Message);
        Assert.Equal(message, Assert.Throws<FormatException>(() => new BigData(text)).Message);
        // The failed Init and Add must leave the earlier value as it was, unlike a bad plain
        // number, which sets it to zero.
        Assert.Equal(9, (int)v.Data);
    }

    /// <summary>
    /// When the operand is larger, Sub returns false and the value becomes zero instead of staying:
    /// 3 less 5 leaves 0. Equal amounts succeed and also leave 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false, 0)]
    [InlineData(3, 3, true, 0)]
    [InlineData(10, 3, true, 7)]
    public void Sub_never_goes_below_zero(long start, long operand, bool ok, long left)
    {
        var a = new BigData(start);
        Assert.Equal(ok, a.Sub(operand));
        Assert.Equal(left, (long)a.Data);

        var b = new BigData(start);
        Assert.Equal(ok, b.Sub(new BigData(operand)));
        Assert.Equal(left, (long)b.Data);
    }

    [Fact]
    public void Mul_by_a_fraction_truncates_at_every_step()
    {
        var v = new BigData(30);
        var seen = new List<long>();
        // The cut result feeds the next step: 36 × 1.2 is 43.2, kept as 43, and then 51.6 is kept
        // as 51. Cutting once at the end would give 74 instead of 73.
        for (int i = 0; i < 5; i++) seen.Add((long)v.Mul(1.2f).Data);
        Assert.Equal(new long[] { 36, 43, 51, 61, 73 }, seen);
    }

    /// <summary>
    /// The factor is cut to whole thousandths first, then the product to a whole number: 0.4567
    /// counts as 456 thousandths, so 1000 gives 456. The last two cases cross the 64-bit limit
    /// upwards and back down.
    /// </summary>
    [Theory]
    [InlineData("36", 0.1f, "3")]
    [InlineData("1000", 0.4567f, "456")]
    [InlineData("50", 0.5f, "25")]
    [InlineData("50", 0f, "0")]
    [InlineData("7", 1f, "7")]
    [InlineData("1000000000000000000000000000000", 1.2f, "1200000000000000000000000000000")]
    [InlineData("9223372036854775807", 2f, "18446744073709551614")]
    [InlineData("18446744073709551614", 0.5f, "9223372036854775807")]
    public void Mul_keeps_three_decimals_of_the_factor(string start, float factor, string expected)
    {
        Assert.Equal(expected, Of(start).Mul(factor).ToNumberString(false));
    }

    /// <summary>
    /// Neither factor has a whole number of thousandths, so the result is zero with one line
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Mul_by_a_broken_factor_gives_zero_instead_of_crashing(float factor)
    {
        PlatformLog.ClearRecent();
        Assert.True(new BigData(50).Mul(factor).IsZero());
        Assert.Single(PlatformLog.Recent);
    }

    [Fact]
    public void Operations_change_the_object_itself_and_chain()
    {
        var v = new BigData(2);
        // The steps give 5, 20, 10, 1010 and 1011, and Init from the object itself must keep that
        // 1011.
        Assert.Same(v, v.Add(3).Mul(4).Mul(0.5f).Add("1a").Add(new BigData(1)).Init(v));
        Assert.Equal(1011, (long)v.Data);

        // The copy holds its own value, so adding to it leaves v at 1011.
        var copy = new BigData(v);
        copy.Add(1);
        Assert.Equal(1011, (long)v.Data);
        Assert.Equal(1011, (long)new BigData().Init(v).Data);
    }

    [Fact]
    public void Plus_and_minus_work_on_the_left_operand_and_minus_may_go_negative()
    {
        var a = new BigData(3);
        var b = new BigData(5);
        // Unlike the usual operators, these return the left operand itself, changed, so a is 8
        // afterwards.
        Assert.Same(a, a + b);
        Assert.Equal(8, (long)a.Data);
        // 5 - 8 - 1 gives -4, where Sub would have stopped at zero.
        Assert.Same(b, b - new BigData(8) - new BigData(1));
        Assert.Equal(-4, (long)b.Data);
        Assert.Equal("-4", b.ToString(false));
    }

    /// <summary>
    /// The long numbers lie just inside and just outside the 64-bit range on both sides, so the two
    /// inner forms are compared with each other.
    /// </summary>
    [Theory]
    [InlineData("3", "3", 0)]
    [InlineData("3", "4", -1)]
    [InlineData("-1", "0", -1)]
    [InlineData("9223372036854775807", "9223372036854775808", -1)]
    [InlineData("-9223372036854775809", "-9223372036854775808", -1)]
    [InlineData("-9223372036854775809", "9223372036854775808", -1)]
    [InlineData("100000000000000000000", "100000000000000000000", 0)]
    public void Comparisons_follow_the_values(string left, string right, int sign)
    {
        var a = Of(left);
        var b = Of(right);
        Assert.Equal(sign < 0, a < b);
        Assert.Equal(sign <= 0, a <= b);
        Assert.Equal(sign > 0, a > b);
        Assert.Equal(sign >= 0, a >= b);
        Assert.Equal(sign >= 0, a.Has(b));
        Assert.Equal(-sign < 0, b < a);
        // The overload taking a long can be tried where the right side fits into one.
        if (long.TryParse(right, out long r)) Assert.Equal(sign >= 0, a.Has(r));
    }

    [Fact]
    public void Arithmetic_agrees_with_exact_integers_across_the_64_bit_boundary()
    {
        var rng = new Random(99);
        var values = new[] { 0L, 1L, 1000L, long.MaxValue, long.MaxValue - 5, long.MinValue + 3, 3_000_000_000L };
        // Starting two below the largest long lets a small addition cross the limit.
        var v = new BigData(long.MaxValue - 2);
        BigInteger expected = long.MaxValue - 2;
        for (int i = 0; i < 5000; i++)
        {
            long operand = values[rng.Next(values.Length)] / (rng.Next(2) == 0 ? 1 : rng.Next(1, 1000));
            switch (rng.Next(6))
            {
                case 0:
                    v.Add(operand);
                    expected += operand;
                    break;
                case 1:
                    // The factor of 1 to 3 can push the operand itself past 64 bits before it is
                    // added.
                    var other = new BigData(operand).Mul(rng.Next(1, 4));
                    v.Add(other);
                    expected += other.Data;
                    break;
                case 2:
                    bool ok = v.Sub(operand);
                    Assert.Equal(expected >= operand, ok);
                    // Follows Sub's rule that a refused subtraction empties the value.
                    expected = ok ? expected - operand : 0;
                    break;
                case 3:
                    // The range is -3 to 3, so the value also changes sign and becomes zero.
                    int m = rng.Next(-3, 4);
                    v.Mul(m);
                    expected *= m;
                    break;
                case 4:
                    float f = (float)rng.NextDouble() * 3f;
                    v.Mul(f);
                    // Repeats Mul's rule with exact integers: the factor becomes whole
                    // thousandths, and the division by 1000 cuts towards zero, which matters once
                    // the value is negative.
                    expected = expected * new BigInteger((float)(1000f * f)) / 1000;
                    break;
                default:
                    // The operator changes v itself, so its result can be dropped.
                    _ = v - new BigData(operand);
                    expected -= operand;
                    break;
            }
            // Checked after each operation, so a difference shows at the step that caused it.
            Assert.Equal(expected, v.Data);
            Assert.Equal(expected.ToString(), v.ToNumberString(false));
            Assert.Equal(expected.IsZero, v.IsZero());
            Assert.Equal(expected >= long.MaxValue, v.Has(long.MaxValue));
        }
    }

    /// <summary>
    /// The maximum comes first, and a maximum of zero gives 0 instead of a division. Both numbers
    /// lose as many digits as the maximum needs to come down to seven: in the third case five,
    /// which leaves the smaller number with six.
    /// </summary>
    [Theory]
    [InlineData("0", "5", 0f)]
    [InlineData("200", "50", 0.25f)]
    // Cut to 1234567 and 617283 first, so not exactly 0.5.
    [InlineData("123456789012", "61728394506", 617283f / 1234567f)]
    [InlineData("1000000000000000000000000000000", "500000000000000000000000000000", 0.5f)]
    [InlineData("30", "30", 1f)]
    public void Percentage_is_the_ratio_of_the_leading_seven_digits(string max, string current, float expected)
    {
        Assert.Equal(expected, BigData.Percentage(Of(max), Of(current)));
    }

    [Theory]
    [InlineData("1234567", "1,234,567", "1234567")]
    [InlineData("999", "999", "999")]
    [InlineData("123456789012345678901234567890", "123,456,789,012,345,678,901,234,567,890", "123456789012345678901234567890")]
    public void Grouped_and_plain_text(string value, string grouped, string plain)
    {
        var v = Of(value);
        Assert.Equal(grouped, v.ToNumberString(true));
        // ToString(true) groups the digits and ToString() leaves them plain, whereas
        // ToString(false) gives the short form, so leaving out the argument is not the same as
        // passing false.
        Assert.Equal(grouped, v.ToString(true));
        Assert.Equal(plain, v.ToNumberString(false));
        Assert.Equal(plain, v.ToString());
    }
}
