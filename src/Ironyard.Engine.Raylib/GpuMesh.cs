/*
 * Splits an engine mesh into raylib meshes small enough for 16-bit indices and keeps them up to
 * date while vertices move. Upload walks each sub-mesh's triangles, renumbers their vertices per
 * chunk and has Build copy and send the data. It also records where every chunk vertex came from,
 * which RefreshMoving uses to rewrite positions and normals without rebuilding. The version
 * numbers tell the owner which of the two is needed, and Unload must end the life of each upload.
 */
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
    /// <summary>
    /// A full chunk has 65,535 vertices, so its highest index is 65,534 and fits a ushort.
    /// </summary>
    private const int MaxChunkVertices = ushort.MaxValue;

    // Per chunk: the source vertex of each chunk vertex, and the first chunk vertex that moves.
    private readonly int[][][] sources;
    private readonly int[][] movingFrom;

    private GpuMesh(Mesh mesh, RlMesh[][] chunks, int[][] triangleCounts, int[][][] sources, int[][] movingFrom)
    {
        // The mesh's versions at upload; later comparisons against them decide between reuse,
        // refresh and a new upload.
        version = mesh.version;
        vertexVersion = mesh.vertexVersion;
        fixedVertexVersion = mesh.fixedVertexVersion;
        this.chunks = chunks;
        this.triangleCounts = triangleCounts;
        this.sources = sources;
        this.movingFrom = movingFrom;
    }

    /// <summary>
    /// Has no setter: a mesh whose version differs needs a new GpuMesh, whereas the two vertex
    /// versions advance in RefreshMoving.
    /// </summary>
    public int version { get; }

    public int vertexVersion { get; private set; }

    public int fixedVertexVersion { get; private set; }

    /// <summary>Chunks by sub-mesh.</summary>
    public RlMesh[][] chunks { get; }

    /// <summary>
    /// Triangles per chunk, indexed by sub-mesh and chunk exactly like the chunks array.
    /// </summary>
    public int[][] triangleCounts { get; }

    public static unsafe GpuMesh Upload(Mesh mesh)
    {
        var positions = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var chunks = new RlMesh[mesh.subMeshCount][];
        var counts = new int[mesh.subMeshCount][];
        var sources = new int[mesh.subMeshCount][][];
        var movingFrom = new int[mesh.subMeshCount][];
        var moving = mesh.movingVertexStart;
        var map = new int[positions.Length];
        // For each source vertex, map holds its index in the chunk being built, or -1 if that
        // chunk does not have it yet.
        Array.Fill(map, -1);
        var used = new List<int>();
        var indices = new List<ushort>();

        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var subChunks = new List<RlMesh>();
            var subCounts = new List<int>();
            var subSources = new List<int[]>();
            var subMoving = new List<int>();
            // One or two indices left over after the last full triangle are ignored.
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                // A triangle can bring at most three new vertices, so the check comes before
                // adding it and no triangle is split. At 65,532 vertices it still fits; at 65,533
                // a new chunk starts.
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
            sources[s] = subSources.ToArray();
            movingFrom[s] = subMoving.ToArray();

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
                    // The last vertex alone decides whether the buffer is created as dynamic,
                    // which relies on moving vertices standing at the end of the chunk.
                    subChunks.Add(Build(used, indices, positions, normals, uvs, used.Count > 0 && used[^1] >= moving));
                    subCounts.Add(indices.Count / 3);
                    subSources.Add(used.ToArray());
                    // With used = 0, 1, 2, 7, 8 and moving = 7 this gives 3. A chunk with no
                    // moving vertex gets its full vertex count, which makes RefreshMoving skip it.
                    var first = used.FindIndex(v => v >= moving);
                    subMoving.Add(first < 0 ? used.Count : first);
                }

                // Only entries this chunk set are reset, which avoids clearing the whole map.
                // Without the reset, the next chunk would use indices that point into this one.
                foreach (var v in used)
                {
                    map[v] = -1;
                }

                used.Clear();
                indices.Clear();
            }
        }

        return new GpuMesh(mesh, chunks, counts, sources, movingFrom);
    }

    /// <summary>
    /// Copies the moved positions and normals into the chunks' buffers in place. The moving vertices of a
    /// batch come last in every chunk, so each chunk sends one run from its first moving vertex on.
    /// </summary>
    public unsafe void RefreshMoving(Mesh mesh)
    {
        var positions = mesh.vertices;
        var normals = mesh.normals;
        // Fixed vertices edited too (a piece taken out in place): every chunk sends all of its vertices.
        var all = fixedVertexVersion != mesh.fixedVertexVersion;
        for (var s = 0; s < chunks.Length; s++)
        {
            for (var c = 0; c < chunks[s].Length; c++)
            {
                // A copy of the struct, but its pointers lead to the same arrays, so the writes
                // below also update the stored chunk's CPU-side data.
                var chunk = chunks[s][c];
                var from = all ? 0 : movingFrom[s][c];
                // Indexes into the mesh's present arrays, so the vertex numbering must be the one
                // seen at upload; the owner makes sure by comparing version first.
                var map = sources[s][c];
                if (from >= map.Length)
                {
                    continue;
                }

                var p = chunk.VerticesAs<System.Numerics.Vector3>();
                var n = chunk.NormalsAs<System.Numerics.Vector3>();
                for (var i = from; i < map.Length; i++)
                {
                    p[i] = positions[map[i]];
                    n[i] = map[i] < normals.Length ? normals[map[i]] : System.Numerics.Vector3.UnitY;
                }

                var bytes = (map.Length - from) * sizeof(System.Numerics.Vector3);
                // With five vertices and from = 3, at 12 bytes each, 24 bytes are sent starting at
                // byte 36.
                var offset = from * sizeof(System.Numerics.Vector3);
                // Buffers 0 and 2 are raylib's slots for positions and normals. Texture
                // coordinates and indices keep their uploaded values.
                UpdateMeshBuffer(chunk, 0, (byte*)chunk.Vertices + offset, bytes, offset);
                UpdateMeshBuffer(chunk, 2, (byte*)chunk.Normals + offset, bytes, offset);
            }
        }

        vertexVersion = mesh.vertexVersion;
        fixedVertexVersion = mesh.fixedVertexVersion;
    }

    /// <summary>
    /// Fills raylib-allocated arrays in chunk order and uploads them. Vertices beyond the end of a
    /// shorter normal or uv array get an upward normal or a zero uv.
    /// </summary>
    private static RlMesh Build(List<int> used, List<ushort> indices, System.Numerics.Vector3[] positions, System.Numerics.Vector3[] normals, System.Numerics.Vector2[] uvs, bool dynamic)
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

        // Passed by ref because the upload writes the GPU buffer ids into the struct; a copy taken
        // earlier would lack them.
        UploadMesh(ref gpu, dynamic);
        return gpu;
    }

    /// <summary>
    /// UnloadMesh releases the CPU arrays along with the GPU buffers, so the chunks must not be
    /// read or unloaded again afterwards.
    /// </summary>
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
