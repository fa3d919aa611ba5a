using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>The radar's dish: a child on top of the mast that turns, tilted a little toward the sky.</summary>
public static class RadarParts
{
    public const string DishName = "Dish";

    /// <summary>The dish turns about its own Y, which is the block's −X (the mast).</summary>
    public static readonly Vector3 MastTop = new(-0.5f, 0f, 0f);

    public static MeshRenderer Build(GameObject root, BlockKind kind)
    {
        var dish = BlockPrefabs.Child(root.transform, DishName, MastTop, Quaternion.Euler(0f, 0f, 90f));
        dish.AddComponent<RadarSpin>();
        return MeshKit.Show(dish, MeshKit.Cached(kind.Name + "/dish", DishLook));
    }

    private static PartList DishLook()
    {
        var tilt = Quaternion.Euler(-22f, 0f, 0f);
        var face = new Vector3(0f, 0.24f, 0.02f);
        Vector3 Along(float z) => face + Vector3.Transform(new Vector3(0f, 0f, z), tilt);
        var parts = new PartList()
            .Cylinder("RadarBase", new Vector3(0f, 0.04f, 0f), 0.09f, 0.08f, MeshAxis.Y, 16)
            .Box("RadarBase", new Vector3(0f, 0.14f, -0.02f), new Vector3(0.08f, 0.2f, 0.08f))
            .Cylinder("RadarDish", face, 0.42f, 0.035f, MeshAxis.Z, 36, tilt)
            .Cylinder("RadarBase", Along(-0.03f), 0.44f, 0.02f, MeshAxis.Z, 36, tilt)
            .Cylinder("RadarBase", Along(0.17f), 0.018f, 0.3f, MeshAxis.Z, 8, tilt)
            .Sphere("Warhead", Along(0.33f), 0.05f);
        parts.Add(MeshPrimitives.Sphere(0.3f, 20, 12), "RadarBase",
            Matrix4x4.CreateScale(1f, 1f, 0.28f) * Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(Along(-0.04f)));
        return parts;
    }
}
