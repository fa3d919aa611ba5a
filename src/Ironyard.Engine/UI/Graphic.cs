using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>A visible element: it has a colour, draws into its rectangle and, as a raycast target, catches the pointer.</summary>
public abstract class Graphic : UIBehaviour
{
    // Set by the widget that owns this graphic (button tint, hidden checkmark or placeholder), never by game code,
    // so that game code's own colour survives.
    internal Color stateTint = Color.white;
    internal float ownerAlpha = 1f;

    public Color color { get; set; } = Color.white;

    /// <summary>False lets the pointer pass through to what lies beneath.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The nearest canvas up the hierarchy.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    internal abstract void Paint(IUiPainter painter, in UiDrawItem item);

    /// <summary>The colour to draw with: own colour, widget tint, animation flash (alpha kept), then group and animation alpha.</summary>
    internal Color Resolve(in UiDrawItem item, Color baseColor)
    {
        var c = baseColor * stateTint;
        if (item.flashWeight > 0f)
        {
            c = Color.Lerp(c, item.flash with { a = c.a }, item.flashWeight);
        }

        return c with { a = c.a * item.alpha * ownerAlpha };
    }
}
