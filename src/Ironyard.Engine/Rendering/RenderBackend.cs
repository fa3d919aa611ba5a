namespace Ironyard.Engine.Rendering;

/// <summary>The window backend of this process, if it has one (headless runs have none).</summary>
public static class RenderBackend
{
    public static IRenderBackend? current { get; set; }
}
