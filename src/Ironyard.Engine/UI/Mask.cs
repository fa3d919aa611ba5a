namespace Ironyard.Engine.UI;

/// <summary>Clips the children to this element's rectangle (the painter clips rectangles only).</summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>False hides the element's own graphic (it still catches the pointer).</summary>
    public bool showMaskGraphic = true;
}
