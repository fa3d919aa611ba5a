using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>
/// A label: wrapped by words inside its rectangle, aligned nine ways, with colour tags when rich text is
/// on. Sizes are in UI units and scale with the canvas. Lines are <see cref="LineHeight"/> font sizes apart.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Line pitch in font sizes: glyphs fill about one font size, the rest is the gap.</summary>
    public const float LineHeight = 1.15f;

    private string value = "";
    private RichText? parsed;
    private string parsedFrom = "";
    private bool parsedRich;
    private TextFitKey? fitKey;
    private int fitSize;
    private List<TextLine> fitLines = [];

    public int fontSize = 14;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    public bool supportRichText = true;

    /// <summary>Multiplies the line pitch.</summary>
    public float lineSpacing = 1f;

    /// <summary>Picks the largest size from max down to min at which the text fits its rectangle without cutting a word.</summary>
    public bool resizeTextForBestFit;

    public int resizeTextMinSize = 10;

    public int resizeTextMaxSize = 40;

    // Where the last draw ended, for the input field's caret (screen pixels, top left).
    internal Vector2 caretTopLeft;
    internal float caretHeight;

    public string text
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Width of the longest line without wrapping, in UI units.</summary>
    public float preferredWidth => GetPreferred(RectAxis.Horizontal, float.PositiveInfinity);

    /// <summary>Height of the lines wrapped at the current width, in UI units.</summary>
    public float preferredHeight => GetPreferred(RectAxis.Vertical, rectTransform.rect.width);

    internal float GetPreferred(RectAxis axis, float width)
    {
        var measure = Measurer();
        var plain = Parsed().plain;
        if (axis == RectAxis.Horizontal)
        {
            return TextLayout.Wrap(plain, fontSize, float.PositiveInfinity, measure).Max(l => l.width);
        }

        var wrapAt = horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        return TextLayout.Wrap(plain, fontSize, wrapAt, measure).Count * Pitch(fontSize);
    }

    internal override void Paint(IUiPainter painter, in UiDrawItem item)
    {
        var rect = item.rect;
        var scale = item.pixelScale;
        var rich = Parsed();
        var key = new TextFitKey(rich, painter, scale, rect.width, rect.height, fontSize, resizeTextForBestFit,
            resizeTextMinSize, resizeTextMaxSize, horizontalOverflow, lineSpacing);
        if (fitKey != key)
        {
            fitSize = ChooseSize(rich.plain, scale, rect, painter.MeasureText);
            fitLines = TextLayout.Wrap(rich.plain, fitSize * scale, WrapWidth(rect.width), painter.MeasureText);
            fitKey = key;
        }

        var size = fitSize;
        var lines = fitLines;
        var fontPx = size * scale;
        var pitch = Pitch(size) * scale;
        var shown = verticalOverflow == VerticalWrapMode.Truncate
            ? Math.Clamp((int)MathF.Floor((rect.height + 0.01f) / pitch), 1, lines.Count)
            : lines.Count;

        var (ax, ay) = AlignmentFractions(alignment);
        var top = rect.y + (rect.height - shown * pitch) * ay;
        var own = Resolve(item, color);
        for (var k = 0; k < shown; k++)
        {
            var line = lines[k];
            var y = top + k * pitch;
            var x = rect.x + (rect.width - line.width) * ax;
            caretTopLeft = new Vector2(x + line.width, y);
            if (own.a <= 0f)
            {
                continue;
            }

            foreach (var span in rich.spans)
            {
                var a = Math.Max(span.start, line.start);
                var b = Math.Min(span.end, line.end);
                if (b <= a || string.IsNullOrWhiteSpace(rich.plain[a..b]))
                {
                    continue;
                }

                var dx = a > line.start ? painter.MeasureText(rich.plain[line.start..a], fontPx).X : 0f;
                var c = span.color is { } tagged ? Resolve(item, tagged with { a = tagged.a * color.a }) : own;
                painter.DrawText(rich.plain[a..b], new Vector2(x + dx, y), fontPx, c);
            }
        }

        caretHeight = pitch;
    }

    internal static (float x, float y) AlignmentFractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private int ChooseSize(string plain, float scale, UiRect rect, Func<string, float, Vector2> measure)
    {
        if (!resizeTextForBestFit)
        {
            return fontSize;
        }

        var min = Math.Max(1, resizeTextMinSize);
        for (var s = Math.Max(min, resizeTextMaxSize); s > min; s--)
        {
            var lines = TextLayout.Wrap(plain, s * scale, WrapWidth(rect.width), measure, out var cut);
            if (!cut && lines.Count * Pitch(s) * scale <= rect.height + 0.01f && lines.All(l => l.width <= rect.width + 0.01f))
            {
                return s;
            }
        }

        return min;
    }

    private float WrapWidth(float width) => horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;

    private float Pitch(float size) => size * LineHeight * lineSpacing;

    private RichText Parsed()
    {
        if (parsed == null || !ReferenceEquals(parsedFrom, value) || parsedRich != supportRichText)
        {
            var clean = value.Replace("\r\n", "\n", StringComparison.Ordinal);
            parsed = supportRichText ? RichTextParser.Parse(clean) : RichText.Plain(clean);
            parsedFrom = value;
            parsedRich = supportRichText;
        }

        return parsed;
    }

    private static Func<string, float, Vector2> Measurer()
    {
        var painter = Core.Runtime.CurrentOrNull is null ? null : UiState.Current.measurer;
        // Without a painter yet (headless, before the first draw) assume half an em per character.
        return painter != null ? painter.MeasureText : (s, size) => new Vector2(s.Length * size * 0.5f, size);
    }
}
