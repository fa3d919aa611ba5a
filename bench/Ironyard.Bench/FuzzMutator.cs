using System.Text;
using CsCheck;

namespace Ironyard.Bench;

/// <summary>
/// Mutates sound vehicle texts into hostile ones: separators, digits, extreme numbers, broken UTF-16 and
/// control characters dropped in, stretches cut, doubled or repeated until the limits are crossed.
/// </summary>
public static class FuzzMutator
{
    public const int Replace = 0;
    public const int Insert = 1;
    public const int Delete = 2;
    public const int Duplicate = 3;
    public const int Truncate = 4;
    public const int Swap = 5;
    public const int Repeat = 6;

    // Past this a text is left as it is: four times the frame limit is enough to cross every limit but the file size.
    private const int MaxLength = 1 << 18;

    private static readonly string[] Tokens =
    [
        ":", "|", ",", ".", "-", "+", "0", "9", "e", "E", "\"", "[", "]", "{", "}", "\\", "\u0000", "\u0001", "\n",
        "\uD800", "\uDC00", "\u00A0", "\u202F", " ", "NaN", "Infinity", "-Infinity", "3e38", "-3e38", "1e39", "1e-45",
        "340282350000000000000000000000000000000", "340\u00A0282\u00A0350\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000\u00A0000,00",
        "99999999999999999999", "null", "true", "\"A:B|C\"", "\"\\u0007\"", "\"\\uD800\"", "Ж", "\U0001F600", "0,00", "1\u00A0000,00",
        "-0,00", "0", "[0,0,0,0]", "\"Block_x1\"", "Wheel_big:0:0:0:0:0:0:0|", "Block_x1:9000:0:0:0:0:0:1|",
    ];

    /// <summary>One to six edits; the repeat edit is rare, as big texts are slow to read.</summary>
    public static Gen<FuzzEdit[]> Edits { get; } =
        Gen.Select(
                Gen.Frequency((40, Gen.Int[Replace, Swap]), (1, Gen.Const(Repeat))),
                Gen.Int[0, int.MaxValue],
                Gen.Int[0, Tokens.Length - 1],
                Gen.Int[1, 64],
                (kind, where, token, length) => new FuzzEdit(kind, where, token, length))
            .Array[1, 6];

    public static string Apply(string seed, FuzzEdit[] edits)
    {
        var text = new StringBuilder(seed);
        foreach (var e in edits)
        {
            if (text.Length > MaxLength)
            {
                break;
            }

            var at = text.Length == 0 ? 0 : e.Where % text.Length;
            var span = Math.Min(e.Length, text.Length - at);
            switch (e.Kind)
            {
                case Replace when text.Length > 0:
                    text.Remove(at, 1).Insert(at, Tokens[e.Token]);
                    break;
                case Insert:
                    text.Insert(at, Tokens[e.Token]);
                    break;
                case Delete:
                    text.Remove(at, span);
                    break;
                case Duplicate:
                    text.Insert(at, text.ToString(at, span));
                    break;
                case Truncate:
                    text.Length = at;
                    break;
                case Swap when text.Length > 1:
                    var other = (at + e.Length) % text.Length;
                    (text[at], text[other]) = (text[other], text[at]);
                    break;
                case Repeat:
                    // Up to some 320 copies: a block-list string past the block limit, or past the frame limit.
                    var whole = text.ToString();
                    for (var i = 0; i < e.Length * 5 && text.Length < MaxLength; i++)
                    {
                        text.Append(whole);
                    }

                    break;
            }
        }

        return text.ToString();
    }
}
