/*
 * Keeps a clamped value and a handle length, and shows both by setting the handle's anchors within
 * its parent. Pointer events reach FollowPointer, which turns a screen position into a value; that
 * value passes through Set, which redraws and then notifies. Code that mirrors a position owned
 * elsewhere, as ScrollRect does, uses SetValueWithoutNotify.
 */
using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.UI;

/// <summary>
/// A position 0..1 shown by a handle whose length is <see cref="size"/> of the sliding area (the handle's
/// parent). Pressing the track jumps the handle's middle to the pointer; dragging the handle keeps the grip.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    private float current;
    private float length = 0.2f;
    private RectTransform? handle;
    /// <summary>
    /// Screen pixels from the handle's lower or left edge to the pointer, fixed at the press and
    /// used throughout the drag.
    /// </summary>
    private float grab;

    public SlideDirection direction = SlideDirection.LeftToRight;

    public UiEvent<float> onValueChanged { get; } = new();

    public RectTransform? handleRect
    {
        get => handle;
        set
        {
            handle = value;
            UpdateVisuals();
        }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The handle's share of the sliding area, 0..1.</summary>
    public float size
    {
        get => length;
        set
        {
            length = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    internal override bool DragsWithoutThreshold => true;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || handle == null)
        {
            return;
        }

        var axis = SlideAxis.Of(direction);
        var h = SlideAxis.ScreenRect(handle);
        // A press on the track takes half the handle's length as its grip, which centres the
        // handle on the pointer.
        grab = h.Contains(eventData.position)
            ? SlideAxis.Get(eventData.position - h.min, axis)
            : SlideAxis.Get(h.size, axis) * 0.5f;
        FollowPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            FollowPointer(eventData.position);
        }
    }

    protected internal override void OnEnable() => UpdateVisuals();

    private void FollowPointer(Vector2 pointer)
    {
        if (handle?.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } area)
        {
            return;
        }

        var axis = SlideAxis.Of(direction);
        var rect = SlideAxis.ScreenRect(area);
        // The handle's edge can travel only the part of the area it does not cover. In a 200 pixel
        // area with length 0.2 that is 160, so a pointer 60 pixels in with a grip of 20 gives 40 /
        // 160 = 0.25, or 0.75 when reversed.
        var travel = SlideAxis.Get(rect.size, axis) * (1f - length);
        // A handle that fills the area has nowhere to go, and the division below needs a positive
        // travel.
        if (travel <= 0f)
        {
            return;
        }

        var n = Mathf.Clamp01((SlideAxis.Get(pointer, axis) - grab - SlideAxis.Get(rect.min, axis)) / travel);
        value = SlideAxis.Reversed(direction) ? 1f - n : n;
    }

    private void Set(float v, bool notify)
    {
        // NaN becomes 0; stored as it is, it would differ from each later value, itself included.
        var clamped = Mathf.Clamp01(float.IsNaN(v) ? 0f : v);
        if (clamped == current)
        {
            return;
        }

        // Stored before the redraw and the event, since both read it.
        current = clamped;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(current);
        }
    }

    private void UpdateVisuals()
    {
        if (handle == null)
        {
            return;
        }

        var axis = SlideAxis.Of(direction);
        // Value 0.25 with length 0.2 starts the handle at 0.2 and ends it at 0.4; reversed, it
        // runs from 0.6 to 0.8. Across the other axis the anchors span the whole area.
        var start = current * (1f - length);
        if (SlideAxis.Reversed(direction))
        {
            start = 1f - start - length;
        }

        handle.anchorMin = SlideAxis.With(Vector2.Zero, axis, start);
        handle.anchorMax = SlideAxis.With(Vector2.One, axis, start + length);
    }
}
