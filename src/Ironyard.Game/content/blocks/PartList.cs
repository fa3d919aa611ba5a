using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// Primitives collected in one object's space and merged into one mesh with a sub-mesh per material,
/// so a block costs one draw per material and the vehicle combiner can take it whole.
/// </summary>
public sealed class PartList
{
    private readonly List<(Mesh mesh, Material[] materials, Matrix4x4 matrix)> parts = [];

    public PartList Box(string material, Vector3 center, Vector3 size, Quaternion? rotation = null) =>
        Add(MeshPrimitives.Box(size), material, Place(center, rotation));

    public PartList Cylinder(string material, Vector3 center, float radius, float height, MeshAxis axis, int segments = 24, Quaternion? rotation = null) =>
        Add(MeshPrimitives.Cylinder(radius, height, segments, axis), material, Place(center, rotation));

    public PartList Sphere(string material, Vector3 center, float radius, Vector3? scale = null) =>
        Add(MeshPrimitives.Sphere(radius, 20, 12), material, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(center));

    public PartList Wedge(string material, Vector3 center, Vector3 size, Quaternion? rotation = null) =>
        Add(MeshPrimitives.Wedge(size), material, Place(center, rotation));

    /// <summary>A cone standing on <paramref name="baseCenter"/> with its tip along <paramref name="direction"/>.</summary>
    public PartList Cone(string material, Vector3 baseCenter, float radius, float height, Vector3 direction, int segments = 20) =>
        Add(MeshKit.Cone(radius, height, segments), material, Place(baseCenter, Quaternion.FromToRotation(Vector3.UnitY, direction)));

    public PartList Add(Mesh mesh, string material, Matrix4x4 matrix)
    {
        parts.Add((mesh, [MaterialLibrary.Get(material)], matrix));
        return this;
    }

    /// <summary>A primitive as the catalogue describes it.</summary>
    public PartList Add(BlockPart part) => part.Shape switch
    {
        "box" => Box(part.Material, part.Center, part.Size),
        "cylinder" => Cylinder(part.Material, part.Center, part.Radius, part.Height, Axis(part.Axis)),
        "sphere" => Sphere(part.Material, part.Center, part.Radius),
        // Along x the wedge is attached by its tall back face and slopes away from it, like a nose.
        "wedge" => Wedge(part.Material, part.Center, part.Size, part.Axis == 'x' ? Quaternion.Euler(0f, -90f, 0f) : null),
        _ => throw new InvalidDataException($"Unknown block part shape '{part.Shape}'."),
    };

    public (Mesh mesh, Material[] materials) Combine(string name)
    {
        var (mesh, materials) = MeshCombine.Combine(parts);
        mesh.name = name;
        return (mesh, materials);
    }

    public static MeshAxis Axis(char axis) => axis switch
    {
        'x' => MeshAxis.X,
        'z' => MeshAxis.Z,
        _ => MeshAxis.Y,
    };

    private static Matrix4x4 Place(Vector3 center, Quaternion? rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
}
