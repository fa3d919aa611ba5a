using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>Maps an element's local units to screen pixels (origin bottom left, y up): origin + scale × local.</summary>
internal readonly record struct UiMap(Vector2 origin, Vector2 scale)
{
    public static readonly UiMap Identity = new(Vector2.Zero, Vector2.One);

    public Vector2 Apply(Vector2 local) => origin + scale * local;

    public Vector2 Inverse(Vector2 screen) => new(
        scale.X == 0f ? 0f : (screen.X - origin.X) / scale.X,
        scale.Y == 0f ? 0f : (screen.Y - origin.Y) / scale.Y);

    /// <summary>The local rectangle on the screen (y up), min and max sorted so a mirrored scale still gives a proper rectangle.</summary>
    public UiRect ApplyRect(UiRect local)
    {
        var a = Apply(local.min);
        var b = Apply(local.max);
        return UiRect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
