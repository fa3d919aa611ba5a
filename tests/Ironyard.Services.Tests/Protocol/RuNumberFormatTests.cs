/*
 * Checks the number format used in block-list fields: comma, two decimals and groups of three
 * digits. Format picks one fixed spelling, while TryParse accepts several kinds of group separator
 * and any number of decimals, yet refuses text that is malformed or too large for a float. The
 * last test joins the two and expects the float it started with.
 */
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Protocol;

public sealed class RuNumberFormatTests
{
    /// <summary>
    /// Exact ties go away from zero, so 0.125 becomes 0,13, where PoseRounding.Round2 gives 0.12.
    /// What is rounded is the exact value of the float and not its short spelling: 2.675f lies just
    /// below the tie and becomes 2,67. NaN and infinity have no spelling in this format and come
    /// out as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0,00")]
    [InlineData(0.5f, "0,50")]
    [InlineData(-1.25f, "-1,25")]
    [InlineData(-0.266f, "-0,27")]
    [InlineData(0.7f, "0,70")]
    [InlineData(0.125f, "0,13")] // exact tie, away from zero
    [InlineData(-0.125f, "-0,13")]
    [InlineData(0.375f, "0,38")]
    [InlineData(2.675f, "2,67")] // really 2.67499995..., not a tie
    [InlineData(0.015f, "0,01")] // really 0.01499999...
    [InlineData(0.045f, "0,05")] // really 0.04500000...
    [InlineData(0.005f, "0,00")] // really 0.00499999...
    [InlineData(999.99f, "999,99")]
    [InlineData(1000f, "1\u00A0000,00")]
    [InlineData(1234.5f, "1\u00A0234,50")]
    [InlineData(-1234567.125f, "-1\u00A0234\u00A0567,13")] // exact tie
    [InlineData(1e7f, "10\u00A0000\u00A0000,00")]
    [InlineData(1e20f, "100\u00A0000\u00A0002\u00A0004\u00A0087\u00A0734\u00A0272,00")] // the float's exact digits
    [InlineData(float.NaN, "0,00")]
    [InlineData(float.NegativeInfinity, "0,00")]
    public void Formats_with_two_decimals_comma_and_no_break_space_groups(float value, string expected)
    {
        Assert.Equal(expected, RuNumberFormat.Format(value));
    }

    /// <summary>
    /// Rounding -0.004 keeps the sign bit, so a plain formatter could print -0,00. The sign has to
    /// be decided after rounding.
    /// </summary>
    [Theory]
    [InlineData(-0f)]
    [InlineData(-0.004f)]
    [InlineData(-0.005f)] // really -0.00499999...
    [InlineData(-1e-45f)]
    public void Negative_values_that_round_to_zero_have_no_minus_sign(float value)
    {
        Assert.Equal("0,00", RuNumberFormat.Format(value));
    }

    /// <summary>
    /// A group separator may be a no-break space, a narrow no-break space, an ordinary space or
    /// absent. The last case lies close to the largest float and must still be accepted.
    /// </summary>
    [Theory]
    [InlineData("0,00", 0f)]
    [InlineData("-0,27", -0.27f)]
    [InlineData("+1,50", 1.5f)]
    [InlineData("12", 12f)]
    [InlineData("0,125", 0.125f)]
    [InlineData("1\u00A0234,50", 1234.5f)]
    [InlineData("1\u202F234,50", 1234.5f)]
    [InlineData("1 234,50", 1234.5f)]
    [InlineData("1234,50", 1234.5f)]
    [InlineData("-1\u00A0234\u00A0567,13", -1234567.13f)]
    [InlineData("340\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000,00", 3.4e38f)]
    public void Parses_comma_numbers_with_any_group_separator(string text, float expected)
    {
        Assert.True(RuNumberFormat.TryParse(text, out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A comma needs a digit on both sides, and a separator has to be single and stand between
    /// digits before the comma. Exponents and words such as NaN are refused although common float
    /// parsers take them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1.5")]
    [InlineData("1,5.2")]
    [InlineData("1,,5")]
    [InlineData(",5")]
    [InlineData("5,")]
    [InlineData("-")]
    [InlineData("--1")]
    [InlineData("+-1")]
    [InlineData("abc")]
    [InlineData("1,5e3")]
    [InlineData("1e3")]
    [InlineData("0x10")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-∞")]
    [InlineData(" 1,5")]
    [InlineData("1,5 ")]
    [InlineData("1  234,5")]
    [InlineData("1 ,5")]
    [InlineData("1, 5")]
    [InlineData("- 1")]
    [InlineData("1,2 3")]
    [InlineData("١٢")] // non-ASCII digits
    [InlineData("1000000000000000000000000000000000000000,00")] // beyond float range
    public void Rejects_everything_else(string text)
    {
        Assert.False(RuNumberFormat.TryParse(text, out var value));
        // A failed parse leaves zero in the out value.
        Assert.Equal(0f, value);
    }

    [Fact]
    public void Null_is_rejected()
    {
        Assert.False(RuNumberFormat.TryParse(null, out _));
    }

    /// <summary>
    /// Floats near 1234567 lie 0.125 apart, so -1234567.13f is really -1234567.125. It is printed
    /// as ,13, and parsing finds the same nearest float again.
    /// </summary>
    [Theory]
    [InlineData(0.27f)]
    [InlineData(-1234.5f)]
    [InlineData(-1234567.13f)]
    [InlineData(16777216f)]
    public void Formatted_two_decimal_values_parse_back_to_the_same_float(float value)
    {
        Assert.True(RuNumberFormat.TryParse(RuNumberFormat.Format(value), out var back));
        Assert.Equal(value, back);
    }
}
