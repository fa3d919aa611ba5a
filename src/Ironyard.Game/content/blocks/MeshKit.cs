using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>Shapes the engine's primitives lack, and the looks of blocks built once and shared by every copy.</summary>
public static class MeshKit
{
    private static readonly Dictionary<string, (Mesh mesh, Material[] materials)> Looks = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>A look built on first use; every block of a kind draws the same mesh.</summary>
    public static (Mesh mesh, Material[] materials) Cached(string key, Func<PartList> build)
    {
        lock (Gate)
        {
            if (!Looks.TryGetValue(key, out var look))
            {
                look = build().Combine(key);
                Looks[key] = look;
            }

            return look;
        }
    }

    /// <summary>Gives the object a mesh and a renderer for the look.</summary>
    public static MeshRenderer Show(GameObject go, (Mesh mesh, Material[] materials) look)
    {
        go.AddComponent<MeshFilter>().sharedMesh = look.mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = look.materials;
        return renderer;
    }

    /// <summary>A cone along +Y, base at the origin, tip at <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius, float height, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var slant = MathF.Atan2(radius, height);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var mid = (a0 + a1) * 0.5f;
            var side = new Vector3(MathF.Cos(mid) * MathF.Cos(slant), MathF.Sin(slant), MathF.Sin(mid) * MathF.Cos(slant));
            Triangle(new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius), new Vector3(0f, height, 0f),
                new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius), side);
            Triangle(Vector3.Zero, new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius),
                new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius), -Vector3.UnitY);
        }

        var mesh = new Mesh("Cone") { vertices = positions.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray() };
        mesh.triangles = triangles.ToArray();
        mesh.RecalculateBounds();
        return mesh;

        // Wound so that the face looks along its outward normal, as the engine's primitives are.
        void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            {
                (b, c) = (c, b);
            }

            foreach (var p in new[] { a, b, c })
            {
                triangles.Add(positions.Count);
                positions.Add(p);
                normals.Add(outward);
                uvs.Add(new Vector2(p.X, p.Z));
            }
        }
    }
}
