using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Rendering;

/// <summary>One renderer inside a <see cref="PartBatch"/>, moving or fixed: where its vertices sit and the pose they were written at.</summary>
internal sealed class BatchedPart(MeshRenderer renderer, Mesh source, Material[] materials, int firstVertex, bool mirrored)
{
    public MeshRenderer? renderer = renderer;
    public readonly Mesh source = source;
    public readonly int sourceVersion = source.version;
    public readonly Material[] materials = materials;
    public readonly int firstVertex = firstVertex;
    public readonly bool mirrored = mirrored;
    public Matrix4x4 pose;
    public Bounds box;

    /// <summary>Whether its vertices hold the part (false: collapsed to a point, drawing nothing).</summary>
    public bool shown;

    /// <summary>The batch's sub-meshes its triangles are in, one bit each (the first 64).</summary>
    public ulong slots;

    /// <summary>Its renderer is alive and still under <paramref name="root"/>.</summary>
    public bool IsIn(Transform root) => renderer is { IsAlive: true } r && r.transform.root == root;

    /// <summary>Its renderer still has the mesh (unedited) and the materials it was merged with.</summary>
    public bool LooksAsMerged => renderer is { } r && ReferenceEquals(r.MaterialsNoCopy, materials) && ReferenceEquals(r.mesh, source) && source.version == sourceVersion;
}
