namespace Ironyard.Engine.UI;

/// <summary>Clips the children to this element's rectangle.</summary>
public sealed class RectMask2D : UIBehaviour
{
}
