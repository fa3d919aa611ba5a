/*
 * Turns one pointer sample per frame into pointer and keyboard events, and paints the elements
 * they are aimed at. ProcessPointer lays out, hit tests and updates hover, then compares the
 * button with wasDown to run Press, Move or Release; wheel and keys come last. Press chooses the
 * press and drag targets that Move and Release act on, so the reused PointerEventData must keep
 * its fields between frames. Draw lays out and collects again, so it shows changes made since the
 * pointer pass.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>
/// The UI state of one runtime: screen size, the pointer gesture, hover, focus, projection. Kept beside
/// the runtime (weakly), so worlds on different threads never share it and a disposed one takes it along.
/// </summary>
internal sealed class UiState
{
    private static readonly ConditionalWeakTable<Runtime, UiState> States = new();

    private readonly PointerEventData data = new();
    private List<GameObject> hovered = [];
    private bool wasDown;
    /// <summary>
    /// False until the first sample, whose delta is therefore zero instead of a jump from (0, 0).
    /// </summary>
    private bool hasLastPosition;
    private Vector2 lastPosition;
    private int screenWidth;
    private int screenHeight;

    public Func<Vector3, Vector3?>? worldToScreen;
    public float dragThreshold = 10f;
    public IUiPainter? measurer;
    public bool pointerOverUi;
    public InputField? focused;

    public static UiState Current => States.GetValue(Runtime.Current, _ => new UiState());

    /// <summary>The last screen size the host gave; before any, the fallback (a canvas's reference resolution).</summary>
    public (int width, int height) ScreenSizeOr(Vector2 fallback) =>
        screenWidth > 0 ? (screenWidth, screenHeight) : ((int)fallback.X, (int)fallback.Y);

    /// <summary>
    /// Ignores a size with a zero or negative side and keeps the last usable one. Both sides change
    /// together, so ScreenSizeOr needs to test only the width.
    /// </summary>
    public void SetScreen(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            screenWidth = width;
            screenHeight = height;
        }
    }

    public void ProcessPointer(in UiPointerState state)
    {
        SetScreen(state.screenWidth, state.screenHeight);
        UiLayout.RebuildAll();
        var hit = HitTest(UiWalker.Collect(), state.position);
        pointerOverUi = hit != null;

        // Item rectangles count y from the top, so the hit test took the raw position; event data
        // counts y from the bottom. On a screen 600 pixels high, y 50 becomes 550.
        var position = new Vector2(state.position.X, ScreenSizeOr(Vector2.Zero).height - state.position.Y);
        data.delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        data.position = position;
        data.scrollDelta = Vector2.Zero;
        data.pointerEnter = hit;
        lastPosition = position;
        hasLastPosition = true;
        UpdateHover(hit);

        if (state.down && !wasDown)
        {
            Press(hit);
        }
        else if (state.down)
        {
            Move();
        }
        else if (wasDown)
        {
            Release(hit);
        }

        // Updated only after the branches above, which need last frame's value: up to down
        // presses, down to down moves, down to up releases.
        wasDown = state.down;
        if (state.wheel != 0f)
        {
            data.scrollDelta = new Vector2(0f, state.wheel);
            UiDispatch.ExecuteHierarchy<IScrollHandler>(hit, data, (h, d) => h.OnScroll(d), nameof(IScrollHandler.OnScroll));
        }

        // Read after the pointer events, so a focus change made by one of them already decides who
        // gets this frame's keys.
        if (focused != null)
        {
            if (focused.isActiveAndEnabled)
            {
                focused.ProcessKeys(state.typed ?? "", state.backspace, state.enter);
            }
            else
            {
                focused = null;
            }
        }
    }

    public void Draw(IUiPainter painter, int width, int height)
    {
        SetScreen(width, height);
        measurer = painter;
        UiLayout.RebuildAll();
        foreach (var item in UiWalker.Collect())
        {
            switch (item.kind)
            {
                case UiDrawKind.Element:
                    UiDispatch.Guard($"drawing {item.gameObject.name}", () => Paint(painter, item));
                    break;
                case UiDrawKind.PushClip:
                    painter.PushClip(item.rect);
                    break;
                case UiDrawKind.PopClip:
                    painter.PopClip();
                    break;
                case UiDrawKind.Overlay:
                    foreach (var ub in item.gameObject.GetComponents<UIBehaviour>())
                    {
                        if (ub.enabled)
                        {
                            ub.DrawOverlay(painter, item);
                        }
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Runs BeforeDraw on the enabled behaviours before any graphic paints, so a graphic sees
    /// changes made by components listed after it. An element whose graphic is hidden still gets
    /// BeforeDraw.
    /// </summary>
    private static void Paint(IUiPainter painter, in UiDrawItem item)
    {
        var behaviours = item.gameObject.GetComponents<UIBehaviour>();
        foreach (var ub in behaviours)
        {
            if (ub.enabled)
            {
                ub.BeforeDraw();
            }
        }

        if (item.hideGraphic)
        {
            return;
        }

        foreach (var ub in behaviours)
        {
            if (ub is Graphic { enabled: true } g)
            {
                g.Paint(painter, item);
            }
        }
    }

    /// <summary>The topmost element under the point (painter pixels) with an enabled raycast-target graphic.</summary>
    public static GameObject? HitTest(List<UiDrawItem> items, Vector2 point)
    {
        // Later items are painted over earlier ones, so the search starts at the end and the first
        // match is the topmost. An element without a suitable graphic lets the point through to
        // what lies below; interactable is not tested, so a non-interactable element still catches
        // it.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.kind != UiDrawKind.Element || !item.blocksRaycasts || !item.rect.Contains(point))
            {
                continue;
            }

            // A button scrolled out of its viewport keeps its full rectangle, so this test is what
            // stops it from being hit where it cannot be seen.
            if (item.clip is { } clip && !clip.Contains(point))
            {
                continue;
            }

            foreach (var g in item.gameObject.GetComponents<Graphic>())
            {
                if (g.enabled && g.raycastTarget)
                {
                    return item.gameObject;
                }
            }
        }

        return null;
    }

    private void Press(GameObject? hit)
    {
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.rawPointerPress = hit;

        // Pressing anywhere but the field being edited ends that edit.
        if (focused != null && (hit == null || !hit.transform.IsChildOf(focused.transform)))
        {
            focused.DeactivateInputField();
        }

        // If nothing handles the pointer-down, the click handler becomes the press target, so an
        // element that handles only clicks can still be clicked.
        data.pointerPress = UiDispatch.ExecuteHierarchy<IPointerDownHandler>(hit, data, (h, d) => h.OnPointerDown(d), nameof(IPointerDownHandler.OnPointerDown))
            ?? UiDispatch.GetEventHandler<IPointerClickHandler>(hit);
        data.pointerDrag = UiDispatch.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag != null)
        {
            foreach (var s in data.pointerDrag.GetComponents<Selectable>())
            {
                data.useDragThreshold &= !s.DragsWithoutThreshold;
            }
        }
    }

    private void Move()
    {
        var target = data.pointerDrag;
        if (target == null || data.delta == Vector2.Zero)
        {
            return;
        }

        if (!data.dragging)
        {
            // Measured from the press point, not from the last frame, so slow movement adds up.
            // With a threshold of 10, a press at (100, 100) and a pointer now at (106, 108) are
            // exactly 10 apart, which starts the drag.
            if (data.useDragThreshold && Vector2.Distance(data.position, data.pressPosition) < dragThreshold)
            {
                return;
            }

            UiDispatch.Execute<IBeginDragHandler>(target, data, (h, d) => h.OnBeginDrag(d), nameof(IBeginDragHandler.OnBeginDrag));
            data.dragging = true;
        }

        // Dragging something other than what was pressed (a list scrolled from one of its buttons) cancels the press.
        if (data.pointerPress != target)
        {
            UiDispatch.Execute<IPointerUpHandler>(data.pointerPress, data, (h, d) => h.OnPointerUp(d), nameof(IPointerUpHandler.OnPointerUp));
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }

        UiDispatch.Execute<IDragHandler>(target, data, (h, d) => h.OnDrag(d), nameof(IDragHandler.OnDrag));
    }

    private void Release(GameObject? hit)
    {
        var press = data.pointerPress;
        UiDispatch.Execute<IPointerUpHandler>(press, data, (h, d) => h.OnPointerUp(d), nameof(IPointerUpHandler.OnPointerUp));
        // Compares click handlers, not the elements hit, so the pointer may come up over another
        // element as long as it leads to the same handler. A press that Move cancelled is null
        // here and gives no click.
        if (press != null && data.eligibleForClick && press == UiDispatch.GetEventHandler<IPointerClickHandler>(hit))
        {
            UiDispatch.Execute<IPointerClickHandler>(press, data, (h, d) => h.OnPointerClick(d), nameof(IPointerClickHandler.OnPointerClick));
        }

        if (data.dragging)
        {
            UiDispatch.Execute<IEndDragHandler>(data.pointerDrag, data, (h, d) => h.OnEndDrag(d), nameof(IEndDragHandler.OnEndDrag));
        }

        // Cleared only after the handlers ran, so OnEndDrag can still read the drag target and the
        // dragging flag.
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    /// <summary>
    /// Compares the hit element and its ancestors with last frame's chain and notifies only the
    /// differences. Going from an icon to a label in the same button, the icon exits and the label
    /// enters, while the button hears nothing. A null hit gives an empty chain, so everything
    /// hovered exits.
    /// </summary>
    private void UpdateHover(GameObject? hit)
    {
        var chain = new List<GameObject>();
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            chain.Add(t.gameObject);
        }

        foreach (var old in hovered)
        {
            if (!chain.Contains(old))
            {
                UiDispatch.Execute<IPointerExitHandler>(old, data, (h, d) => h.OnPointerExit(d), nameof(IPointerExitHandler.OnPointerExit));
            }
        }

        // The chain starts at the hit element, so walking it backwards enters parents before their
        // children.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(chain[i]))
            {
                UiDispatch.Execute<IPointerEnterHandler>(chain[i], data, (h, d) => h.OnPointerEnter(d), nameof(IPointerEnterHandler.OnPointerEnter));
            }
        }

        hovered = chain;
    }
}
