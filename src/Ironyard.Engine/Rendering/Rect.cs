/*
 * Stores a rectangle as its minimum corner plus its size, in four mutable fields. Edges, centre
 * and both tests are computed from those fields at each read, so they follow any change. Sizes are
 * not checked: with a negative or zero width or height, Contains is false for every point.
 */
using System.Numerics;

namespace Ironyard.Engine.Rendering;

/// <summary>A 2D rectangle by position and size (camera viewports, screen areas).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;

    /// <summary>
    /// Setting this keeps the size, so the far edges move too.
    /// </summary>
    public Vector2 position
    {
        readonly get => new(x, y);
        set => (x, y) = (value.X, value.Y);
    }

    public Vector2 size
    {
        readonly get => new(width, height);
        set => (width, height) = (value.X, value.Y);
    }

    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// Corners (2, 3) and (10, 7) give width 8 and height 4; swapped corners give negative sizes.
    /// </summary>
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>True when the point lies inside; the far edges are outside, so tiles never share a point.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= xMin && point.X < xMax && point.Y >= yMin && point.Y < yMax;

    /// <summary>
    /// Strict comparisons, so touching is not overlapping: a span of 0 to 10 fails against one
    /// starting at 10.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>
    /// Exact float comparison; a NaN field makes a rectangle unequal even to itself.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
