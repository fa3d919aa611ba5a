using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>Sizes the element to what its layout group or text prefers (a scroll view's content growing with its list).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;

    public FitMode verticalFit = FitMode.Unconstrained;

    internal bool Fits(int axis) => (axis == 0 ? horizontalFit : verticalFit) == FitMode.PreferredSize;

    internal void Apply(UiRect parentRect)
    {
        var rt = rectTransform;
        var own = UiGeometry.LocalRect(rt, parentRect);
        var size = rt.sizeDelta;
        var span = (rt.anchorMax - rt.anchorMin) * parentRect.size;
        if (Fits(0))
        {
            size.X = UiLayout.Preferred(rt, 0, own) - span.X;
        }

        if (Fits(1))
        {
            size.Y = UiLayout.Preferred(rt, 1, own) - span.Y;
        }

        rt.sizeDelta = new Vector2(size.X, size.Y);
    }
}
