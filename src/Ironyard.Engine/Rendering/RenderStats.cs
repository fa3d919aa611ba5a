namespace Ironyard.Engine.Rendering;

/// <summary>Figures of the last drawn frame (the benchmarks read them).</summary>
public static class RenderStats
{
    /// <summary>Draws sent to the GPU in the last frame: one per sub-mesh chunk, line, particle effect and full-screen pass.</summary>
    public static int drawCalls { get; set; }

    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public static long triangles { get; set; }
}
