using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Game.Combat;

// Where on the screen a plate or an arrow may stand: inside the screen, out from under the HUD's widgets.
// Screen pixels with the origin at the top left throughout.
public sealed partial class NameplateBoard
{
    private const int Passes = 2;
    private const float Gap = 4f;

    private readonly List<UiRect> rects = [];
    private readonly List<Vector2> tried = [];
    private readonly List<Vector2> next = [];
    private readonly HashSet<Vector2> distinct = [];
    private int blockedFrame = -1;
    private float blockedHeight;

    /// <summary>The centre nearest to <paramref name="centre"/> at which a box of <paramref name="size"/> is on the screen and clear of the HUD.</summary>
    public Vector2 Clamp(Vector2 centre, Vector2 size, float width, float height)
    {
        var half = size * 0.5f;
        var wanted = Inside(centre, half, width, height);
        var blocked = Blocked(height);
        if (Clear(wanted, half, blocked))
        {
            return wanted;
        }

        // Beside one widget may be under the next (a column of buttons): try the places beside each, then
        // beside those, and take the nearest that is clear of them all.
        tried.Clear();
        tried.Add(wanted);
        for (var depth = 0; depth < Passes; depth++)
        {
            next.Clear();
            foreach (var from in tried)
            {
                foreach (var r in blocked)
                {
                    next.Add(Inside(new Vector2(r.xMin - half.X, from.Y), half, width, height));
                    next.Add(Inside(new Vector2(r.xMax + half.X, from.Y), half, width, height));
                    next.Add(Inside(new Vector2(from.X, r.yMin - half.Y), half, width, height));
                    next.Add(Inside(new Vector2(from.X, r.yMax + half.Y), half, width, height));
                }
            }

            // The nearest clear one; of equally near ones the first found.
            Vector2? clear = null;
            var nearest = float.PositiveInfinity;
            foreach (var c in next)
            {
                var d = Vector2.DistanceSquared(c, wanted);
                if ((clear == null || d < nearest) && Clear(c, half, blocked))
                {
                    (clear, nearest) = (c, d);
                }
            }

            if (clear is { } found)
            {
                return found;
            }

            tried.Clear();
            distinct.Clear();
            foreach (var c in next)
            {
                if (distinct.Add(c))
                {
                    tried.Add(c);
                }
            }
        }

        return wanted;
    }

    private static bool Clear(Vector2 centre, Vector2 half, List<UiRect> blocked)
    {
        foreach (var r in blocked)
        {
            if (centre.X + half.X > r.xMin && centre.X - half.X < r.xMax && centre.Y + half.Y > r.yMin && centre.Y - half.Y < r.yMax)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where the line from the screen's centre toward a point meets the screen's edge, and the arrow that points along it.</summary>
    public static (Vector2 Point, string Glyph) EdgePoint(Vector2 point, bool inFront, float width, float height, float margin)
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var d = point - centre;
        // Behind the camera the projection comes out mirrored.
        if (!inFront)
        {
            d = -d;
        }

        if (d.LengthSquared() < 1e-4f)
        {
            d = new Vector2(0f, 1f);
        }

        var reachX = Math.Max(1f, centre.X - margin);
        var reachY = Math.Max(1f, centre.Y - margin);
        var t = Math.Min(d.X != 0f ? reachX / MathF.Abs(d.X) : float.MaxValue, d.Y != 0f ? reachY / MathF.Abs(d.Y) : float.MaxValue);
        var sideways = MathF.Abs(d.X) * reachY >= MathF.Abs(d.Y) * reachX;
        var glyph = sideways ? (d.X > 0f ? "▶" : "◀") : (d.Y > 0f ? "▼" : "▲");
        return (centre + d * t, glyph);
    }

    // Once a frame: the widgets do not move while the plates are placed.
    private List<UiRect> Blocked(float height)
    {
        if (blockedFrame == Time.frameCount && blockedHeight == height)
        {
            return rects;
        }

        blockedFrame = Time.frameCount;
        blockedHeight = height;
        rects.Clear();
        foreach (var widget in avoid)
        {
            if (widget != null && widget.gameObject.activeInHierarchy)
            {
                rects.Add(Grow(widget.GetScreenRect()));
            }
        }

        if (radarView != null && radarView.gameObject.activeInHierarchy && radarView.GetComponent<Camera>() is { } radar)
        {
            var r = radar.rect;
            var width = (float)Screen.width;
            rects.Add(Grow(new UiRect(r.x * width, height - (r.y + r.height) * height, r.width * width, r.height * height)));
        }

        return rects;
    }

    private static UiRect Grow(UiRect r) => new(r.x - Gap, r.y - Gap, r.width + 2f * Gap, r.height + 2f * Gap);

    private static Vector2 Inside(Vector2 centre, Vector2 half, float width, float height) => new(
        Math.Clamp(centre.X, half.X, Math.Max(half.X, width - half.X)),
        Math.Clamp(centre.Y, half.Y, Math.Max(half.Y, height - half.Y)));

}
