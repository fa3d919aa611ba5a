using System.Text;

namespace Ironyard.Engine.Core;

/// <summary>Text read from files or the network, made fit for one log line.</summary>
public static class LogText
{
    /// <summary>How much of a name a log line shows; block and vehicle names are far shorter.</summary>
    public const int MaxLength = 64;

    /// <summary>
    /// At most <see cref="MaxLength"/> characters of <paramref name="text"/>, then "…" when there was more; line breaks
    /// and other control characters become '?', so a hostile name can neither flood the log nor fake a line of it.
    /// </summary>
    public static string Cut(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? "";
        }

        var length = Math.Min(text.Length, MaxLength);
        if (length < text.Length && char.IsHighSurrogate(text[length - 1]))
        {
            length--; // never half a character
        }

        var shown = new StringBuilder(length + 1);
        foreach (var c in text.AsSpan(0, length))
        {
            shown.Append(char.IsControl(c) ? '?' : c);
        }

        if (length < text.Length)
        {
            shown.Append('…');
        }

        return shown.ToString();
    }
}
