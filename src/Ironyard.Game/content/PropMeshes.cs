/*
 * Builds the meshes of the battlefield props on first use and hands the same instances to all who
 * ask. Simple shapes are primitives passed through Raised, rocks are spheres deformed by Rock, and
 * the wreck, fence and pole are several primitives joined by Merge. Merged shapes do not go
 * through Raised, so their heights come from the offsets written for each part. Because the meshes
 * are shared, editing one alters every prop that uses it.
 */
using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// The shapes the battlefields are dressed with, built once per process. Each is centred on its footprint
/// with its base at y = 0, so a prop stands where it is put.
/// </summary>
public static class PropMeshes
{
    /// <summary>
    /// Fixed seeds give the same three boulders in every run; the second argument stretches or
    /// flattens them.
    /// </summary>
    private static readonly Lazy<Mesh[]> rocks = new(() => [Rock(3, 1.0f), Rock(17, 0.8f), Rock(29, 1.2f)]);
    private static readonly Lazy<Mesh> crate = new(() => Raised(MeshPrimitives.Box(1f)));
    private static readonly Lazy<Mesh> barrel = new(() => Raised(MeshPrimitives.Cylinder(0.42f, 1.2f, 14)));
    private static readonly Lazy<Mesh> tyre = new(() => Raised(MeshPrimitives.Cylinder(0.55f, 0.35f, 14)));
    private static readonly Lazy<Mesh> block = new(() => Raised(MeshPrimitives.Box(new Vector3(3f, 0.9f, 0.8f))));
    private static readonly Lazy<Mesh> wreck = new(() => BuildWreck());
    private static readonly Lazy<Mesh> fence = new(() => BuildFence());
    private static readonly Lazy<Mesh> pole = new(() => BuildPole());

    /// <summary>Three lumpy boulders, about one unit across before scaling.</summary>
    public static IReadOnlyList<Mesh> Rocks => rocks.Value;

    public static Mesh Crate => crate.Value;

    public static Mesh Barrel => barrel.Value;

    public static Mesh Tyre => tyre.Value;

    /// <summary>A cast concrete barrier, 3 long.</summary>
    public static Mesh Block => block.Value;

    /// <summary>A burnt-out car body without its wheels, 4 long, 1.8 wide.</summary>
    public static Mesh Wreck => wreck.Value;

    /// <summary>Two posts and two rails, 4 long along x.</summary>
    public static Mesh Fence => fence.Value;

    /// <summary>A floodlight mast, 9 high.</summary>
    public static Mesh Pole => pole.Value;

    /// <summary>
    /// Changes the mesh it is given and returns that same one, so pass only a freshly made mesh. A
    /// unit box spans -0.5 to 0.5, gets a lift of 0.5 and ends up spanning 0 to 1.
    /// </summary>
    private static Mesh Raised(Mesh mesh)
    {
        var lift = -mesh.bounds.min.Y;
        mesh.vertices = mesh.vertices.Select(v => v with { Y = v.Y + lift }).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    // A low sphere pushed in and out by a few lobes, squashed and with its underside sunk flat.
    private static Mesh Rock(int seed, float height)
    {
        var mesh = MeshPrimitives.Sphere(0.5f, 10, 7);
        var dice = new System.Random(seed);
        // Five lobes, each a random direction with a strength between 0.1 and 0.3. The order of
        // the random draws matters: adding or moving one changes all the rocks.
        var lobes = Enumerable.Range(0, 5).Select(_ => (Vector3.Normalize(new Vector3(dice.NextSingle() - 0.5f, dice.NextSingle() - 0.5f, dice.NextSingle() - 0.5f)), 0.1f + 0.2f * dice.NextSingle())).ToArray();
        mesh.vertices = mesh.vertices.Select(v =>
        {
            // A vertex at the centre has no direction and normalising it would give NaN, so it is
            // treated as pointing up.
            var d = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
            // The 0.08 is taken off once per lobe, 0.4 in all, so a vertex facing none of them
            // shrinks to 0.6 of its radius. One facing a single lobe of 0.3 head-on comes to 0.9.
            var r = 1f + lobes.Sum(l => l.Item2 * MathF.Max(0f, Vector3.Dot(d, l.Item1)) - 0.08f);
            var p = v * r;
            // Height is applied first and the floor of -0.1 after it, so the underside is cut at
            // the same depth whatever the height.
            return new Vector3(p.X, MathF.Max(p.Y * height, -0.1f), p.Z);
        }).ToArray();
        // The sphere's normals no longer fit the moved vertices, and the lighting would still show
        // a smooth ball.
        mesh.RecalculateNormals();
        return Raised(mesh);
    }

    private static Mesh BuildWreck()
    {
        // The body is 0.7 high around 0.55, so it begins 0.2 above the ground; the cabin is tilted
        // by 4 degrees, and only two opposite corners get a cylinder.
        var parts = new (Mesh Mesh, Vector3 At, Quaternion Turn)[]
        {
            (MeshPrimitives.Box(new Vector3(1.8f, 0.7f, 4f)), new Vector3(0f, 0.55f, 0f), Quaternion.Identity),
            (MeshPrimitives.Box(new Vector3(1.6f, 0.6f, 1.8f)), new Vector3(0f, 1.2f, -0.3f), Quaternion.Euler(0f, 0f, 4f)),
            (MeshPrimitives.Wedge(new Vector3(1.7f, 0.35f, 1.1f)), new Vector3(0f, 1.08f, 1.2f), Quaternion.Identity),
            (MeshPrimitives.Cylinder(0.36f, 0.3f, 10, MeshAxis.X), new Vector3(-0.95f, 0.22f, 1.3f), Quaternion.Identity),
            (MeshPrimitives.Cylinder(0.36f, 0.3f, 10, MeshAxis.X), new Vector3(0.95f, 0.22f, -1.3f), Quaternion.Identity),
        };
        return Merge(parts);
    }

    private static Mesh BuildFence()
    {
        // Posts are 1.4 high and placed at 0.7, so they stand on y = 0. At 1.92 from the middle,
        // their outer faces meet the rail ends at 2, and the rails overlap the posts' front faces
        // by 0.01, leaving no gap.
        var post = MeshPrimitives.Box(new Vector3(0.16f, 1.4f, 0.16f));
        var rail = MeshPrimitives.Box(new Vector3(4f, 0.16f, 0.06f));
        return Merge(
        [
            (post, new Vector3(-1.92f, 0.7f, 0f), Quaternion.Identity),
            (post, new Vector3(1.92f, 0.7f, 0f), Quaternion.Identity),
            (rail, new Vector3(0f, 0.55f, 0.1f), Quaternion.Identity),
            (rail, new Vector3(0f, 1.1f, 0.1f), Quaternion.Identity),
        ]);
    }

    /// <summary>
    /// The mast is centred on its own middle, so it is placed at half its length, 4.5, to start at
    /// the ground.
    /// </summary>
    private static Mesh BuildPole() => Merge(
    [
        (MeshPrimitives.Cylinder(0.15f, 9f, 8), new Vector3(0f, 4.5f, 0f), Quaternion.Identity),
        (MeshPrimitives.Box(new Vector3(1.6f, 0.5f, 0.3f)), new Vector3(0f, 9f, 0f), Quaternion.Euler(-15f, 0f, 0f)),
    ]);

    private static Mesh Merge((Mesh Mesh, Vector3 At, Quaternion Turn)[] parts)
    {
        // A throwaway material shared by all the parts, needed only as an argument; the materials
        // returned are dropped and just the geometry is kept.
        var one = new Material("Part");
        // Rotation comes before translation, so each part turns about its own centre and is then
        // moved; the other order would swing it around the prop's origin.
        var (mesh, _) = MeshCombine.Combine(parts.Select(p => (p.Mesh, new[] { one }, Matrix4x4.CreateFromQuaternion(p.Turn) * Matrix4x4.CreateTranslation(p.At))));
        return mesh;
    }
}
