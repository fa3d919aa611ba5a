using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// Collects a scene's props and builds them as one drawn object (a sub-mesh, so one draw, per material)
/// and one bare box collider per prop. Surfaces with a tile size get uvs from their world position, so
/// rock and rust read at the same scale on a pebble and on a boulder.
/// </summary>
public sealed class SceneryField
{
    private readonly List<(Mesh Mesh, Material[] Materials, Matrix4x4 Matrix)> parts = [];
    private readonly List<(string Name, Vector3 Centre, Vector3 Size, Quaternion Turn)> solids = [];

    // Every prop's footprint so far (centre and radius on the ground), for spacing later ones.
    private readonly List<(Vector3 At, float Radius)> footprints = [];

    /// <summary>
    /// A prop of <paramref name="mesh"/> (base at its local y = 0) scaled, turned about y and stood at
    /// <paramref name="at"/>; <paramref name="collider"/> sizes the box it blocks with (none when null).
    /// </summary>
    public void Add(string kind, Mesh mesh, Material material, Vector3 at, float yaw, Vector3 scale, Vector3? collider, float uvTile = 0f, float tilt = 0f)
    {
        var turn = Quaternion.Euler(tilt, yaw, 0f);
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
        parts.Add(uvTile > 0f ? (Projected(mesh, matrix, uvTile), [material], Matrix4x4.Identity) : (mesh, [material], matrix));
        var size = Vector3.Multiply(mesh.bounds.size, scale);
        footprints.Add((at, 0.5f * MathF.Max(size.X, size.Z)));
        if (collider is { } box)
        {
            solids.Add(("Prop " + kind, at + Vector3.Transform(new Vector3(0f, box.Y * 0.5f, 0f), turn), box, turn));
        }
    }

    /// <summary>Whether a prop of <paramref name="radius"/> at <paramref name="at"/> would overlap one already placed.</summary>
    public bool Crowded(Vector3 at, float radius, float gap) =>
        footprints.Any(f => Vector2.Distance(new Vector2(f.At.X, f.At.Z), new Vector2(at.X, at.Z)) < f.Radius + radius + gap);

    /// <summary>The drawn object under a new root named <paramref name="name"/>, with the colliders beside it.</summary>
    public GameObject Build(string name)
    {
        var root = new GameObject(name);
        if (parts.Count > 0)
        {
            var (mesh, materials) = MeshCombine.Combine(parts);
            var drawn = new GameObject("Props");
            drawn.transform.SetParent(root.transform, false);
            drawn.AddComponent<MeshFilter>().sharedMesh = mesh;
            drawn.AddComponent<MeshRenderer>().sharedMaterials = materials;
        }

        foreach (var (kind, centre, size, turn) in solids)
        {
            var solid = new GameObject(kind);
            solid.transform.SetParent(root.transform, false);
            solid.transform.SetPositionAndRotation(centre, turn);
            solid.AddComponent<BoxCollider>().size = size;
        }

        return root;
    }

    /// <summary>A world-space copy of a mesh whose uvs follow its surfaces across tiles of <paramref name="tile"/> units.</summary>
    public static Mesh Projected(Mesh mesh, Matrix4x4 matrix, float tile)
    {
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        var positions = mesh.vertices.Select(v => Vector3.Transform(v, matrix)).ToArray();
        var normals = mesh.normals.Select(n => Vector3.TransformNormal(n, normalMatrix)).Select(n => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY).ToArray();
        var uvs = new Vector2[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            uvs[i] = PlanarUv(positions[i], i < normals.Length ? normals[i] : Vector3.UnitY, tile);
        }

        var copy = new Mesh(mesh.name) { vertices = positions, normals = normals, uv = uvs, subMeshCount = mesh.subMeshCount };
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            copy.SetTriangles(mesh.GetTriangles(s), s);
        }

        copy.RecalculateBounds();
        return copy;
    }

    /// <summary>Projects along the normal's strongest axis: the ground plane for tops, the upright planes for sides.</summary>
    public static Vector2 PlanarUv(Vector3 p, Vector3 n, float tile)
    {
        var a = Vector3.Abs(n);
        var uv = a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
        return uv / tile;
    }
}
