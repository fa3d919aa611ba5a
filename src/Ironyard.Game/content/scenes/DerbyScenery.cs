using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// What stands around the derby pit, all of it outside the walls: stands along two sides, floodlight masts
/// at the corners, tyre stacks and barrels at the wall foot, a wrecks' yard and a fenced lot beyond.
/// </summary>
public static class DerbyScenery
{
    public static GameObject Build()
    {
        var h = DerbyScene.HalfSize;
        var field = new SceneryField();
        var concrete = SceneryMaterials.Textured("PropConcrete", SceneryTextures.Concrete, new Color(0.9f, 0.9f, 0.92f));
        var seats = SceneryMaterials.Textured("PropSeats", SceneryTextures.Planks, new Color(0.55f, 0.62f, 0.8f));
        var rubber = SceneryMaterials.Textured("PropTyre", SceneryTextures.Rock, new Color(0.25f, 0.25f, 0.26f));
        var barrel = SceneryMaterials.Textured("PropBarrel", SceneryTextures.Rust, new Color(1f, 0.75f, 0.6f));
        var wreck = SceneryMaterials.Textured("PropWreck", SceneryTextures.Rust, new Color(0.55f, 0.5f, 0.48f));
        var crate = SceneryMaterials.Textured("PropCrate", SceneryTextures.Planks);
        var fence = SceneryMaterials.Textured("PropFence", SceneryTextures.Planks, new Color(0.8f, 0.75f, 0.7f));
        var mast = SceneryMaterials.Textured("PropMast", SceneryTextures.Rust, new Color(0.7f, 0.72f, 0.75f));

        // Stands: four steps rising away from the east and west walls, a plank bench on each.
        foreach (var side in new[] { -1f, 1f })
        {
            for (var step = 0; step < 4; step++)
            {
                var x = side * (h + 3f + step * 2f);
                var height = 1f + step * 1.1f;
                field.Add("Stand", MeshPrimitives.Box(1f), concrete, new Vector3(x, 0f, 0f), 0f, new Vector3(2f, height, 2f * h - 8f), new Vector3(2f, height, 2f * h - 8f), uvTile: 3f);
                field.Add("Bench", MeshPrimitives.Box(1f), seats, new Vector3(x - side * 0.4f, height, 0f), 0f, new Vector3(0.8f, 0.35f, 2f * h - 10f), null);
            }
        }

        foreach (var (cx, cz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            field.Add("Mast", PropMeshes.Pole, mast, new Vector3(cx * (h + 3f), 0f, cz * (h + 3f)), cx * cz > 0 ? 45f : -45f, Vector3.One, new Vector3(0.3f, 9f, 0.3f), uvTile: 2f);
        }

        // Tyre stacks along the north and south walls, outside, three or four high.
        var dice = new System.Random(5);
        foreach (var side in new[] { -1f, 1f })
        {
            for (var x = -h + 4f; x < h - 2f; x += 6f)
            {
                var at = new Vector3(x + dice.Next(-1, 2), 0f, side * (h + 1.4f));
                var stack = dice.Next(3, 5);
                for (var k = 0; k < stack; k++)
                {
                    field.Add("Tyre", PropMeshes.Tyre, rubber, at with { Y = k * 0.35f }, dice.Next(0, 360), Vector3.One, k == 0 ? new Vector3(1.1f, 0.35f * stack, 1.1f) : null, uvTile: 1f);
                }

                if (dice.Next(3) == 0)
                {
                    field.Add("Barrel", PropMeshes.Barrel, barrel, at + new Vector3(1.6f, 0f, side * 0.4f), dice.Next(0, 360), Vector3.One, new Vector3(0.84f, 1.2f, 0.84f), uvTile: 1.5f);
                }
            }
        }

        // Beyond the north wall: the wrecks of earlier derbies, crates and a fence round the lot.
        for (var i = 0; i < 7; i++)
        {
            var at = new Vector3(-24f + i * 8f + dice.Next(-2, 3), 0f, h + 9f + dice.Next(0, 8));
            field.Add("Wreck", PropMeshes.Wreck, wreck, at, dice.Next(0, 360), Vector3.One, new Vector3(1.8f, 1.3f, 4f), uvTile: 2f, tilt: dice.Next(-5, 5));
        }

        for (var i = 0; i < 6; i++)
        {
            var at = new Vector3(dice.Next(-30, 30), 0f, -h - 8f - dice.Next(0, 10));
            var s = 1.3f + dice.NextSingle() * 0.4f;
            field.Add("Crate", PropMeshes.Crate, crate, at, dice.Next(0, 90), new Vector3(s), new Vector3(s));
        }

        for (var x = -h - 10f; x < h + 10f; x += 4f)
        {
            field.Add("Fence", PropMeshes.Fence, fence, new Vector3(x + 2f, 0f, h + 22f), 0f, Vector3.One, new Vector3(4f, 1.4f, 0.3f));
            field.Add("Fence", PropMeshes.Fence, fence, new Vector3(x + 2f, 0f, -h - 22f), 0f, Vector3.One, new Vector3(4f, 1.4f, 0.3f));
        }

        return field.Build("Scenery");
    }
}
