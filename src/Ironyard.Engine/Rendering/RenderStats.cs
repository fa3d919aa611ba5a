using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>Figures of the current world's last drawn frame (the benchmarks read them); zero when nothing draws it.</summary>
public static class RenderStats
{
    /// <summary>Draws sent to the GPU in the last frame: one per sub-mesh chunk, line, particle effect and full-screen pass.</summary>
    public static int drawCalls
    {
        get => Runtime.CurrentOrNull?.RenderStats.drawCalls ?? 0;
        set => Runtime.Current.RenderStats.drawCalls = value;
    }

    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public static long triangles
    {
        get => Runtime.CurrentOrNull?.RenderStats.triangles ?? 0;
        set => Runtime.Current.RenderStats.triangles = value;
    }
}
