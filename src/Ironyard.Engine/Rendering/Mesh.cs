using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// Triangle geometry on the CPU: positions, normals, uvs and one or more sub-meshes of triangle
/// indices, each drawn with its own material. Triangles wind clockwise seen from the outside
/// (left-handed), so Cross(b - a, c - a) points out of the surface. The backend uploads the mesh on
/// first draw and again whenever <see cref="version"/> changes.
/// </summary>
/// <remarks>The arrays handed out are the mesh's own; after editing one in place, assign it back.</remarks>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normalArray = [];
    private Vector2[] uvArray = [];
    private readonly List<int[]> subMeshes = [[]];

    public Mesh(string name = "")
    {
        this.name = name;
    }

    public string name { get; set; }

    public int version { get; private set; }

    /// <summary>Raised by <see cref="MarkVerticesMoved"/>: positions and normals changed, nothing else did.</summary>
    public int vertexVersion { get; private set; }

    /// <summary>Raised by <see cref="MarkAllVerticesMoved"/>: positions and normals before <see cref="movingVertexStart"/> changed too.</summary>
    public int fixedVertexVersion { get; private set; }

    /// <summary>
    /// Vertices from this index on are rewritten in place while the mesh is drawn (moving parts of a batch);
    /// the backend refreshes only those when <see cref="vertexVersion"/> changes.
    /// </summary>
    public int movingVertexStart { get; set; } = int.MaxValue;

    /// <summary>The backend's upload of this mesh, if any (the engine never looks inside).</summary>
    public object? NativeHandle { get; set; }

    public Bounds bounds { get; set; }

    public int vertexCount => positions.Length;

    public Vector3[] vertices
    {
        get => positions;
        set
        {
            positions = value ?? [];
            version++;
        }
    }

    public Vector3[] normals
    {
        get => normalArray;
        set
        {
            normalArray = value ?? [];
            version++;
        }
    }

    public Vector2[] uv
    {
        get => uvArray;
        set
        {
            uvArray = value ?? [];
            version++;
        }
    }

    public int subMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (subMeshes.Count > value)
            {
                subMeshes.RemoveAt(subMeshes.Count - 1);
            }

            while (subMeshes.Count < value)
            {
                subMeshes.Add([]);
            }

            version++;
        }
    }

    /// <summary>All triangles of all sub-meshes in order; setting it leaves one sub-mesh.</summary>
    public int[] triangles
    {
        get => subMeshes.Count == 1 ? subMeshes[0] : subMeshes.SelectMany(s => s).ToArray();
        set
        {
            var checkedTriangles = Checked(value);
            subMeshes.Clear();
            subMeshes.Add(checkedTriangles);
            version++;
        }
    }

    public int[] GetTriangles(int submesh) => subMeshes[submesh];

    public void SetTriangles(int[] indices, int submesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        if (submesh >= subMeshes.Count)
        {
            subMeshCount = submesh + 1;
        }

        subMeshes[submesh] = Checked(indices);
        version++;
    }

    public void Clear()
    {
        positions = [];
        normalArray = [];
        uvArray = [];
        subMeshes.Clear();
        subMeshes.Add([]);
        bounds = default;
        version++;
    }

    /// <summary>Tells the backend that arrays were edited in place.</summary>
    public void MarkModified() => version++;

    /// <summary>Tells the backend that positions and normals from <see cref="movingVertexStart"/> on were edited in place.</summary>
    public void MarkVerticesMoved() => vertexVersion++;

    /// <summary>Tells the backend that positions and normals anywhere were edited in place (the vertex count and triangles stand).</summary>
    public void MarkAllVerticesMoved()
    {
        fixedVertexVersion++;
        vertexVersion++;
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            bounds = default;
            return;
        }

        var lo = positions[0];
        var hi = positions[0];
        foreach (var p in positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>
    /// Vertex normals from the triangles that share each vertex, weighted by area. Hard edges stay hard
    /// where the faces have their own vertices.
    /// </summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[positions.Length];
        foreach (var tris in subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
                var faceNormal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                sums[a] += faceNormal;
                sums[b] += faceNormal;
                sums[c] += faceNormal;
            }
        }

        for (var i = 0; i < sums.Length; i++)
        {
            sums[i] = sums[i].LengthSquared() > 1e-20f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        }

        normals = sums;
    }

    private int[] Checked(int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {indices.Length}.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), index, $"Index out of the mesh's {positions.Length} vertices.");
            }
        }

        return indices;
    }
}
