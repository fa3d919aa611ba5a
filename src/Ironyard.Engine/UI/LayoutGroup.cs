/*
 * Measures and positions a row or column of child rectangles, with the direction supplied by the
 * subclass through MainAxis. Preferred reports the room the group wants on an axis, while Arrange
 * writes the children's anchors, sizes and positions. Both take their children from LayoutChildren
 * and measure the main axis through ChildSize, so they agree on who takes part and how large each
 * child is before spare room is shared out.
 */
using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>
/// Lines its active children up along one axis with padding and spacing. Children keep their own size
/// unless the group controls it (then they get their preferred size); force expand shares out the
/// spare room (as size when controlled, else as room around each child).
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding = new();

    /// <summary>
    /// Applied between neighbours only: n children have n - 1 gaps.
    /// </summary>
    public float spacing;

    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public bool childControlWidth;

    public bool childControlHeight;

    /// <summary>
    /// On the cross axis this matters only when the group also controls that size.
    /// </summary>
    public bool childForceExpandWidth = true;

    public bool childForceExpandHeight = true;

    /// <summary>0 lays out left to right, 1 top to bottom.</summary>
    internal abstract int MainAxis { get; }

    internal List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in transform.Children)
        {
            var go = child.gameObject;
            if (!go.activeSelf || go.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            // A disabled LayoutElement does not opt its child out.
            if (go.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true })
            {
                continue;
            }

            list.Add(rt);
        }

        return list;
    }

    internal float Preferred(int axis, UiRect ownRect)
    {
        var children = LayoutChildren();
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        // Max would throw on an empty list, so a childless group wants just its padding.
        if (children.Count == 0)
        {
            return pad;
        }

        var sizes = children.Select(c => ChildSize(c, axis, ownRect)).ToList();
        // Three children of 40 with spacing 10 and padding 20 in total want 140 along the main
        // axis, but only 60 across it.
        return axis == MainAxis ? pad + sizes.Sum() + spacing * (children.Count - 1) : pad + sizes.Max();
    }

    internal void Arrange(UiRect ownRect)
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }

        var main = MainAxis;
        var cross = 1 - main;
        var (ax, ay) = Text.AlignmentFractions(childAlignment);
        var alignMain = main == 0 ? ax : ay;
        var alignCross = main == 0 ? ay : ax;
        var innerMain = Size(ownRect, main) - (main == 0 ? padding.horizontal : padding.vertical);
        var innerCross = Size(ownRect, cross) - (cross == 0 ? padding.horizontal : padding.vertical);

        var sizes = children.Select(c => ChildSize(c, main, ownRect)).ToArray();
        // A slot is the room reserved for a child, a size is what the child gets; the copy lets
        // slots grow alone.
        var slots = (float[])sizes.Clone();
        var total = sizes.Sum() + spacing * (children.Count - 1);
        // With 300 inside and three children of 80 without spacing, each slot grows by 20 to 100.
        // Controlled children grow too; others stay 80 inside their slot. Nothing shrinks when the
        // total is too large.
        if (ForceExpand(main) && total < innerMain)
        {
            var extra = (innerMain - total) / children.Count;
            for (var i = 0; i < slots.Length; i++)
            {
                slots[i] += extra;
                if (Controls(main))
                {
                    sizes[i] += extra;
                }
            }
        }

        var required = slots.Sum() + spacing * (children.Count - 1);
        // Once spare room has been shared out this offset is zero. On overflow it is negative for
        // a nonzero alignment, so at 0.5 the excess spills equally past both ends.
        var at = Start(main) + (innerMain - required) * alignMain;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Place(child, main, at + (slots[i] - sizes[i]) * alignMain, sizes[i]);
            at += slots[i] + spacing;

            // The main axis is placed first, so the rectangle measured here already reflects the
            // child's new main-axis size.
            float crossSize;
            if (!Controls(cross))
            {
                crossSize = UiLayout.CurrentSize(child, cross, ownRect);
            }
            else if (ForceExpand(cross))
            {
                crossSize = innerCross;
            }
            else
            {
                crossSize = MathF.Min(UiLayout.Preferred(child, cross, UiGeometry.LocalRect(child, ownRect)), innerCross);
            }

            Place(child, cross, Start(cross) + (innerCross - crossSize) * alignCross, crossSize);
        }
    }

    private float ChildSize(RectTransform child, int axis, UiRect ownRect) => Controls(axis)
        ? UiLayout.Preferred(child, axis, UiGeometry.LocalRect(child, ownRect))
        : UiLayout.CurrentSize(child, axis, ownRect);

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool ForceExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private float Start(int axis) => axis == 0 ? padding.left : padding.top;

    private static float Size(UiRect r, int axis) => axis == 0 ? r.width : r.height;

    /// <summary>Pins the child to the parent's left or top edge at a distance, with a size along that axis.</summary>
    private static void Place(RectTransform child, int axis, float distance, float size)
    {
        // Touches one axis only, so the main and cross calls don't undo each other. Bringing both
        // anchors together makes sizeDelta the full size, even for a child that was stretched.
        if (axis == 0)
        {
            child.anchorMin = child.anchorMin with { X = 0f };
            child.anchorMax = child.anchorMax with { X = 0f };
            child.sizeDelta = child.sizeDelta with { X = size };
            child.anchoredPosition = child.anchoredPosition with { X = distance + size * child.pivot.X };
        }
        else
        {
            child.anchorMin = child.anchorMin with { Y = 1f };
            child.anchorMax = child.anchorMax with { Y = 1f };
            child.sizeDelta = child.sizeDelta with { Y = size };
            // Anchored y runs upwards from the top edge, hence the minus sign: distance 10, height
            // 40 and pivot 0.5 give -30.
            child.anchoredPosition = child.anchoredPosition with { Y = -(distance + size * (1f - child.pivot.Y)) };
        }
    }
}
