using System.Numerics;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// Merges many meshes into one with a sub-mesh per distinct material name, so that a vehicle of
/// dozens of blocks costs one draw per material instead of one per block.
/// </summary>
public static class MeshCombine
{
    /// <summary>
    /// Each part's sub-mesh j is drawn with its material j (sub-meshes without a material are left out),
    /// moved by its matrix (row-vector convention) into the target's space. Materials with the same name
    /// share a sub-mesh; sub-meshes and the returned materials follow the order names are first met.
    /// </summary>
    public static (Mesh mesh, Material[] materials) Combine(IEnumerable<(Mesh mesh, Material[] materials, Matrix4x4 localToTarget)> parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var groups = new List<List<int>>();
        var merged = new List<Material>();
        var slotOfName = new Dictionary<string, int>(StringComparer.Ordinal);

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
                    groups.Add([]);
                    merged.Add(material);
                }

                var target = groups[slot];
                var tris = mesh.GetTriangles(j);
                for (var t = 0; t + 2 < tris.Length; t += 3)
                {
                    target.Add(baseIndex + tris[t]);
                    target.Add(baseIndex + (mirrored ? tris[t + 2] : tris[t + 1]));
                    target.Add(baseIndex + (mirrored ? tris[t + 1] : tris[t + 2]));
                }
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
        return (combined, merged.ToArray());
    }
}
