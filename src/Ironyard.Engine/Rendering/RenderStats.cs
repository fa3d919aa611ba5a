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

    /// <summary>Mesh draws of the last frame's shadow pass.</summary>
    public static int shadowPassDrawCalls => Runtime.CurrentOrNull?.RenderStats.shadowPassDrawCalls ?? 0;

    /// <summary>Mesh draws of the last frame's pass of the main camera (sky, lines and particles apart).</summary>
    public static int mainPassDrawCalls => Runtime.CurrentOrNull?.RenderStats.mainPassDrawCalls ?? 0;

    /// <summary>Distinct material names among the main camera's mesh draws.</summary>
    public static int mainPassMaterials => Runtime.CurrentOrNull?.RenderStats.mainPassMaterials ?? 0;
}
