/*
 * Turns a tagged string into plain characters plus colour spans in three passes. Tokenize cuts the
 * text into literals and possible tags, Match marks the tags that have a partner, and Parse walks
 * the result with a stack of colours. The passes must run in that order, because a tag can be
 * dropped or kept only once the whole text has been searched for its partner. No state is kept
 * between calls.
 */
using System.Text;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>
/// Reads the colour tags of chat and HUD texts: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=red&gt;
/// and &lt;/color&gt;, nested. &lt;b&gt; and &lt;i&gt; are taken out (one font, no styles). Anything else, and any tag
/// without its partner, stays in the text as typed: a player's stray "&lt;color=red&gt;" must not paint the
/// rest of the chat.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Names tried before Color.TryParseHtml, in any letter case.
    /// </summary>
    private static readonly Dictionary<string, Color> ExtraNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["orange"] = new Color(1f, 0.647f, 0f),
        ["cyan"] = new Color(0f, 1f, 1f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["purple"] = new Color(0.5f, 0f, 0.5f),
    };

    public static RichText Parse(string text)
    {
        var tokens = Tokenize(text);
        Match(tokens);

        var plain = new StringBuilder(text.Length);
        var spans = new List<TextSpan>();
        var colours = new List<Color>();
        foreach (var token in tokens)
        {
            // An unmatched tag is written out as typed, in the colour around it. Matched b and i
            // tags reach neither branch and so vanish.
            if (token.kind == RichTextTokenKind.Literal || !token.matched)
            {
                Append(plain, spans, token.text, colours.Count > 0 ? colours[^1] : null);
            }
            else if (token.tag == "color")
            {
                if (token.kind == RichTextTokenKind.Open)
                {
                    colours.Add(token.colour);
                }
                else
                {
                    // The stack cannot be empty here: Match only accepts a closing tag after its
                    // opening one, and that one was pushed earlier in this loop.
                    colours.RemoveAt(colours.Count - 1);
                }
            }
        }

        return new RichText(plain.ToString(), spans);
    }

    private static void Append(StringBuilder plain, List<TextSpan> spans, string text, Color? colour)
    {
        if (text.Length == 0)
        {
            return;
        }

        // Neighbours of equal colour share one span, so a removed b tag does not split the run.
        // "a<color=orange>b</color>c" gives "abc" with spans at 0, 1 and 2, each of length 1.
        if (spans.Count > 0 && spans[^1].color == colour)
        {
            spans[^1] = spans[^1] with { length = spans[^1].length + text.Length };
        }
        else
        {
            // The span starts at the present end of the plain text, so it has to be added before
            // the text is appended.
            spans.Add(new TextSpan(plain.Length, text.Length, colour));
        }

        plain.Append(text);
    }

    private static List<RichTextToken> Tokenize(string text)
    {
        var tokens = new List<RichTextToken>();
        var literal = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            // Searches for the first '>' after this '<'. If the text between is no tag, only the
            // '<' becomes literal and the scan moves on by one character, so "<<b>" still yields a
            // literal "<" and then the b tag.
            var close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > 0 && TryTag(text[(i + 1)..close], text[i..(close + 1)], out var tag))
            {
                if (literal.Length > 0)
                {
                    tokens.Add(RichTextToken.Literal(literal.ToString()));
                    literal.Clear();
                }

                tokens.Add(tag);
                i = close + 1;
                continue;
            }

            literal.Append(text[i]);
            i++;
        }

        if (literal.Length > 0)
        {
            tokens.Add(RichTextToken.Literal(literal.ToString()));
        }

        return tokens;
    }

    private static bool TryTag(string body, string raw, out RichTextToken token)
    {
        token = default;
        var lower = body.ToLowerInvariant();
        switch (lower)
        {
            case "b" or "i":
                token = new RichTextToken(RichTextTokenKind.Open, raw, lower, default, false);
                return true;
            case "/b" or "/i" or "/color":
                token = new RichTextToken(RichTextTokenKind.Close, raw, lower[1..], default, false);
                return true;
        }

        if (!lower.StartsWith("color=", StringComparison.Ordinal))
        {
            return false;
        }

        // Spaces go first, then quotes, so color="orange" is read as orange. An empty or unknown
        // colour makes the whole tag plain text.
        var value = body["color=".Length..].Trim().Trim('"', '\'');
        if (value.Length == 0 || (!ExtraNames.TryGetValue(value, out var colour) && !Color.TryParseHtml(value, out colour)))
        {
            return false;
        }

        token = new RichTextToken(RichTextTokenKind.Open, raw, "color", colour, false);
        return true;
    }

    /// <summary>Pairs each closing tag with the latest open tag of its name; the unpaired ones stay literal.</summary>
    private static void Match(List<RichTextToken> tokens)
    {
        // Indices into tokens of the opening tags still waiting for a partner, oldest first.
        var open = new List<int>();
        for (var k = 0; k < tokens.Count; k++)
        {
            var token = tokens[k];
            if (token.kind == RichTextTokenKind.Open)
            {
                open.Add(k);
            }
            else if (token.kind == RichTextTokenKind.Close)
            {
                var m = open.FindLastIndex(o => tokens[o].tag == token.tag);
                if (m >= 0)
                {
                    // Tokens are value types, so the changed copies must be stored back into the
                    // list.
                    tokens[open[m]] = tokens[open[m]] with { matched = true };
                    tokens[k] = token with { matched = true };
                    // Only the partner is removed; later tags of another name keep waiting.
                    // Crossed pairs such as <b><color=orange>x</b></color> therefore both match.
                    open.RemoveAt(m);
                }
            }
        }
    }
}
