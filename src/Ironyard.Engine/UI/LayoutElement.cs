namespace Ironyard.Engine.UI;

/// <summary>Overrides what a layout group or size fitter takes as this element's size.</summary>
public sealed class LayoutElement : UIBehaviour
{
    /// <summary>Layout groups leave this child where it is.</summary>
    public bool ignoreLayout;

    /// <summary>Negative = not set.</summary>
    public float preferredWidth = -1f;

    /// <summary>Negative = not set.</summary>
    public float preferredHeight = -1f;
}
