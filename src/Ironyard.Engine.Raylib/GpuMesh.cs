using Ironyard.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// A mesh uploaded to the GPU: per sub-mesh, chunks of at most 65 535 vertices (raylib indexes with
/// 16 bits). Each chunk holds only the vertices its triangles use, so sub-meshes do not share buffers.
/// </summary>
internal sealed class GpuMesh
{
    private const int MaxChunkVertices = ushort.MaxValue;

    private GpuMesh(int version, RlMesh[][] chunks, int[][] triangleCounts)
    {
        this.version = version;
        this.chunks = chunks;
        this.triangleCounts = triangleCounts;
    }

    public int version { get; }

    /// <summary>Chunks by sub-mesh.</summary>
    public RlMesh[][] chunks { get; }

    public int[][] triangleCounts { get; }

    public static unsafe GpuMesh Upload(Mesh mesh)
    {
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var chunks = new RlMesh[mesh.subMeshCount][];
        var counts = new int[mesh.subMeshCount][];
        var map = new int[positions.Length];
        Array.Fill(map, -1);
        var used = new List<int>();
        var indices = new List<ushort>();

        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var subChunks = new List<RlMesh>();
            var subCounts = new List<int>();
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                if (used.Count + 3 > MaxChunkVertices)
                {
                    Flush();
                }

                // Engine triangles wind clockwise seen from outside; GL's front faces are counter-clockwise.
                Add(tris[t]);
                Add(tris[t + 2]);
                Add(tris[t + 1]);
            }

            Flush();
            chunks[s] = subChunks.ToArray();
            counts[s] = subCounts.ToArray();

            void Add(int vertex)
            {
                if (map[vertex] < 0)
                {
                    map[vertex] = used.Count;
                    used.Add(vertex);
                }

                indices.Add((ushort)map[vertex]);
            }

            void Flush()
            {
                if (indices.Count > 0)
                {
                    subChunks.Add(Build(used, indices, positions, normals, uvs));
                    subCounts.Add(indices.Count / 3);
                }

                foreach (var v in used)
                {
                    map[v] = -1;
                }

                used.Clear();
                indices.Clear();
            }
        }

        return new GpuMesh(mesh.version, chunks, counts);
    }

    private static RlMesh Build(List<int> used, List<ushort> indices, System.Numerics.Vector3[] positions, System.Numerics.Vector3[] normals, System.Numerics.Vector2[] uvs)
    {
        var gpu = new RlMesh(used.Count, indices.Count / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var p = gpu.VerticesAs<System.Numerics.Vector3>();
        var n = gpu.NormalsAs<System.Numerics.Vector3>();
        var uv = gpu.TexCoordsAs<System.Numerics.Vector2>();
        for (var i = 0; i < used.Count; i++)
        {
            var v = used[i];
            p[i] = positions[v];
            n[i] = v < normals.Length ? normals[v] : System.Numerics.Vector3.UnitY;
            uv[i] = v < uvs.Length ? uvs[v] : System.Numerics.Vector2.Zero;
        }

        var idx = gpu.IndicesAs<ushort>();
        for (var i = 0; i < indices.Count; i++)
        {
            idx[i] = indices[i];
        }

        UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Unload()
    {
        foreach (var sub in chunks)
        {
            foreach (var chunk in sub)
            {
                UnloadMesh(chunk);
            }
        }
    }
}
