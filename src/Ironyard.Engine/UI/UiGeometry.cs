using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>
/// Works out where elements are. A screen canvas covers the screen at its scale factor; a world canvas
/// sits at the projection of its object; every child is placed in its parent's rectangle by its anchors.
/// Objects without a RectTransform pass their parent's rectangle on unchanged.
/// </summary>
internal static class UiGeometry
{
    public static UiPlacement Resolve(Transform t)
    {
        // The outermost canvas above (or at) t places the chain below it; without one, the topmost object does.
        Transform? canvas = null;
        var top = t;
        for (var c = t; c != null; c = c.parent)
        {
            if (c.gameObject.GetComponent<Canvas>() != null)
            {
                canvas = c;
            }

            top = c;
        }

        // Walked down from the top by recursion rather than a list of the chain: this runs many times a frame.
        return canvas != null
            ? Down(RootPlacement(canvas.gameObject.GetComponent<Canvas>()!), t, canvas)
            : Down(Detached(top), t, top);
    }

    private static UiPlacement Down(UiPlacement top, Transform t, Transform stop) =>
        t == stop ? top : Child(Down(top, t.parent!, stop), t);

    public static bool IsRootCanvas(Canvas canvas)
    {
        for (var t = canvas.transform.parent; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() != null)
            {
                return false;
            }
        }

        return true;
    }

    public static UiPlacement RootPlacement(Canvas canvas)
    {
        var state = UiState.Current;
        var (w, h) = state.ScreenSizeOr(canvas.referenceResolution);
        if (canvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            var s = canvas.ComputeScaleFactor(w, h);
            canvas.scaleFactor = s;
            var rect = new UiRect(-w / (2f * s), -h / (2f * s), w / s, h / s);
            return new UiPlacement(new UiMap(new Vector2(w / 2f, h / 2f), new Vector2(s, s)), rect, true, h, 0f);
        }

        var rt = canvas.GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? new Vector2(100f, 100f);
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        var local = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var offScreen = new UiPlacement(UiMap.Identity, local, false, h, 0f);
        var project = state.worldToScreen;
        var tr = canvas.transform;
        var unit = MathF.Abs(tr.lossyScale.Y);
        if (project == null || unit == 0f || project(tr.position) is not { } p0)
        {
            return offScreen;
        }

        // Pixels per canvas unit: project the canvas's height along its own up axis.
        var span = (size.Y > 0f ? size.Y : 1f) * unit;
        if (project(tr.position + Vector3.Normalize(tr.up) * span) is not { } p1)
        {
            return offScreen;
        }

        var pixelsPerUnit = Vector2.Distance(new Vector2(p0.X, p0.Y), new Vector2(p1.X, p1.Y)) / span * unit;
        canvas.scaleFactor = pixelsPerUnit;
        var map = new UiMap(new Vector2(p0.X, h - p0.Y), new Vector2(pixelsPerUnit, pixelsPerUnit));
        return new UiPlacement(map, local, true, h, p0.Z);
    }

    public static UiPlacement Child(in UiPlacement parent, Transform t)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null)
        {
            return parent;
        }

        var local = LocalRect(rt, parent.rect, out var pivotPosition);
        var scale = new Vector2(t.localScale.X, t.localScale.Y) * rt.animationScale;
        var map = new UiMap(parent.map.Apply(pivotPosition), parent.map.scale * scale);
        return parent with { map = map, rect = local };
    }

    /// <summary>The element's rectangle (relative to its pivot) inside its parent's rectangle.</summary>
    public static UiRect LocalRect(RectTransform rt, UiRect parentRect, out Vector2 pivotPosition)
    {
        var aMin = parentRect.min + rt.anchorMin * parentRect.size;
        var aMax = parentRect.min + rt.anchorMax * parentRect.size;
        var size = aMax - aMin + rt.sizeDelta;
        pivotPosition = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition + rt.animationOffset;
        return new UiRect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
    }

    public static UiRect LocalRect(RectTransform rt, UiRect parentRect) => LocalRect(rt, parentRect, out _);

    private static UiPlacement Detached(Transform t)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? Vector2.Zero;
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        var h = Runtime.CurrentOrNull is null ? 0 : UiState.Current.ScreenSizeOr(Vector2.Zero).height;
        return new UiPlacement(UiMap.Identity, new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), false, h, 0f);
    }
}
