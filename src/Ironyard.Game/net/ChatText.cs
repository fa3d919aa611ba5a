using System.Text;

namespace Ironyard.Game.Net;

/// <summary>Text a player sends to others: short, one line, no control characters and no markup.</summary>
public static class ChatText
{
    public const int MaxLength = 120;

    /// <summary>Tags such as &lt;color=red&gt; go whole; a bracket left over goes too, so no reader of rich text acts on the rest.</summary>
    public static string Clean(string? text, int maxLength)
    {
        var source = text ?? "";
        var clean = new StringBuilder(Math.Min(source.Length, maxLength));
        for (var i = 0; i < source.Length && clean.Length < maxLength; i++)
        {
            var c = source[i];
            if (c == '<' && source.IndexOf('>', i + 1) is var close and > 0)
            {
                i = close;
                continue;
            }

            if (!char.IsControl(c) && c is not ('<' or '>') && !char.IsSurrogate(c))
            {
                clean.Append(c);
            }
        }

        return clean.ToString().Trim();
    }
}
