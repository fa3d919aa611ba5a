using System.Numerics;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// Merges many meshes into one with a sub-mesh per distinct material name, so that a vehicle of
/// dozens of blocks costs one draw per material instead of one per block.
/// </summary>
public static class MeshCombine
{
    // The working lists stay with the thread (worlds run side by side, one to a thread), so a vehicle that
    // loses a block and merges again does not grow a fresh set of lists from empty each time.
    [ThreadStatic]
    private static Scratch? scratch;

    /// <summary>
    /// Each part's sub-mesh j is drawn with its material j (sub-meshes without a material are left out),
    /// moved by its matrix (row-vector convention) into the target's space. Materials with the same name
    /// share a sub-mesh; sub-meshes and the returned materials follow the order names are first met.
    /// </summary>
    public static (Mesh mesh, Material[] materials) Combine(IEnumerable<(Mesh mesh, Material[] materials, Matrix4x4 localToTarget)> parts)
    {
        var work = scratch ??= new Scratch();
        work.Clear();
        var (positions, normals, uvs, groups, merged, slotOfName) = (work.Positions, work.Normals, work.Uvs, work.Groups, work.Merged, work.SlotOfName);

        foreach (var (mesh, materials, matrix) in parts)
        {
            var baseIndex = positions.Count;
            var source = mesh.vertices;
            var sourceNormals = mesh.normals;
            var sourceUvs = mesh.uv;
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            for (var i = 0; i < source.Length; i++)
            {
                positions.Add(Vector3.Transform(source[i], matrix));
                var n = i < sourceNormals.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
                normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(i < sourceUvs.Length ? sourceUvs[i] : Vector2.Zero);
            }

            // A mirroring matrix turns faces inside out unless their winding is reversed as well.
            var mirrored = matrix.GetDeterminant() < 0f;
            var count = Math.Min(mesh.subMeshCount, materials.Length);
            for (var j = 0; j < count; j++)
            {
                var material = materials[j];
                if (material == null)
                {
                    continue;
                }

                if (!slotOfName.TryGetValue(material.name, out var slot))
                {
                    slot = groups.Count;
                    slotOfName[material.name] = slot;
                    groups.Add(work.Group(slot));
                    merged.Add(material);
                }

                AppendTriangles(groups[slot], mesh.GetTriangles(j), baseIndex, mirrored);
            }
        }

        var combined = new Mesh("Combined")
        {
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            uv = uvs.ToArray(),
            subMeshCount = groups.Count,
        };
        for (var s = 0; s < groups.Count; s++)
        {
            combined.SetTriangles(groups[s].ToArray(), s);
        }

        combined.RecalculateBounds();
        var result = (combined, merged.ToArray());
        work.Clear();
        return result;
    }

    private sealed class Scratch
    {
        private readonly List<List<int>> spareGroups = [];

        public List<Vector3> Positions { get; } = [];
        public List<Vector3> Normals { get; } = [];
        public List<Vector2> Uvs { get; } = [];
        public List<List<int>> Groups { get; } = [];
        public List<Material> Merged { get; } = [];
        public Dictionary<string, int> SlotOfName { get; } = new(StringComparer.Ordinal);

        /// <summary>The index list of sub-mesh <paramref name="slot"/>, empty, kept from an earlier merge when there was one.</summary>
        public List<int> Group(int slot)
        {
            while (spareGroups.Count <= slot)
            {
                spareGroups.Add([]);
            }

            spareGroups[slot].Clear();
            return spareGroups[slot];
        }

        // Nothing of the last merge stays referenced (its materials, a part's name) once it is done.
        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Uvs.Clear();
            Groups.Clear();
            Merged.Clear();
            SlotOfName.Clear();
        }
    }

    /// <summary>Adds a sub-mesh's triangles at <paramref name="baseIndex"/>; a mirrored transform turns their winding round.</summary>
    internal static void AppendTriangles(List<int> target, int[] tris, int baseIndex, bool mirrored)
    {
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            target.Add(baseIndex + tris[t]);
            target.Add(baseIndex + (mirrored ? tris[t + 2] : tris[t + 1]));
            target.Add(baseIndex + (mirrored ? tris[t + 1] : tris[t + 2]));
        }
    }
}
