using System.Globalization;
using System.Text;

namespace Ironyard.Game.Net;

/// <summary>
/// Hit points per listed block of a networked vehicle, one decimal integer per block of its block-list string,
/// each followed by "|" (40|25|25|). Block i of the list has serial number i + 1; the cabin, 0, is not in it.
/// </summary>
public static class StrengthString
{
    /// <summary>The pieces in order; one that is not an integer reads as null.</summary>
    public static List<int?> Parse(string? text)
    {
        var values = new List<int?>();
        foreach (var piece in (text ?? "").Split('|'))
        {
            if (piece.Length > 0)
            {
                values.Add(int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null);
            }
        }

        return values;
    }

    public static string Format(IEnumerable<int> values)
    {
        var text = new StringBuilder();
        foreach (var v in values)
        {
            text.Append(v.ToString(CultureInfo.InvariantCulture)).Append('|');
        }

        return text.ToString();
    }

    /// <summary>
    /// The string after <paramref name="damage"/> on block <paramref name="serialNumber"/> (it may go below 0).
    /// Empty pieces drop out; a serial number the string does not have changes nothing else.
    /// </summary>
    public static string Damage(string? text, int serialNumber, int damage)
    {
        var pieces = (text ?? "").Split('|').Where(p => p.Length > 0).ToArray();
        var at = serialNumber - 1;
        if (at >= 0 && at < pieces.Length && int.TryParse(pieces[at], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var hp))
        {
            // Held at int.MinValue rather than wrapping round to a full block.
            pieces[at] = ((int)Math.Max(int.MinValue, (long)hp - damage)).ToString(CultureInfo.InvariantCulture);
        }

        var result = new StringBuilder();
        foreach (var piece in pieces)
        {
            result.Append(piece).Append('|');
        }

        return result.ToString();
    }
}
