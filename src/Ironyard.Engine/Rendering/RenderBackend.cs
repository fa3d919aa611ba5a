using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>The window backend that draws the current world, if it has one (headless runs have none).</summary>
public static class RenderBackend
{
    public static IRenderBackend? current
    {
        get => Runtime.CurrentOrNull?.RenderBackend;
        set => Runtime.Current.RenderBackend = value;
    }
}
