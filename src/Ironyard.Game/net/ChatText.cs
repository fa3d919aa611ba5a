using System.Text;

namespace Ironyard.Game.Net;

/// <summary>Text a player sends to others: short, one line, no control characters and no colour markup.</summary>
public static class ChatText
{
    public const int MaxLength = 120;

    public static string Clean(string? text, int maxLength)
    {
        var clean = new StringBuilder(Math.Min(text?.Length ?? 0, maxLength));
        foreach (var c in text ?? "")
        {
            if (clean.Length >= maxLength)
            {
                break;
            }

            // Markup opens with '<'; dropping both brackets leaves nothing a rich-text reader would act on.
            if (!char.IsControl(c) && c is not ('<' or '>') && !char.IsSurrogate(c))
            {
                clean.Append(c);
            }
        }

        return clean.ToString().Trim();
    }
}
