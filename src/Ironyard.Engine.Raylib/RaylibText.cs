using System.Numerics;
using Ironyard.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Ironyard.Engine.Rendering.Color;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Text and simple shapes in screen space, positions from the top left. The font is baked per pixel
/// size for the codepoints in use: Latin, Cyrillic, kana, whatever the game registered in
/// <see cref="FontGlyphs"/>, and any character met while drawing (that one shows from the next frame).
/// </summary>
public sealed class RaylibText : IDisposable
{
    private static readonly int[] Sizes = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96];

    private readonly byte[] fontFile;
    private readonly Dictionary<int, Font> fonts = [];
    private readonly SortedSet<int> codepoints = [];
    private readonly HashSet<int> unseen = [];
    private readonly Stack<Rect> clips = new();
    private int glyphVersion = -1;
    private int[] codepointArray = [];

    public RaylibText(string fontPath)
    {
        fontFile = File.ReadAllBytes(fontPath);
        foreach (var cp in BaseCodepoints())
        {
            codepoints.Add(cp);
        }

        Refresh();
    }

    /// <summary>What every font load includes.</summary>
    public static IEnumerable<int> BaseCodepoints()
    {
        static IEnumerable<int> R(int first, int last) => Enumerable.Range(first, last - first + 1);
        return R(0x20, 0x7E)             // ASCII
            .Concat(R(0xA0, 0xFF))       // Latin-1: accents, «», °, ×
            .Concat(R(0x400, 0x4FF))     // Cyrillic
            .Concat(R(0x2010, 0x2026))   // dashes, quotes, bullet, ellipsis
            .Concat([0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0xFFFD])
            .Concat(R(0x3000, 0x303F))   // Japanese punctuation
            .Concat(R(0x3040, 0x309F))   // hiragana
            .Concat(R(0x30A0, 0x30FF))   // katakana
            .Concat(R(0xFF01, 0xFF5E));  // full-width forms
    }

    /// <summary>Codepoints baked into the current atlases.</summary>
    public IReadOnlyCollection<int> LoadedCodepoints => codepoints;

    /// <summary>Picks up newly registered or met characters; call between frames' drawing, not inside a clip.</summary>
    public void Refresh()
    {
        // A clip left open by a failed frame must not cut off the next one.
        if (clips.Count > 0)
        {
            clips.Clear();
            EndScissorMode();
        }

        var changed = false;
        if (FontGlyphs.version != glyphVersion)
        {
            glyphVersion = FontGlyphs.version;
            foreach (var cp in FontGlyphs.Codepoints())
            {
                changed |= codepoints.Add(cp);
            }
        }

        foreach (var cp in unseen)
        {
            changed |= codepoints.Add(cp);
        }

        unseen.Clear();
        if (changed || codepointArray.Length == 0)
        {
            codepointArray = codepoints.ToArray();
            UnloadFonts();
        }
    }

    public Vector2 Measure(string text, float size, float spacing = 0f)
    {
        Note(text);
        return MeasureTextEx(FontFor(size), text, size, spacing);
    }

    /// <summary>Draws with the top left of the first line at <paramref name="topLeft"/>.</summary>
    public void Draw(string text, Vector2 topLeft, float size, EngineColor color, float spacing = 0f)
    {
        Note(text);
        DrawTextEx(FontFor(size), text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, spacing, color.ToRaylib());
    }

    /// <summary>
    /// The characters of <paramref name="text"/> that the font file cannot draw (spaces and line breaks
    /// aside). They are baked in first, so call it between frames.
    /// </summary>
    public unsafe IReadOnlyList<int> MissingGlyphs(string text)
    {
        var wanted = text.EnumerateRunes().Select(r => r.Value).Where(cp => cp > 0x20).Distinct().ToArray();
        if (wanted.Any(cp => !codepoints.Contains(cp)))
        {
            foreach (var cp in wanted)
            {
                codepoints.Add(cp);
            }

            codepointArray = codepoints.ToArray();
            UnloadFonts();
        }

        var font = FontFor(20);
        var missing = new List<int>();
        foreach (var cp in wanted)
        {
            var index = GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            if (glyph.Value != cp || glyph.Image.Width == 0)
            {
                missing.Add(cp);
            }
        }

        return missing;
    }

    public static void FillRect(Rect r, EngineColor color) => DrawRectangleRec(ToRectangle(r), color.ToRaylib());

    public static void FillRoundedRect(Rect r, float radius, EngineColor color) =>
        DrawRectangleRounded(ToRectangle(r), Roundness(r, radius), 12, color.ToRaylib());

    public static void StrokeRoundedRect(Rect r, float radius, float thickness, EngineColor color) =>
        DrawRectangleRoundedLinesEx(ToRectangle(r), Roundness(r, radius), 12, thickness, color.ToRaylib());

    /// <summary>Limits drawing to <paramref name="area"/> (within any clip already in force) until <see cref="PopClip"/>.</summary>
    public void PushClip(Rect area)
    {
        if (clips.Count > 0)
        {
            var outer = clips.Peek();
            area = Rect.MinMaxRect(MathF.Max(area.xMin, outer.xMin), MathF.Max(area.yMin, outer.yMin), MathF.Min(area.xMax, outer.xMax), MathF.Min(area.yMax, outer.yMax));
            area.width = MathF.Max(0f, area.width);
            area.height = MathF.Max(0f, area.height);
        }

        clips.Push(area);
        Scissor(area);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count > 0)
        {
            Scissor(clips.Peek());
        }
        else
        {
            EndScissorMode();
        }
    }

    public void Dispose()
    {
        UnloadFonts();
    }

    private static void Scissor(Rect r) =>
        BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    private static float Roundness(Rect r, float radius)
    {
        var shorter = MathF.Min(r.width, r.height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private void Note(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 0x20 && !codepoints.Contains(rune.Value))
            {
                unseen.Add(rune.Value);
            }
        }
    }

    private Font FontFor(float size)
    {
        // The smallest baked size at least as big as asked; larger text scales the biggest one.
        var bucket = Sizes[^1];
        foreach (var s in Sizes)
        {
            if (s >= size * 0.95f)
            {
                bucket = s;
                break;
            }
        }

        if (!fonts.TryGetValue(bucket, out var font))
        {
            font = LoadFontFromMemory(".ttf", fontFile, bucket, codepointArray, codepointArray.Length);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[bucket] = font;
        }

        return font;
    }

    private void UnloadFonts()
    {
        foreach (var font in fonts.Values)
        {
            UnloadFont(font);
        }

        fonts.Clear();
    }
}
