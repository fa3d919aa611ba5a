using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>Base of the UI components: they live beside a RectTransform (added on first use when missing).</summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? cachedRect;

    public RectTransform rectTransform
    {
        get
        {
            if (cachedRect == null || cachedRect.IsDestroyed)
            {
                cachedRect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            }

            return cachedRect;
        }
    }

    /// <summary>Runs just before the element's graphics are drawn (state tints, checkmarks).</summary>
    internal virtual void BeforeDraw()
    {
    }

    /// <summary>Runs after the element's children are drawn (the input field's caret).</summary>
    internal virtual void DrawOverlay(IUiPainter painter, in UiDrawItem item)
    {
    }
}
