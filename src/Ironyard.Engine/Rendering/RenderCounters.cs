namespace Ironyard.Engine.Rendering;

/// <summary>Figures of one world's last drawn frame (see <see cref="RenderStats"/>).</summary>
public sealed class RenderCounters
{
    /// <summary>Draws sent to the GPU in the last frame: one per sub-mesh chunk, line, particle effect and full-screen pass.</summary>
    public int drawCalls { get; set; }

    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public long triangles { get; set; }

    /// <summary>Mesh draws of the last frame's shadow pass.</summary>
    public int shadowPassDrawCalls { get; set; }

    /// <summary>Mesh draws of the last frame's pass of the main camera (sky, lines and particles apart).</summary>
    public int mainPassDrawCalls { get; set; }

    /// <summary>Distinct material names among those mesh draws.</summary>
    public int mainPassMaterials { get; set; }
}
