/*
 * Creates the game's UI objects in layers. Rect makes a child with a RectTransform anchored at one
 * point; Panel and Label add an image or text to it, and the button, slider and toggle are
 * assembled from those. Fill and StretchX begin with Rect too, then spread the anchors so the size
 * follows the parent. Controls receive their starting value before the caller's listener is
 * attached, so building one does not report a change.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Game.UI;

/// <summary>
/// Builds UI elements in code with the game's look: dark translucent panels, warm accents, light text.
/// Positions are in reference pixels (1280×720) relative to the anchor point.
/// </summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(0.07f, 0.08f, 0.1f, 0.72f);
    public static readonly Color Accent = new(1f, 0.72f, 0.3f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.93f);
    public static readonly Color ButtonColor = new(0.2f, 0.23f, 0.27f, 0.95f);

    /// <summary>Small captions under and beside values.</summary>
    public static readonly Color MutedText = new(0.66f, 0.69f, 0.73f);

    /// <summary>Buying and confirming.</summary>
    public static readonly Color GoodColor = new(0.22f, 0.58f, 0.3f, 0.95f);

    /// <summary>Selling, removing, refusals.</summary>
    public static readonly Color DangerColor = new(0.72f, 0.2f, 0.16f, 0.95f);

    /// <summary>The one big call to action (play).</summary>
    public static readonly Color ActionColor = new(0.85f, 0.45f, 0.15f, 0.95f);

    /// <summary>Behind a dialog: the scene stays visible but dimmed and out of reach.</summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Sets the 1280 by 720 reference that the positions and sizes in the other methods are written
    /// against.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280f, 720f);
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/> anchored at one point of it (0..1 each way).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        // Equal minimum and maximum anchors pin the rectangle to one point, which makes sizeDelta
        // its full size.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        // The pivot defaults to the anchor, so an element hangs from its matching corner: anchor
        // (1, 1) with position (-20, -20) puts its top right corner 20 in from the parent's top
        // right corner.
        rt.pivot = pivot ?? anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Spreading the anchors must come before the offsets, which are measured from them. An
        // inset of 10 in a 200 by 100 parent leaves 180 by 80.
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>
    /// The pivot follows the anchor as in Rect; callers needing another one set it afterwards. A
    /// radius of half the height gives round ends, as the slider's track does with 10 and 5.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 12f)
    {
        var image = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color ?? PanelColor;
        image.cornerRadius = radius;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var label = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? TextColor;
        // Text does not catch the pointer, so a caption lying over a button leaves the click to
        // the button's image.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>An accent title with the short accent bar under it that heads the game's panels.</summary>
    public static Text Heading(Transform parent, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        // The bar is placed one title height below the title's position: a title at y -20 with
        // height 30 puts it at -50, directly under the text when anchored at the top. It follows
        // the anchor and not the text alignment, so a centred title needs a centred anchor to
        // match.
        Panel(parent, "Underline", anchor, position - new Vector2(0f, size.Y), new Vector2(64f, 4f), Accent, 2f).raycastTarget = false;
        return Label(parent, "Title", text, fontSize, anchor, position, size, alignment, Accent);
    }

    /// <summary>
    /// The image made by Panel is both the button's background and its target graphic. The caption
    /// is a child centred on it at the same size, so it moves with the button.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, int fontSize = 20)
    {
        var image = Panel(parent, name, anchor, position, size, ButtonColor, 10f);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        var label = Label(image.transform, "Text", caption, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size, TextAnchor.MiddleCenter);
        label.rectTransform().sizeDelta = size;
        return button;
    }

    /// <summary>
    /// The track is the control's own object, with the fill and handle as its children. The fill
    /// starts with zero width at the track's left end and is handed to the slider together with the
    /// handle.
    /// </summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, float width, float value, Action<float> onChanged)
    {
        var track = Panel(parent, name, anchor, position, new Vector2(width, 10f), new Color(1f, 1f, 1f, 0.18f), 5f);
        var fill = Panel(track.transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 10f), Accent, 5f);
        var handle = Panel(track.transform, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(22f, 22f), TextColor, 11f);
        // Rect gave the handle a left-edge pivot from its anchor; centring it puts the middle of
        // the handle, not its edge, on the anchor point.
        handle.rectTransform().pivot = new Vector2(0.5f, 0.5f);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform();
        slider.handleRect = handle.rectTransform();
        slider.targetGraphic = handle;
        // Set before the listener is added, so onChanged does not run for the starting value.
        slider.value = value;
        slider.onValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>
    /// The box is the control's own object, and position and anchor apply to it alone; the caption
    /// extends beyond it to the right, so leave room for about 256 units in all (26 box, 10 gap,
    /// 220 text).
    /// </summary>
    public static Toggle Toggle(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, bool isOn, Action<bool> onChanged)
    {
        var box = Panel(parent, name, anchor, position, new Vector2(26f, 26f), ButtonColor, 6f);
        var check = Panel(box.transform, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 16f), Accent, 4f);
        check.rectTransform().pivot = new Vector2(0.5f, 0.5f);
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        // Like the slider's value, the state is set ahead of the listener, so only later changes
        // reach onChanged.
        toggle.isOn = isOn;
        toggle.onValueChanged.AddListener(onChanged);
        // Anchored to the middle of the box's right edge. The pivot moves from right to left so
        // that the text starts 10 past the box; with the default pivot it would lie back across
        // it.
        Label(box.transform, "Label", caption, 18, new Vector2(1f, 0.5f), new Vector2(10f, 0f), new Vector2(220f, 26f)).rectTransform().pivot = new Vector2(0f, 0.5f);
        return toggle;
    }

    /// <summary>A rectangle that spans its parent's width at one height (0 bottom, 1 top).</summary>
    public static RectTransform StretchX(Transform parent, string name, float anchorY, float y, float height, float insetX = 0f)
    {
        // The pivot's height equals anchorY, so at 1 the strip hangs down from the parent's top
        // and at 0 it stands on the bottom.
        var rt = Rect(parent, name, new Vector2(0f, anchorY), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, anchorY));
        rt.anchorMax = new Vector2(1f, anchorY);
        rt.anchoredPosition = new Vector2(0f, y);
        // With the anchors at both sides, the horizontal sizeDelta is added to the parent's width:
        // an insetX of 20 in a 1280 wide parent gives 1240, centred.
        rt.sizeDelta = new Vector2(-2f * insetX, height);
        return rt;
    }

    /// <summary>
    /// The null-forgiving mark holds because the components passed in here sit on objects made by
    /// Rect, which adds the RectTransform.
    /// </summary>
    private static RectTransform rectTransform(this Component c) => c.GetComponent<RectTransform>()!;
}
