using System.Numerics;
using Ironyard.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMaterial = Ironyard.Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Sub-meshes of many moving assemblies (each vehicle's merged mesh) gathered by material and drawn as one
/// stream per material: each frame their triangles are written in world space into one growing buffer per
/// stream, so five vehicles that share a paint cost one draw of it, not five.
/// </summary>
/// <remarks>
/// The streams are written from the uploaded chunks' own copies (which the part batches keep current), each
/// vertex once with its chunk's indices; past 65 535 vertices a stream goes on in a second mesh.
/// </remarks>
internal sealed class MeshStreams(bool positionsOnly = false) : IDisposable
{
    private readonly Dictionary<(string Material, bool Shadowed), Stream> byKey = [];
    private readonly List<Stream> inUse = [];

    // Passes take turns between two sets of buffers: rewriting a buffer the last frame's draws may still be
    // reading would make the rasteriser finish those first.
    private int turn;

    /// <summary>Forgets what the last pass gathered (the buffers stay for the next).</summary>
    public void Begin()
    {
        turn ^= 1;
        foreach (var stream in inUse)
        {
            stream.parts.Clear();
        }

        inUse.Clear();
    }

    /// <summary>Adds sub-mesh <paramref name="sub"/> of <paramref name="gpu"/> at <paramref name="world"/> to its material's stream.</summary>
    public void Add(GpuMesh gpu, int sub, EngineMaterial? material, Matrix4x4 world, bool receiveShadows)
    {
        var key = (material?.name ?? "", receiveShadows);
        if (!byKey.TryGetValue(key, out var stream))
        {
            stream = new Stream();
            byKey[key] = stream;
        }

        if (stream.parts.Count == 0)
        {
            // The first material of a name gives the stream its look, as the merge gives a sub-mesh its.
            stream.material = material;
            stream.receiveShadows = receiveShadows;
            inUse.Add(stream);
        }

        stream.parts.Add((gpu, sub, world));
    }

    /// <summary>Writes every stream gathered since <see cref="Begin"/> and hands each to <paramref name="draw"/>.</summary>
    public void Draw<TState>(TState state, Action<TState, RlMesh, EngineMaterial?, bool, int> draw)
    {
        foreach (var stream in inUse)
        {
            stream.Fill(turn, positionsOnly, state, draw);
        }
    }

    public void Dispose()
    {
        foreach (var stream in byKey.Values)
        {
            stream.Unload();
        }

        byKey.Clear();
        inUse.Clear();
    }

    private sealed class Stream
    {
        // 16-bit indices: a stream past this many vertices goes on in another mesh of the same stream.
        private const int MaxVertices = ushort.MaxValue;

        public readonly List<(GpuMesh Gpu, int Sub, Matrix4x4 World)> parts = [];
        public EngineMaterial? material;
        public bool receiveShadows;
        private readonly List<Buffer>[] sets = [[], []];

        /// <summary>Writes this frame's triangles into set <paramref name="turn"/> and hands each filled mesh to <paramref name="draw"/>.</summary>
        public unsafe void Fill<TState>(int turn, bool positionsOnly, TState state, Action<TState, RlMesh, EngineMaterial?, bool, int> draw)
        {
            var buffers = sets[turn];
            var used = 0;
            Buffer? buffer = null;
            var vertices = 0;
            var indices = 0;
            foreach (var (gpu, sub, world) in parts)
            {
                // A turn and a shift carry normals as they are; only a scaled or mirrored part needs the inverse.
                var rigid = MathF.Abs(world.GetDeterminant() - 1f) < 1e-3f;
                var normalMatrix = rigid ? world : Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
                foreach (var chunk in gpu.chunks[sub])
                {
                    var sp = chunk.VerticesAs<Vector3>();
                    var si = chunk.IndicesAs<ushort>();
                    if (sp.Length == 0 || si.Length == 0)
                    {
                        continue;
                    }

                    if (buffer == null || vertices + sp.Length > MaxVertices)
                    {
                        if (buffer != null)
                        {
                            draw(state, buffer.Send(vertices, indices, positionsOnly), material, receiveShadows, indices / 3);
                        }

                        buffer = used < buffers.Count ? buffers[used] : Add(buffers);
                        used++;
                        (vertices, indices) = (0, 0);
                    }

                    buffer.Reserve(vertices + sp.Length, indices + si.Length);
                    var sn = chunk.NormalsAs<Vector3>();
                    var suv = chunk.TexCoordsAs<Vector2>();
                    var p = buffer.Positions;
                    var n = buffer.Normals;
                    var uv = buffer.Uvs;
                    if (positionsOnly)
                    {
                        for (var i = 0; i < sp.Length; i++)
                        {
                            p[vertices + i] = Vector3.Transform(sp[i], world);
                        }
                    }
                    else
                    {
                        for (var i = 0; i < sp.Length; i++)
                        {
                            p[vertices + i] = Vector3.Transform(sp[i], world);
                            var normal = Vector3.TransformNormal(sn[i], normalMatrix);
                            n[vertices + i] = rigid ? normal : normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
                        }

                        suv.CopyTo(uv[vertices..]);
                    }
                    var ix = buffer.Indices;
                    for (var i = 0; i < si.Length; i++)
                    {
                        ix[indices + i] = (ushort)(vertices + si[i]);
                    }

                    vertices += sp.Length;
                    indices += si.Length;
                }
            }

            if (buffer != null && indices > 0)
            {
                draw(state, buffer.Send(vertices, indices, positionsOnly), material, receiveShadows, indices / 3);
            }
        }

        private static Buffer Add(List<Buffer> buffers)
        {
            var buffer = new Buffer();
            buffers.Add(buffer);
            return buffer;
        }

        public void Unload()
        {
            foreach (var buffers in sets)
            {
                foreach (var buffer in buffers)
                {
                    buffer.Unload();
                }

                buffers.Clear();
            }
        }
    }

    /// <summary>One GPU mesh a stream writes into, grown as needed and kept from frame to frame.</summary>
    private sealed class Buffer
    {
        private RlMesh mesh;
        private int vertexCapacity;
        private int indexCapacity;

        public unsafe Span<Vector3> Positions => new(mesh.Vertices, vertexCapacity);

        public unsafe Span<Vector3> Normals => new(mesh.Normals, vertexCapacity);

        public unsafe Span<Vector2> Uvs => new(mesh.TexCoords, vertexCapacity);

        public unsafe Span<ushort> Indices => new(mesh.Indices, indexCapacity);

        /// <summary>Room for this many; a larger buffer keeps what was written so far.</summary>
        public unsafe void Reserve(int vertices, int indices)
        {
            if (vertices <= vertexCapacity && indices <= indexCapacity)
            {
                return;
            }

            // Half again over what is asked, so a battle's streams settle after their first frames.
            var grown = new RlMesh(Math.Max(vertexCapacity, Math.Min(ushort.MaxValue, vertices + (vertices / 2))), Math.Max(indexCapacity, indices + (indices / 2)) / 3 + 1);
            grown.AllocVertices();
            grown.AllocNormals();
            grown.AllocTexCoords();
            grown.AllocIndices();
            if (vertexCapacity > 0)
            {
                Positions.CopyTo(new Span<Vector3>(grown.Vertices, grown.VertexCount));
                Normals.CopyTo(new Span<Vector3>(grown.Normals, grown.VertexCount));
                Uvs.CopyTo(new Span<Vector2>(grown.TexCoords, grown.VertexCount));
                Indices.CopyTo(new Span<ushort>(grown.Indices, grown.TriangleCount * 3));
                Unload();
            }

            mesh = grown;
            vertexCapacity = grown.VertexCount;
            indexCapacity = grown.TriangleCount * 3;
            UploadMesh(ref mesh, true);
        }

        /// <summary>Sends what was written to the GPU (a depth pass only needs the positions); the mesh returned draws exactly that.</summary>
        public unsafe RlMesh Send(int vertices, int indices, bool positionsOnly)
        {
            UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * sizeof(Vector3), 0);
            if (!positionsOnly)
            {
                UpdateMeshBuffer(mesh, 1, mesh.TexCoords, vertices * sizeof(Vector2), 0);
                UpdateMeshBuffer(mesh, 2, mesh.Normals, vertices * sizeof(Vector3), 0);
            }

            UpdateMeshBuffer(mesh, 6, mesh.Indices, indices * sizeof(ushort), 0);
            var drawn = mesh;
            drawn.VertexCount = vertices;
            drawn.TriangleCount = indices / 3;
            return drawn;
        }

        public void Unload()
        {
            if (vertexCapacity > 0)
            {
                UnloadMesh(mesh);
                mesh = default;
                (vertexCapacity, indexCapacity) = (0, 0);
            }
        }
    }
}
