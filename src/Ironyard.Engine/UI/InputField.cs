using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>
/// One line of typed text. A press on it takes the keyboard; typed characters go to the end (the caret
/// stays there), backspace removes the last one, enter or a press elsewhere ends the edit. The text
/// shows in <see cref="textComponent"/> as typed (no tags), the placeholder while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string value = "";
    private Text? display;
    private Graphic? placeholderGraphic;
    private bool focused;
    private float caretSince;

    /// <summary>Most characters the text may hold; 0 = no limit.</summary>
    public int characterLimit;

    /// <summary>Blinks per second; 0 keeps the caret lit.</summary>
    public float caretBlinkRate = 0.85f;

    /// <summary>In UI units.</summary>
    public float caretWidth = 2f;

    /// <summary>Null draws the caret in the text's colour.</summary>
    public Color? caretColor;

    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Heard when an edit ends (enter, a press elsewhere, <see cref="DeactivateInputField"/>) with the final text.</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>Heard when the player presses Enter in the field, before the edit ends; a press elsewhere is not a submit.</summary>
    public UiEvent<string> onSubmit { get; } = new();

    public Text? textComponent
    {
        get => display;
        set
        {
            display = value;
            UpdateDisplay();
        }
    }

    public Graphic? placeholder
    {
        get => placeholderGraphic;
        set
        {
            placeholderGraphic = value;
            UpdateDisplay();
        }
    }

    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public bool isFocused => focused;

    public void SetTextWithoutNotify(string text) => SetText(text, false);

    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled)
        {
            return;
        }

        var state = UiState.Current;
        if (state.focused != null && !ReferenceEquals(state.focused, this))
        {
            state.focused.DeactivateInputField();
        }

        state.focused = this;
        focused = true;
        caretSince = Time.unscaledTime;
    }

    public void DeactivateInputField()
    {
        if (!focused)
        {
            return;
        }

        DropFocus();
        onEndEdit.Invoke(value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    protected internal override void OnEnable() => UpdateDisplay();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Hiding a panel is not the player finishing the text: no end-of-edit.
        DropFocus();
    }

    internal void ProcessKeys(string typed, bool backspace, bool enter)
    {
        var next = value;
        if (backspace && next.Length > 0)
        {
            next = next.Length > 1 && char.IsLowSurrogate(next[^1]) ? next[..^2] : next[..^1];
        }

        foreach (var ch in typed)
        {
            if (char.IsControl(ch))
            {
                continue;
            }

            if (characterLimit > 0 && next.Length >= characterLimit)
            {
                break;
            }

            next += ch;
        }

        if (next != value)
        {
            SetText(next, true);
            caretSince = Time.unscaledTime;
        }

        if (enter && focused)
        {
            onSubmit.Invoke(value);
            DeactivateInputField();
        }
    }

    internal override void DrawOverlay(IUiPainter painter, in UiDrawItem item)
    {
        if (!focused || display == null || !display.gameObject.activeInHierarchy)
        {
            return;
        }

        var lit = caretBlinkRate <= 0f || (Time.unscaledTime - caretSince) * caretBlinkRate % 1f < 0.5f;
        if (!lit)
        {
            return;
        }

        var c = caretColor ?? display.color;
        var rect = new UiRect(display.caretTopLeft.X, display.caretTopLeft.Y, caretWidth * item.pixelScale, display.caretHeight);
        painter.FillRect(rect, c with { a = c.a * item.alpha });
    }

    private void SetText(string? text, bool notify)
    {
        var next = text ?? "";
        if (characterLimit > 0 && next.Length > characterLimit)
        {
            next = next[..characterLimit];
        }

        if (next == value)
        {
            return;
        }

        value = next;
        UpdateDisplay();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateDisplay()
    {
        if (display != null)
        {
            display.supportRichText = false;
            display.text = value;
        }

        if (placeholderGraphic != null)
        {
            placeholderGraphic.ownerAlpha = value.Length == 0 ? 1f : 0f;
        }
    }

    private void DropFocus()
    {
        focused = false;
        if (Runtime.CurrentOrNull != null && ReferenceEquals(UiState.Current.focused, this))
        {
            UiState.Current.focused = null;
        }
    }
}
