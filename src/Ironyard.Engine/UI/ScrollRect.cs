/*
 * Scrolls by moving the content's RectTransform and derives the normalised position from the
 * screen rectangles of view and content, so no scroll offset is stored. Drags and the wheel go
 * through MoveContent, which clamps; scroll bars and property setters go through SetNormalized.
 * Both paths end in Sync, which updates the bars silently and raises onValueChanged. AfterLayout
 * repeats the clamp and the sync once sizes may have changed.
 */
using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.UI;

/// <summary>
/// A view of content larger than its viewport: dragged or wheeled, always kept inside (no elastic
/// overshoot, no inertia), and drawn clipped to the viewport. Bound scroll bars follow and steer it.
/// Normalised positions run 0..1: horizontal from the left edge, vertical from the bottom (1 = top).
/// </summary>
public sealed class ScrollRect : UIBehaviour, IDragHandler, IScrollHandler
{
    /// <summary>
    /// Kept in fields so that Bind can take the same delegate off the old bar that it once added.
    /// </summary>
    private readonly Action<float> steerHorizontal;
    private readonly Action<float> steerVertical;
    private Scrollbar? hBar;
    private Scrollbar? vBar;
    /// <summary>
    /// The position last reported by Sync. NaN means none yet, and since NaN equals nothing the
    /// first Sync always stores a position.
    /// </summary>
    private Vector2 lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? content;

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    /// <summary>UI units per wheel notch.</summary>
    public float scrollSensitivity = 30f;

    public ScrollRect()
    {
        steerHorizontal = v => horizontalNormalizedPosition = v;
        steerVertical = v => verticalNormalizedPosition = v;
    }

    public UiEvent<Vector2> onValueChanged { get; } = new();

    public Scrollbar? horizontalScrollbar
    {
        get => hBar;
        set => hBar = Bind(hBar, value, steerHorizontal);
    }

    public Scrollbar? verticalScrollbar
    {
        get => vBar;
        set => vBar = Bind(vBar, value, steerVertical);
    }

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        // Each axis moves and syncs on its own, so changing both can raise onValueChanged twice.
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void OnDrag(PointerEventData eventData) => MoveContent(eventData.delta);

    public void OnScroll(PointerEventData eventData)
    {
        // Notches times units times scale gives screen pixels: one notch at sensitivity 30 and
        // scale 2 is 60. Only the vertical scale is used, for sideways scrolling too.
        var wheel = eventData.scrollDelta.Y * scrollSensitivity * Scale();
        // Wheel towards the user goes further into the content: down a list, right along a strip.
        MoveContent(vertical ? new Vector2(0f, -wheel) : new Vector2(wheel, 0f));
    }

    /// <summary>After each layout pass: content kept inside, scroll bars in step.</summary>
    internal void AfterLayout()
    {
        // Clamped first, so that the bars and listeners see the corrected position.
        Clamp();
        Sync();
    }

    private void MoveContent(Vector2 pixels)
    {
        if (content == null)
        {
            return;
        }

        // A switched-off axis ignores drags and the wheel; SetNormalized does not look at these
        // switches.
        pixels = new Vector2(horizontal ? pixels.X : 0f, vertical ? pixels.Y : 0f);
        if (pixels != Vector2.Zero)
        {
            content.MoveByScreenPixels(pixels);
        }

        Clamp();
        Sync();
    }

    private float Scale() => MathF.Abs(UiGeometry.Resolve(transform).map.scale.Y);

    /// <summary>
    /// Gives both rectangles in screen pixels, y up, so they can be compared although their parents
    /// may differ. False when there is no content.
    /// </summary>
    private bool TryBounds(out UiRect view, out UiRect inner)
    {
        view = inner = default;
        if (content == null)
        {
            return false;
        }

        view = SlideAxis.ScreenRect(viewport ?? rectTransform);
        inner = SlideAxis.ScreenRect(content);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!TryBounds(out var view, out var inner))
        {
            return 0f;
        }

        // The hidden length is what the content has beyond the view. With a view from 0 to 100 and
        // content from -50 to 250, 200 is hidden and 50 of it lies before the view, giving 0.25.
        // Content that fits reads as 0.
        var hidden = SlideAxis.Get(inner.size - view.size, axis);
        return hidden <= 0f ? 0f : Mathf.Clamp01((SlideAxis.Get(view.min - inner.min, axis)) / hidden);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null || !TryBounds(out var view, out var inner))
        {
            return;
        }

        var hidden = SlideAxis.Get(inner.size - view.size, axis);
        if (hidden <= 0f)
        {
            return;
        }

        // Reverses GetNormalized: 0.25 of 200 hidden pixels puts the content's lower edge 50 below
        // the view's. The clamped value keeps the view covered along this axis, so no Clamp call
        // follows.
        var wantedMin = SlideAxis.Get(view.min, axis) - Mathf.Clamp01(value) * hidden;
        content.MoveByScreenPixels(SlideAxis.With(Vector2.Zero, axis, wantedMin - SlideAxis.Get(inner.min, axis)));
        Sync();
    }

    /// <summary>Content larger than the view covers it; smaller content stays inside it.</summary>
    private void Clamp()
    {
        if (content == null || !TryBounds(out var view, out var inner))
        {
            return;
        }

        var shift = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var vMin = SlideAxis.Get(view.min, axis);
            var vMax = SlideAxis.Get(view.max, axis);
            var cMin = SlideAxis.Get(inner.min, axis);
            var cMax = SlideAxis.Get(inner.max, axis);
            // Larger content is moved only if it leaves a gap: at 20 to 320 in a view from 0 to
            // 100 it shifts by -20. Smaller content is moved only if it sticks out: at 70 to 120
            // it also shifts by -20.
            var s = cMax - cMin >= vMax - vMin
                ? (cMin > vMin ? vMin - cMin : cMax < vMax ? vMax - cMax : 0f)
                : (cMin < vMin ? vMin - cMin : cMax > vMax ? vMax - cMax : 0f);
            shift = SlideAxis.With(shift, axis, s);
        }

        if (shift != Vector2.Zero)
        {
            content.MoveByScreenPixels(shift);
        }
    }

    private void Sync()
    {
        if (!TryBounds(out var view, out var inner))
        {
            return;
        }

        var now = normalizedPosition;
        if (hBar != null)
        {
            // The handle shows the visible share, 100 / 300 = 0.33 for example; content without
            // width fills the bar instead of dividing by zero.
            hBar.size = inner.width > 0f ? Mathf.Clamp01(view.width / inner.width) : 1f;
            // Without notification, because the bar's event would steer the content again.
            hBar.SetValueWithoutNotify(now.X);
        }

        if (vBar != null)
        {
            vBar.size = inner.height > 0f ? Mathf.Clamp01(view.height / inner.height) : 1f;
            vBar.SetValueWithoutNotify(now.Y);
        }

        if (now != lastNormalized)
        {
            // The first position is only remembered, not reported, as nothing has been scrolled
            // yet.
            var first = float.IsNaN(lastNormalized.X);
            // Stored before the event, so a listener that scrolls again is compared with the
            // position it was just told.
            lastNormalized = now;
            if (!first)
            {
                onValueChanged.Invoke(now);
            }
        }
    }

    /// <summary>
    /// Moves the steering listener from the old bar to the new one; either may be null. The new bar
    /// shows the position from the next Sync on.
    /// </summary>
    private static Scrollbar? Bind(Scrollbar? old, Scrollbar? bar, Action<float> steer)
    {
        old?.onValueChanged.RemoveListener(steer);
        bar?.onValueChanged.AddListener(steer);
        return bar;
    }
}
