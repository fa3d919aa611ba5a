using System.Globalization;

namespace Ironyard.Protocol;

/// <summary>
/// Numbers as the block-list string carries them: two decimals, comma separator, no-break-space digit groups.
/// </summary>
public static class RuNumberFormat
{
    private const string Zero = "0,00";

    // Floats at or above 2^23 are whole numbers: nothing to round.
    private const float WholeFrom = 8388608f;

    // Built by hand: the ru-RU culture under ICU prints three decimals with "N" and its group separator varies.
    private static readonly NumberFormatInfo Layout = CreateLayout();

    /// <summary>
    /// Formats with exactly two decimals, rounding the float's exact value with halves away from zero.
    /// A value that rounds to zero is "0,00", never "-0,00".
    /// </summary>
    public static string Format(float value)
    {
        // A sound record never holds NaN or infinity; 0,00 keeps the string readable by every client.
        if (!float.IsFinite(value))
        {
            return Zero;
        }

        // The framework prints exact digits for whole numbers, so big values can go straight through.
        if (Math.Abs(value) >= WholeFrom)
        {
            return ((double)value).ToString("N2", Layout);
        }

        // The framework's own "N2" rounds exact ties to even (0.125 -> 0,12), so round here instead.
        // value * 100 is exact in double: a 24-bit significand times 25 fits easily in 53 bits.
        var cents = (long)Math.Round(value * 100d, MidpointRounding.AwayFromZero);
        if (cents == 0)
        {
            return Zero;
        }

        // decimal holds cents / 100 exactly, so "N2" only lays out digits here and rounds nothing.
        return (cents / 100m).ToString("N2", Layout);
    }

    /// <summary>
    /// Reads [sign] digits [',' digits]. Group separators (U+00A0, U+202F or a space) may stand between
    /// integer digits. A point, an exponent, letters, surrounding space and out-of-range values are rejected.
    /// </summary>
    public static bool TryParse(string? text, out float value)
    {
        value = 0f;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        // Rewritten as invariant text (sign, digits, '.', digits) for the framework's correctly rounded parser.
        Span<char> plain = text.Length <= 128 ? stackalloc char[text.Length] : new char[text.Length];
        var length = 0;
        var i = 0;

        if (text[0] is '-' or '+')
        {
            plain[length++] = text[0];
            i = 1;
        }

        var integerDigits = 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsAsciiDigit(c))
            {
                plain[length++] = c;
                integerDigits++;
            }
            else if (IsGroupSeparator(c))
            {
                var betweenDigits = i > 0 && char.IsAsciiDigit(text[i - 1])
                    && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1]);
                if (!betweenDigits)
                {
                    return false;
                }
            }
            else
            {
                break;
            }
        }

        if (integerDigits == 0)
        {
            return false;
        }

        if (i < text.Length)
        {
            if (text[i] != ',')
            {
                return false;
            }

            plain[length++] = '.';
            i++;
            var fractionDigits = 0;
            for (; i < text.Length; i++)
            {
                if (!char.IsAsciiDigit(text[i]))
                {
                    return false;
                }

                plain[length++] = text[i];
                fractionDigits++;
            }

            if (fractionDigits == 0)
            {
                return false;
            }
        }

        // The framework turns overflow into infinity and reports success; that is not a usable number.
        if (!float.TryParse(
                plain[..length],
                NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
                CultureInfo.InvariantCulture,
                out var parsed)
            || !float.IsFinite(parsed))
        {
            return false;
        }

        value = parsed;
        return true;
    }

    private static bool IsGroupSeparator(char c) => c is '\u00A0' or '\u202F' or ' ';

    private static NumberFormatInfo CreateLayout()
    {
        var info = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        info.NumberDecimalSeparator = ",";
        info.NumberGroupSeparator = "\u00A0";
        info.NumberGroupSizes = [3];
        info.NumberDecimalDigits = 2;
        info.NegativeSign = "-";
        info.NumberNegativePattern = 1; // "-n"
        return NumberFormatInfo.ReadOnly(info);
    }
}
