using System.Text;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// Characters that text will need beyond the ones every font load includes (Latin, Cyrillic, kana):
/// the game registers its language table here so the backend bakes those glyphs into its atlas.
/// </summary>
public static class FontGlyphs
{
    private static readonly object Gate = new();
    private static readonly SortedSet<int> Extra = [];

    /// <summary>Bumped whenever a new codepoint arrives, so the backend knows to reload.</summary>
    public static int version { get; private set; }

    public static void Register(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Register(rune.Value);
        }
    }

    public static void Register(int codepoint)
    {
        if (codepoint < 0x20 || !Rune.IsValid(codepoint))
        {
            return;
        }

        lock (Gate)
        {
            if (Extra.Add(codepoint))
            {
                version++;
            }
        }
    }

    public static int[] Codepoints()
    {
        lock (Gate)
        {
            return Extra.ToArray();
        }
    }
}
