namespace Ironyard.Engine.UI;

/// <summary>An on/off switch: a click flips it; its checkmark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on = true;
    private ToggleGroup? toggleGroup;

    /// <summary>Shown while on.</summary>
    public Graphic? graphic;

    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    /// <summary>In a group at most one toggle is on (exactly one unless the group allows all off).</summary>
    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            toggleGroup?.Unregister(this);
            toggleGroup = value;
            toggleGroup?.Register(this);
            if (on)
            {
                toggleGroup?.NotifyOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // The one toggle that is on in a strict group stays on when clicked again.
        if (on && toggleGroup is { allowSwitchOff: false })
        {
            return;
        }

        isOn = !on;
    }

    internal override void BeforeDraw()
    {
        base.BeforeDraw();
        if (graphic != null)
        {
            graphic.ownerAlpha = on ? 1f : 0f;
        }
    }

    protected internal override void OnDestroy() => toggleGroup?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (on == value)
        {
            return;
        }

        on = value;
        if (graphic != null)
        {
            graphic.ownerAlpha = on ? 1f : 0f;
        }

        if (on)
        {
            toggleGroup?.NotifyOn(this);
        }

        if (notify)
        {
            onValueChanged.Invoke(on);
        }
    }
}
