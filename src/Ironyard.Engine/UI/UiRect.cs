using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>
/// An axis-aligned rectangle. Screen rectangles are in pixels with the origin at the top left;
/// <see cref="RectTransform.rect"/> uses the same shape for local rectangles (relative to the pivot, y up).
/// </summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(xMax, yMax);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static UiRect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Min edges inclusive, max edges exclusive, so neighbours never both claim a point.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X < xMax && point.Y >= y && point.Y < yMax;

    public bool Overlaps(UiRect other) => other.x < xMax && other.xMax > x && other.y < yMax && other.yMax > y;

    /// <summary>The common part; an empty rectangle (zero size) when they do not overlap.</summary>
    public UiRect Intersect(UiRect other)
    {
        var x0 = MathF.Max(x, other.x);
        var y0 = MathF.Max(y, other.y);
        var x1 = MathF.Max(x0, MathF.Min(xMax, other.xMax));
        var y1 = MathF.Max(y0, MathF.Min(yMax, other.yMax));
        return MinMax(x0, y0, x1, y1);
    }
}
