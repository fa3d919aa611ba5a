using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// One mesh with a sub-mesh per material for a whole assembly: fixed pieces merged once, moving renderers
/// (wheels, rollers, turrets) copied in at their current pose on every drawn frame, so the assembly costs one
/// draw per material in every pass. The moving renderers keep their own state and still decide what is
/// drawn: the backend skips them while they are batched, a hidden one collapses to nothing, and one that
/// leaves the assembly (a block knocked off), changes mesh or materials, or is destroyed is let go and draws
/// itself again.
/// </summary>
/// <remarks>Poses are taken relative to the common root, so a moving vehicle does not rewrite its parts.</remarks>
public sealed class PartBatch : Component
{
    private readonly List<BatchedPart> parts = [];
    // The fixed pieces drawn from hidden renderers; their renderers, and the moving ones the last build left out.
    private readonly List<BatchedPart> pieces = [];
    private readonly HashSet<MeshRenderer> owners = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> passedOver = new(ReferenceEqualityComparer.Instance);
    private Mesh? mesh;
    private Bounds? fixedBounds;
    private ulong keptSlots;

    /// <summary>The merged mesh of the last <see cref="Build"/>, in this object's space.</summary>
    public Mesh? batchedMesh => mesh;

    /// <summary>The moving renderers the batch draws at present.</summary>
    public IEnumerable<MeshRenderer> movingParts => parts.Select(p => p.renderer).OfType<MeshRenderer>().Where(r => r.IsAlive);

    /// <summary>
    /// Merges <paramref name="fixedParts"/> (moved by their matrix into this object's space) and takes over
    /// <paramref name="moving"/>. Materials with the same name share a sub-mesh, in the order first met.
    /// Renderers without materials for every sub-mesh, or under another root, are left to draw themselves.
    /// </summary>
    public (Mesh mesh, Material[] materials) Build(IEnumerable<(Mesh mesh, Material[] materials, Matrix4x4 localToTarget)> fixedParts, IEnumerable<MeshRenderer> moving) =>
        Build(fixedParts.Select(p => ((MeshRenderer?)null, p.mesh, p.materials, p.localToTarget)), moving);

    /// <summary>
    /// As the other form, with fixed pieces drawn from hidden renderers (mesh and materials their own): one
    /// that leaves the assembly later can be taken out of the merged mesh in place by <see cref="Shed"/>.
    /// </summary>
    public (Mesh mesh, Material[] materials) Build(IEnumerable<(MeshRenderer owner, Matrix4x4 localToTarget)> fixedParts, IEnumerable<MeshRenderer> moving) =>
        Build(fixedParts.Where(p => p.owner.mesh != null).Select(p => ((MeshRenderer?)p.owner, p.owner.mesh!, p.owner.MaterialsNoCopy, p.localToTarget)), moving);

    private (Mesh mesh, Material[] materials) Build(IEnumerable<(MeshRenderer? owner, Mesh mesh, Material[] materials, Matrix4x4 localToTarget)> fixedParts, IEnumerable<MeshRenderer> moving)
    {
        Release();
        var lists = Lists.Value;
        try
        {
            return Build(fixedParts, moving, lists);
        }
        finally
        {
            lists.Clear();
        }
    }

    private (Mesh mesh, Material[] materials) Build(IEnumerable<(MeshRenderer? owner, Mesh mesh, Material[] materials, Matrix4x4 localToTarget)> fixedParts, IEnumerable<MeshRenderer> moving, BuildLists lists)
    {
        var (positions, normals, uvs, fixedTris, movingTris, merged, slotOfName) =
            (lists.Positions, lists.Normals, lists.Uvs, lists.FixedTris, lists.MovingTris, lists.Merged, lists.SlotOfName);

        foreach (var (owner, source, materials, matrix) in fixedParts)
        {
            var first = positions.Count;
            var slots = Append(source, materials, matrix, fixedTris);
            if (owner == null)
            {
                // Merged for good: its sub-meshes stay in use whatever leaves.
                keptSlots |= slots;
            }
            else
            {
                var piece = new BatchedPart(owner, source, materials, first, false) { pose = matrix, shown = true, slots = slots };
                piece.box = source.vertexCount == 0 ? new Bounds(Vector3.Transform(Vector3.Zero, matrix), Vector3.Zero) : BoundsOf(positions, first, source.vertexCount);
                pieces.Add(piece);
                owners.Add(owner);
            }
        }

        var fixedCount = positions.Count;
        var toTarget = RootToHere();
        foreach (var renderer in moving)
        {
            if (renderer == null)
            {
                continue;
            }

            var materials = renderer.MaterialsNoCopy;
            if (renderer.batch != null || renderer.transform.root != transform.root || renderer.mesh is not { } source
                || materials.Length < source.subMeshCount || materials.Any(m => m == null))
            {
                // Remembered, so that a renderer left to draw itself is not taken for a newcomer.
                passedOver.Add(renderer);
                continue;
            }

            var pose = PoseInRoot(renderer.transform) * toTarget;
            var part = new BatchedPart(renderer, source, materials, positions.Count, pose.GetDeterminant() < 0f) { pose = pose, shown = true };
            part.slots = Append(source, materials, pose, movingTris);
            part.box = source.vertexCount == 0 ? new Bounds(Vector3.Transform(Vector3.Zero, pose), Vector3.Zero) : BoundsOf(positions, part.firstVertex, source.vertexCount);
            parts.Add(part);
            renderer.batch = this;
        }

        mesh = new Mesh("Batched " + gameObject.name)
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            subMeshCount = merged.Count,
            movingVertexStart = fixedCount,
        };
        // Fixed triangles first, so that in every sub-mesh the moving vertices come last and refresh as one run.
        for (var s = 0; s < merged.Count; s++)
        {
            mesh.SetTriangles([.. fixedTris[s], .. movingTris[s]], s);
        }

        fixedBounds = fixedCount == 0 ? null : BoundsOf(positions, 0, fixedCount);
        mesh.bounds = Refreshed();
        return (mesh, merged.ToArray());

        // The sub-meshes the source's triangles went into, as bits.
        ulong Append(Mesh source, Material[] materials, Matrix4x4 matrix, List<List<int>> into)
        {
            var slots = 0ul;
            var baseIndex = positions.Count;
            var vertices = source.vertices;
            var sourceNormals = source.normals;
            var sourceUvs = source.uv;
            var normalMatrix = NormalMatrix(matrix);
            for (var i = 0; i < vertices.Length; i++)
            {
                positions.Add(Vector3.Transform(vertices[i], matrix));
                normals.Add(Normal(i < sourceNormals.Length ? sourceNormals[i] : Vector3.UnitY, normalMatrix));
                uvs.Add(i < sourceUvs.Length ? sourceUvs[i] : Vector2.Zero);
            }

            // A mirroring matrix turns faces inside out unless their winding is reversed as well.
            var mirrored = matrix.GetDeterminant() < 0f;
            for (var j = 0; j < Math.Min(source.subMeshCount, materials.Length); j++)
            {
                if (materials[j] is not { } material)
                {
                    continue;
                }

                if (!slotOfName.TryGetValue(material.name, out var slot))
                {
                    slot = merged.Count;
                    slotOfName[material.name] = slot;
                    merged.Add(material);
                    fixedTris.Add(lists.TakeTris());
                    movingTris.Add(lists.TakeTris());
                }

                MeshCombine.AppendTriangles(into[slot], source.GetTriangles(j), baseIndex, mirrored);
                slots |= slot < 64 ? 1ul << slot : 0ul;
            }

            return slots;
        }
    }

    // The lists of a build, kept for the next in the same world: a vehicle's merge runs to tens of thousands
    // of vertices, and lists grown from empty each time left about as much again in garbage.
    private static readonly WorldLocal<BuildLists> Lists = new(static () => new());

    private sealed class BuildLists
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<List<int>> FixedTris = [];
        public readonly List<List<int>> MovingTris = [];
        public readonly List<Material> Merged = [];
        public readonly Dictionary<string, int> SlotOfName = new(StringComparer.Ordinal);
        private readonly Stack<List<int>> spareTris = new();

        public List<int> TakeTris() => spareTris.TryPop(out var kept) ? kept : [];

        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Uvs.Clear();
            foreach (var tris in FixedTris.Concat(MovingTris))
            {
                tris.Clear();
                spareTris.Push(tris);
            }

            FixedTris.Clear();
            MovingTris.Clear();
            Merged.Clear();
            SlotOfName.Clear();
        }
    }

    /// <summary>Lets every moving renderer go (they draw themselves again) and forgets the mesh.</summary>
    public void Release()
    {
        foreach (var part in parts)
        {
            if (part.renderer is { } r && ReferenceEquals(r.batch, this))
            {
                r.batch = null;
            }
        }

        parts.Clear();
        pieces.Clear();
        owners.Clear();
        passedOver.Clear();
        keptSlots = 0;
        mesh = null;
        fixedBounds = null;
    }

    /// <summary>
    /// Whether the last <see cref="Build"/> was given <paramref name="renderer"/> and has it as it was: a
    /// fixed piece, a moving part still batched, or one it left to draw itself. A moving part let go since
    /// (it left or changed) is not known: a new build would take it in again.
    /// </summary>
    public bool Knows(MeshRenderer renderer) => renderer.batch == this || owners.Contains(renderer) || passedOver.Contains(renderer);

    /// <summary>
    /// Takes the fixed pieces whose renderer has left the assembly (or is destroyed) out of the merged mesh
    /// in place, with no new mesh; a sub-mesh whose material nothing in the assembly shows any more is
    /// emptied. False, leaving the mesh as it was, when a piece still in the assembly has changed its mesh or
    /// materials and the mesh must be built again.
    /// </summary>
    public bool Shed()
    {
        if (mesh is not { } m)
        {
            return false;
        }

        // Past 64 materials the sub-meshes in use are not tracked: such an assembly is always built again.
        if (m.subMeshCount > 64)
        {
            return false;
        }

        var root = transform.root;
        var used = keptSlots;
        foreach (var piece in pieces)
        {
            if (!piece.shown)
            {
                continue;
            }

            if (piece.IsIn(root))
            {
                if (!piece.LooksAsMerged)
                {
                    return false;
                }

                used |= piece.slots;
            }
        }

        foreach (var part in parts)
        {
            // A moving part that went with a fallen block is let go at the next refresh.
            used |= part.IsIn(root) ? part.slots : 0ul;
        }

        // A material no piece shows any more would still cost a draw: its sub-mesh is emptied.
        for (var slot = 0; slot < m.subMeshCount; slot++)
        {
            if ((used & (1ul << slot)) == 0 && m.GetTriangles(slot).Length > 0)
            {
                m.SetTriangles([], slot);
            }
        }

        var shed = false;
        Bounds? bounds = null;
        foreach (var piece in pieces)
        {
            if (piece.shown && !piece.IsIn(root))
            {
                Collapse(piece, m.vertices);
                if (piece.renderer != null)
                {
                    owners.Remove(piece.renderer);
                }

                piece.renderer = null;
                shed = true;
            }

            if (piece.shown)
            {
                bounds = bounds is { } b ? Encapsulated(b, piece.box) : piece.box;
            }
        }

        if (shed)
        {
            fixedBounds = bounds;
            m.bounds = Refreshed();
            m.MarkAllVerticesMoved();
        }

        return true;
    }

    private static Bounds Encapsulated(Bounds b, Bounds with)
    {
        b.Encapsulate(with);
        return b;
    }

    /// <summary>Writes the moving parts at their present pose; the backend calls it once per drawn frame.</summary>
    internal void Refresh()
    {
        if (mesh == null || parts.Count == 0)
        {
            return;
        }

        var bounds = Refreshed();
        mesh.bounds = bounds;
    }

    internal override void OnActivationChanged(bool active) =>
        RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).batches, this, active);

    internal override void OnRemoved()
    {
        Release();
        RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).batches, this, false);
    }

    private Bounds Refreshed()
    {
        var m = mesh!;
        var positions = m.vertices;
        var normals = m.normals;
        var toTarget = RootToHere();
        var root = transform.root;
        var moved = false;
        var bounds = fixedBounds;
        foreach (var part in parts)
        {
            if (part.renderer is not { } r)
            {
                continue;
            }

            if (!part.IsIn(root) || !part.LooksAsMerged)
            {
                Let(part);
                continue;
            }

            if (!r.enabled || !r.gameObject.activeInHierarchy)
            {
                if (part.shown)
                {
                    Collapse(part, positions);
                    moved = true;
                }

                continue;
            }

            var pose = PoseInRoot(r.transform) * toTarget;
            if (!part.shown || pose != part.pose)
            {
                if (pose.GetDeterminant() < 0f != part.mirrored)
                {
                    Let(part);
                    continue;
                }

                Write(part, pose, positions, normals);
                moved = true;
            }

            bounds = bounds is { } b ? Encapsulated(b, part.box) : part.box;
        }

        if (moved)
        {
            m.MarkVerticesMoved();
        }

        return bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);

        void Let(BatchedPart part)
        {
            if (part.renderer is { } r && ReferenceEquals(r.batch, this))
            {
                r.batch = null;
            }

            part.renderer = null;
            if (part.shown)
            {
                Collapse(part, positions);
                moved = true;
            }
        }
    }

    private static void Write(BatchedPart part, Matrix4x4 pose, Vector3[] positions, Vector3[] normals)
    {
        var source = part.source.vertices;
        var sourceNormals = part.source.normals;
        var normalMatrix = NormalMatrix(pose);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < source.Length; i++)
        {
            var p = Vector3.Transform(source[i], pose);
            positions[part.firstVertex + i] = p;
            normals[part.firstVertex + i] = Normal(i < sourceNormals.Length ? sourceNormals[i] : Vector3.UnitY, normalMatrix);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        part.pose = pose;
        // From the vertices written, not the source's box turned: a turned box overstates what is drawn.
        part.box = source.Length == 0 ? new Bounds(Vector3.Transform(Vector3.Zero, pose), Vector3.Zero) : Bounds.FromMinMax(lo, hi);
        part.shown = true;
    }

    // Every vertex on one point: the part's triangles have no area and draw nothing.
    private static void Collapse(BatchedPart part, Vector3[] positions)
    {
        var at = part.box.center;
        Array.Fill(positions, at, part.firstVertex, part.source.vertexCount);
        part.shown = false;
    }

    private Matrix4x4 RootToHere() => Matrix4x4.Invert(PoseInRoot(transform), out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>The transform's pose relative to its root, from local values only (exact while they stand still).</summary>
    private static Matrix4x4 PoseInRoot(Transform t)
    {
        var pose = Matrix4x4.Identity;
        for (var at = t; at.parent != null; at = at.parent)
        {
            pose *= Matrix4x4.CreateScale(at.localScale) * Matrix4x4.CreateFromQuaternion(at.localRotation) * Matrix4x4.CreateTranslation(at.localPosition);
        }

        return pose;
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;

    private static Vector3 Normal(Vector3 n, Matrix4x4 normalMatrix)
    {
        var t = Vector3.TransformNormal(n, normalMatrix);
        return t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : Vector3.UnitY;
    }

    private static Bounds BoundsOf(List<Vector3> points, int start, int count)
    {
        var lo = points[start];
        var hi = lo;
        for (var i = start + 1; i < start + count; i++)
        {
            lo = Vector3.Min(lo, points[i]);
            hi = Vector3.Max(hi, points[i]);
        }

        return Bounds.FromMinMax(lo, hi);
    }
}
