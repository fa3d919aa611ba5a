using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's: anchors (fractions of the parent), pivot (fraction
/// of itself), the pivot's offset from the anchors and the size beyond the anchors' span. Local units are
/// y up; the Transform beside it contributes its local scale (about the pivot), not its position.
/// </summary>
public sealed class RectTransform : Component
{
    // Written by UiAnimator only, on top of what game code sets, so an animation never fights the layout.
    internal Vector2 animationOffset;
    internal Vector2 animationScale = Vector2.One;
    internal float animationAlpha = 1f;
    internal Color animationFlash;
    internal float animationFlashWeight;

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot relative to the anchors' reference point (their span lerped by the pivot).</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The size beyond the anchors' span: the full size when both anchors are one point.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - offsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - offsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>The rectangle in local units relative to the pivot (x, y are its lower-left corner; y up).</summary>
    public UiRect rect => UiGeometry.Resolve(transform).rect;

    /// <summary>
    /// The pivot's position in screen pixels (origin bottom left, y up), the space of pointer events.
    /// Setting it moves the element there (an aim marker, a damage number).
    /// </summary>
    public Vector2 position
    {
        get => UiGeometry.Resolve(transform).map.origin;
        set
        {
            var parentScale = ParentPlacement().map.scale;
            var change = value - position;
            anchoredPosition += new Vector2(
                parentScale.X == 0f ? 0f : change.X / parentScale.X,
                parentScale.Y == 0f ? 0f : change.Y / parentScale.Y);
        }
    }

    /// <summary>Where it is drawn: screen pixels with the origin at the top left (the painter's space).</summary>
    public UiRect GetScreenRect() => UiGeometry.Resolve(transform).PainterRect;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentPlacement().rect.size;
        var d = sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        }
        else
        {
            d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        }

        sizeDelta = d;
    }

    /// <summary>Moves the element by a distance in screen pixels (scroll views drag their content with it).</summary>
    internal void MoveByScreenPixels(Vector2 pixels)
    {
        var parentScale = ParentPlacement().map.scale;
        anchoredPosition += new Vector2(
            parentScale.X == 0f ? 0f : pixels.X / parentScale.X,
            parentScale.Y == 0f ? 0f : pixels.Y / parentScale.Y);
    }

    internal UiPlacement ParentPlacement() => transform.parent is { } p
        ? UiGeometry.Resolve(p)
        : new UiPlacement(UiMap.Identity, default, false, 0, 0f);

    internal void ResetAnimation()
    {
        animationOffset = Vector2.Zero;
        animationScale = Vector2.One;
        animationAlpha = 1f;
        animationFlashWeight = 0f;
    }
}
