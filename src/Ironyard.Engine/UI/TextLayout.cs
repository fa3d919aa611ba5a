using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>
/// Breaks text into lines: at line breaks always, and between words when a width is given. A word wider
/// than the whole width is cut between characters. Spaces at a wrap point are dropped.
/// </summary>
internal static class TextLayout
{
    public static List<TextLine> Wrap(string text, float fontSize, float maxWidth, Func<string, float, Vector2> measure) =>
        Wrap(text, fontSize, maxWidth, measure, out _);

    /// <param name="cutWords">set when some word had to be cut (best fit treats that as not fitting)</param>
    public static List<TextLine> Wrap(string text, float fontSize, float maxWidth, Func<string, float, Vector2> measure, out bool cutWords)
    {
        cutWords = false;
        var lines = new List<TextLine>();
        var paragraphStart = 0;
        while (true)
        {
            var paragraphEnd = text.IndexOf('\n', paragraphStart);
            if (paragraphEnd < 0)
            {
                paragraphEnd = text.Length;
            }

            cutWords |= WrapParagraph(text, paragraphStart, paragraphEnd, fontSize, maxWidth, measure, lines);
            if (paragraphEnd >= text.Length)
            {
                return lines;
            }

            paragraphStart = paragraphEnd + 1;
        }
    }

    private static bool WrapParagraph(string s, int from, int to, float size, float maxWidth, Func<string, float, Vector2> measure, List<TextLine> lines)
    {
        float Width(int a, int b) => b > a ? measure(s[a..b], size).X : 0f;
        bool Fits(int a, int b) => Width(a, b) <= maxWidth + 0.01f;
        void Emit(int a, int b) => lines.Add(new TextLine(a, b - a, Width(a, b)));

        // The first line keeps its leading spaces (indentation); wrapped lines start at their first word.
        var lineStart = from;
        var lineEnd = -1;
        var cut = false;
        var i = from;
        while (true)
        {
            var wordStart = i;
            while (wordStart < to && s[wordStart] == ' ')
            {
                wordStart++;
            }

            if (wordStart >= to)
            {
                break;
            }

            var wordEnd = wordStart;
            while (wordEnd < to && s[wordEnd] != ' ')
            {
                wordEnd++;
            }

            if (Fits(lineStart, wordEnd))
            {
                lineEnd = wordEnd;
                i = wordEnd;
                continue;
            }

            if (lineEnd >= 0)
            {
                Emit(lineStart, lineEnd);
                lineStart = wordStart;
                lineEnd = -1;
                i = wordStart;
                continue;
            }

            // One word wider than the line: cut it, at least one character per line.
            cut = true;
            var pieceStart = lineStart;
            while (true)
            {
                var k = pieceStart + 1;
                while (k < wordEnd && Fits(pieceStart, k + 1))
                {
                    k++;
                }

                if (k >= wordEnd)
                {
                    lineStart = pieceStart;
                    lineEnd = wordEnd;
                    break;
                }

                Emit(pieceStart, k);
                pieceStart = k;
            }

            i = wordEnd;
        }

        Emit(lineStart, lineEnd >= 0 ? lineEnd : lineStart);
        return cut;
    }
}
