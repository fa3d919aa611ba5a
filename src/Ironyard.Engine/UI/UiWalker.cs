/*
 * Builds the item list that UiState both paints and hit tests, so what is seen and what is clicked
 * use the same rectangles. Collect starts a new walker, and Walk recurses from each canvas that
 * SortedCanvases returns, handing down a context by value so that siblings do not affect each
 * other. Layout has to run first, because rectangles are read as they stand.
 */
using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>
/// Flattens the active canvases into the frame's draw order: world canvases far to near, then screen
/// canvases by sorting order; inside a canvas parents before children. Hit testing walks it backwards.
/// </summary>
internal sealed class UiWalker
{
    private readonly List<UiDrawItem> items = [];
    /// <summary>
    /// Filled when a ScrollRect is visited and read when the walk reaches the viewport, which works
    /// because a viewport below the ScrollRect is visited later.
    /// </summary>
    private readonly HashSet<Transform> viewportClips = [];

    public static List<UiDrawItem> Collect()
    {
        var walker = new UiWalker();
        foreach (var (canvas, placement) in SortedCanvases())
        {
            walker.Walk(canvas.transform, placement, new UiWalkContext(1f, default, 0f, true, true, null));
        }

        return walker.items;
    }

    /// <summary>Enabled root canvases that can be placed this frame, in draw order.</summary>
    public static List<(Canvas canvas, UiPlacement placement)> SortedCanvases()
    {
        var world = new List<(Canvas, UiPlacement)>();
        var screen = new List<(Canvas, UiPlacement)>();
        foreach (var canvas in EngineObject.FindObjectsOfType<Canvas>())
        {
            if (!canvas.enabled || !UiGeometry.IsRootCanvas(canvas))
            {
                continue;
            }

            var placement = UiGeometry.RootPlacement(canvas);
            if (!placement.onScreen)
            {
                continue;
            }

            (canvas.renderMode == CanvasRenderMode.WorldSpace ? world : screen).Add((canvas, placement));
        }

        // Stable sorts: equal keys keep scene order.
        var sorted = world.OrderByDescending(c => c.Item2.depth).ToList();
        // Appended after the world canvases whatever the sortingOrder, so even a screen canvas
        // with order -5 covers them and is hit first.
        sorted.AddRange(screen.OrderBy(c => c.Item1.sortingOrder));
        return sorted;
    }

    private void Walk(Transform t, UiPlacement placement, UiWalkContext ctx)
    {
        var go = t.gameObject;
        var rt = go.GetComponent<RectTransform>();
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            // Alpha multiplies down the tree (0.5 inside 0.5 gives 0.25), and a switch turned off
            // by a parent cannot be turned on again below.
            ctx = ctx with
            {
                alpha = ctx.alpha * group.alpha,
                interactable = ctx.interactable && group.interactable,
                blocksRaycasts = ctx.blocksRaycasts && group.blocksRaycasts,
            };
        }

        if (rt != null)
        {
            ctx = ctx with { alpha = ctx.alpha * rt.animationAlpha };
            if (rt.animationFlashWeight > 0f)
            {
                ctx = ctx with { flash = rt.animationFlash, flashWeight = rt.animationFlashWeight };
            }
        }

        var rect = placement.PainterRect;
        var mask = go.GetComponent<Mask>();
        var hasMask = mask is { enabled: true };
        if (go.GetComponent<ScrollRect>() is { enabled: true } scroll)
        {
            viewportClips.Add(scroll.viewport != null ? scroll.viewport.transform : t);
        }

        var clips = hasMask || go.GetComponent<RectMask2D>() is { enabled: true } || viewportClips.Contains(t);
        // Carries the clip of the ancestors only; the element's own clip starts after it and
        // limits just its children and overlay.
        items.Add(new UiDrawItem(UiDrawKind.Element, go, placement, rect, ctx.clip, ctx.alpha, ctx.flash, ctx.flashWeight,
            ctx.interactable, ctx.blocksRaycasts, hasMask && !mask!.showMaskGraphic));

        if (clips)
        {
            // Nested clips only shrink: x from 60 to 160 inside an outer 0 to 100 leaves 60 to
            // 100. An empty result is still pushed, so each push keeps its pop.
            var clip = ctx.clip is { } outer ? outer.Intersect(rect) : rect;
            ctx = ctx with { clip = clip };
            items.Add(Marker(UiDrawKind.PushClip, go, placement, clip, ctx));
        }

        foreach (var child in t.Children)
        {
            if (child.gameObject.activeSelf)
            {
                Walk(child, UiGeometry.Child(placement, child), ctx);
            }
        }

        // Comes after the children, so the overlay is drawn over them, and before PopClip, so the
        // field's own clip still cuts it.
        if (go.GetComponent<InputField>() is { enabled: true })
        {
            items.Add(Marker(UiDrawKind.Overlay, go, placement, rect, ctx));
        }

        if (clips)
        {
            items.Add(Marker(UiDrawKind.PopClip, go, placement, rect, ctx));
        }
    }

    private static UiDrawItem Marker(UiDrawKind kind, GameObject go, UiPlacement placement, UiRect rect, UiWalkContext ctx) =>
        new(kind, go, placement, rect, ctx.clip, ctx.alpha, ctx.flash, ctx.flashWeight, ctx.interactable, ctx.blocksRaycasts, false);
}
