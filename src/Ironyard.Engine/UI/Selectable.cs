using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>
/// Base of the interactive widgets: an interactable switch (also off under a non-interactable canvas
/// group), and a tint of the target graphic for normal, highlighted, pressed and disabled.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? target;

    public bool interactable { get; set; } = true;

    public SelectionTransition transition = SelectionTransition.ColorTint;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The graphic that shows the state; the graphic on the same object when not set.</summary>
    public Graphic? targetGraphic
    {
        get => target != null ? target : GetComponent<Graphic>();
        set => target = value;
    }

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    /// <summary>Sliders and scroll bars follow the pointer at once, without the drag threshold.</summary>
    internal virtual bool DragsWithoutThreshold => false;

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }

        for (var t = transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => isPointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        if (targetGraphic is { } g)
        {
            g.stateTint = Color.white;
        }
    }

    internal override void BeforeDraw()
    {
        if (targetGraphic is not { } g)
        {
            return;
        }

        g.stateTint = transition == SelectionTransition.None ? Color.white
            : !IsInteractable() ? colors.disabledColor
            : isPointerDown ? colors.pressedColor
            : isPointerInside ? colors.highlightedColor
            : colors.normalColor;
    }
}
