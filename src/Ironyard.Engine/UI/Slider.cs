/*
 * Keeps a value between two limits and shows it through the anchors of an optional fill and
 * handle. Pointer events reach FollowPointer, which measures the pointer's place along the track
 * and sets normalizedValue; this maps it to the limits and hands it to Set. Set is the one place
 * that clamps, rounds, stores, redraws and notifies, in that order. Changing a limit or the
 * rounding sends the current value through it again.
 */
using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the track (the handle's
/// parent, else the fill's parent, else the slider itself). The fill stretches to the value, the handle
/// sits at it. Listeners hear each change once; setting the same value again is silent.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float min;
    private float max = 1f;
    private float current;
    private bool whole;
    private RectTransform? fill;
    private RectTransform? handle;
    /// <summary>
    /// Screen pixels from the handle's centre to the pointer at the press; zero when the press
    /// missed the handle.
    /// </summary>
    private Vector2 grabOffset;

    public SlideDirection direction = SlideDirection.LeftToRight;

    public UiEvent<float> onValueChanged { get; } = new();

    public RectTransform? fillRect
    {
        get => fill;
        set
        {
            fill = value;
            UpdateVisuals();
        }
    }

    public RectTransform? handleRect
    {
        get => handle;
        set
        {
            handle = value;
            UpdateVisuals();
        }
    }

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            // The new limit may push the value, in which case listeners are told.
            Set(current, true);
            // Needed even if the value stays, because Set then returns before redrawing. Raising
            // the maximum from 1 to 2 at value 1 moves the handle from the end to the middle.
            UpdateVisuals();
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, true);
            UpdateVisuals();
        }
    }

    public bool wholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            // Switching rounding on may change the value and notify; switching it off leaves the
            // value as it was rounded.
            Set(current, true);
            UpdateVisuals();
        }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Limits that are practically equal leave no range to measure, so the position reads as 0.
        get => Mathf.Approximately(min, max) ? 0f : Mathf.InverseLerp(min, max, current);
        // The setter's own parameter hides the property, hence this.value. With limits 10 and 20,
        // 0.25 sets 12.5.
        set => this.value = Mathf.Lerp(min, max, value);
    }

    internal override bool DragsWithoutThreshold => true;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        // Pressed on the handle: keep the grip, so the handle does not jump under the pointer.
        grabOffset = Vector2.Zero;
        if (handle != null)
        {
            var h = SlideAxis.ScreenRect(handle);
            if (h.Contains(eventData.position))
            {
                grabOffset = eventData.position - h.center;
            }
        }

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
        var trackRect = handle?.transform.parent?.gameObject.GetComponent<RectTransform>()
            ?? fill?.transform.parent?.gameObject.GetComponent<RectTransform>()
            ?? rectTransform;
        var track = SlideAxis.ScreenRect(trackRect);
        var axis = SlideAxis.Of(direction);
        var length = SlideAxis.Get(track.size, axis);
        // A track without length gives no position, and the division below needs a positive one.
        if (length <= 0f)
        {
            return;
        }

        // On a track from 100 to 300, a pointer at 160 with a grip of 10 gives 50 / 200 = 0.25, or
        // 0.75 when reversed. Positions beyond the ends stop at 0 or 1.
        var n = Mathf.Clamp01((SlideAxis.Get(pointer - grabOffset, axis) - SlideAxis.Get(track.min, axis)) / length);
        normalizedValue = SlideAxis.Reversed(direction) ? 1f - n : n;
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so crossed limits are swapped.
        // This happens while limits are set one by one: minimum 5 with maximum still 1 clamps to
        // 1..5.
        var clamped = min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
        if (whole)
        {
            // Halves go to the even number: 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }

        // Compared after clamping and rounding, so a drag within the same whole number stays
        // silent.
        if (clamped == current)
        {
            return;
        }

        // Stored first, because UpdateVisuals works from the stored value.
        current = clamped;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(current);
        }
    }

    private void UpdateVisuals()
    {
        var axis = SlideAxis.Of(direction);
        var reversed = SlideAxis.Reversed(direction);
        var n = normalizedValue;
        if (fill != null)
        {
            var lo = Vector2.Zero;
            var hi = Vector2.One;
            if (reversed)
            {
                // The fill grows from the far end: at 0.25 it covers 0.75 to 1, where the normal
                // direction covers 0 to 0.25.
                lo = SlideAxis.With(lo, axis, 1f - n);
            }
            else
            {
                hi = SlideAxis.With(hi, axis, n);
            }

            fill.anchorMin = lo;
            fill.anchorMax = hi;
        }

        if (handle != null)
        {
            var at = reversed ? 1f - n : n;
            // Both anchors sit at one point along the track, so the handle's length there comes
            // from its own sizeDelta; across the track it spans its parent.
            handle.anchorMin = SlideAxis.With(Vector2.Zero, axis, at);
            handle.anchorMax = SlideAxis.With(Vector2.One, axis, at);
        }
    }
}
