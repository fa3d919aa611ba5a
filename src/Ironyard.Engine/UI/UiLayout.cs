using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>
/// The layout pass, run before every hit test and draw: size fitters, then layout groups, top down.
/// Preferred sizes come from a layout element, a layout group, a text or a picture's pixels; anything
/// else prefers nothing (0), so a group that controls sizes shares its room out evenly.
/// </summary>
internal static class UiLayout
{
    public static void RebuildAll()
    {
        foreach (var (canvas, placement) in UiWalker.SortedCanvases())
        {
            Rebuild(canvas.transform, placement.rect);
        }
    }

    /// <summary>Lays out the children of an element whose own rectangle is final.</summary>
    public static void Rebuild(Transform t, UiRect ownRect)
    {
        var children = t.Children.Where(c => c.gameObject.activeSelf).ToArray();
        foreach (var child in children)
        {
            if (child.gameObject.GetComponent<ContentSizeFitter>() is { enabled: true } fitter)
            {
                fitter.Apply(ownRect);
            }
        }

        if (t.gameObject.GetComponent<LayoutGroup>() is { enabled: true } group)
        {
            group.Arrange(ownRect);
        }

        foreach (var child in children)
        {
            var rt = child.gameObject.GetComponent<RectTransform>();
            Rebuild(child, rt != null ? UiGeometry.LocalRect(rt, ownRect) : ownRect);
        }

        if (t.gameObject.GetComponent<ScrollRect>() is { enabled: true } scroll)
        {
            scroll.AfterLayout();
        }
    }

    public static float Preferred(RectTransform rt, int axis, UiRect ownRect)
    {
        var go = rt.gameObject;
        if (go.GetComponent<LayoutElement>() is { enabled: true } element)
        {
            var set = axis == 0 ? element.preferredWidth : element.preferredHeight;
            if (set >= 0f)
            {
                return set;
            }
        }

        if (go.GetComponent<LayoutGroup>() is { enabled: true } group)
        {
            return group.Preferred(axis, ownRect);
        }

        if (go.GetComponent<Text>() is { enabled: true } text)
        {
            return text.GetPreferred(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, ownRect.width);
        }

        if (go.GetComponent<Image>() is { enabled: true, sprite: { } sprite } image)
        {
            var uv = image.spriteRect ?? new UiRect(0f, 0f, 1f, 1f);
            return axis == 0 ? sprite.width * uv.width : sprite.height * uv.height;
        }

        return 0f;
    }

    /// <summary>The child's size in its parent's rectangle, as its size fitter will make it.</summary>
    public static float CurrentSize(RectTransform rt, int axis, UiRect parentRect)
    {
        var own = UiGeometry.LocalRect(rt, parentRect);
        if (rt.gameObject.GetComponent<ContentSizeFitter>() is { enabled: true } fitter && fitter.Fits(axis))
        {
            return Preferred(rt, axis, own);
        }

        return axis == 0 ? own.width : own.height;
    }
}
