namespace Ironyard.Engine.UI;

/// <summary>For game code that reads sizes right after changing a list (layout otherwise runs before the next hit test or draw).</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        var t = rt.transform;
        if (t.parent is { } parent && rt.gameObject.GetComponent<Canvas>() is null)
        {
            var parentRect = UiGeometry.Resolve(parent).rect;
            if (rt.gameObject.GetComponent<ContentSizeFitter>() is { enabled: true } fitter)
            {
                fitter.Apply(parentRect);
            }
        }

        UiLayout.Rebuild(t, UiGeometry.Resolve(t).rect);
    }
}
