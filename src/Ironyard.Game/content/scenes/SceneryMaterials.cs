using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// The textured surfaces the battle scenes share. Fresh materials for each scene (a scene may tint its
/// own), over the process-wide textures.
/// </summary>
public static class SceneryMaterials
{
    public static Material Textured(string name, Texture2D texture, Color? tint = null) =>
        new(name, tint ?? Color.white) { mainTexture = texture };

    /// <summary>A box that vehicles run into, its faces tiled every <paramref name="tile"/> units.</summary>
    public static GameObject TiledObstacle(string name, Vector3 size, Material material, Vector3 position, float tile, Quaternion? rotation = null) =>
        SceneKit.Obstacle(name, SceneryField.Projected(MeshPrimitives.Box(size), Matrix4x4.Identity, tile), material, position, rotation);

    /// <summary>
    /// A flat ground of <paramref name="half"/> units each way from the centre, with a box under it to stand
    /// on; drawn out to <paramref name="drawnHalf"/> (when larger), so the land runs on to the far hills.
    /// </summary>
    public static GameObject Ground(string name, float half, Material material, float tile, float drawnHalf = 0f)
    {
        var drawn = MathF.Max(half, drawnHalf);
        var ground = SceneKit.Solid(name, SceneryField.Projected(MeshPrimitives.Box(new Vector3(2f * drawn, 1f, 2f * drawn)), Matrix4x4.Identity, tile), material, new Vector3(0f, -0.5f, 0f));
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
        ground.AddComponent<BoxCollider>().size = new Vector3(2f * half, 1f, 2f * half);
        return ground;
    }
}
