using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// The open map's dressing: rock outcrops, crate stacks, barrels, wrecks, fences and concrete barriers,
/// scattered by a fixed seed but never on a drive line: the start, the opponents' slots, the courses and
/// the ramps keep a clear ring around them.
/// </summary>
public static class MapScenery
{
    /// <summary>How far every prop keeps from a drive line (a point or a course leg).</summary>
    public const float Clearance = 12f;

    public static GameObject Build(IReadOnlyList<Vector3> points, IReadOnlyList<(Vector3 From, Vector3 To)> legs)
    {
        var field = new SceneryField();
        var rock = SceneryMaterials.Textured("PropRock", SceneryTextures.Rock, new Color(0.95f, 0.92f, 0.86f));
        var crate = SceneryMaterials.Textured("PropCrate", SceneryTextures.Planks);
        var barrel = SceneryMaterials.Textured("PropBarrel", SceneryTextures.Rust, new Color(1f, 0.75f, 0.6f));
        var wreck = SceneryMaterials.Textured("PropWreck", SceneryTextures.Rust, new Color(0.55f, 0.5f, 0.48f));
        var fence = SceneryMaterials.Textured("PropFence", SceneryTextures.Planks, new Color(0.8f, 0.75f, 0.7f));
        var concrete = SceneryMaterials.Textured("PropConcrete", SceneryTextures.Concrete);
        var dice = new System.Random(7);
        bool Open(Vector3 at, float radius) =>
            MathF.Abs(at.X) < MapScene.HalfSize - 15f && MathF.Abs(at.Z) < MapScene.HalfSize - 15f
            && points.All(p => Flat(p - at) > Clearance + radius)
            && legs.All(l => DistanceToLeg(at, l.From, l.To) > Clearance + radius)
            && !field.Crowded(at, radius, 3f);
        Vector3 Somewhere() => new(dice.Next(-235, 235), 0f, dice.Next(-235, 235));

        // Outcrops: a broad low boulder with smaller ones at its foot. The box they block with sits inside
        // the rounded shape, so nothing is hit before it is seen.
        for (int placed = 0, tries = 0; placed < 26 && tries < 1000; tries++)
        {
            var at = Somewhere();
            var size = new Vector3(dice.Next(6, 18), dice.Next(2, 6), dice.Next(6, 18));
            // The boulders at its foot reach a few units past the outcrop itself.
            if (!Open(at, 0.5f * MathF.Max(size.X, size.Z) + 4f))
            {
                continue;
            }

            placed++;
            var yaw = dice.Next(0, 360);
            field.Add("Rock", PropMeshes.Rocks[placed % 3], rock, at with { Y = -0.2f }, yaw, size, size * new Vector3(0.7f, 0.75f, 0.7f), uvTile: 4f);
            for (var k = dice.Next(1, 4); k > 0; k--)
            {
                var side = Vector3.Transform(new Vector3(size.X * 0.55f + 1f, 0f, (dice.NextSingle() - 0.5f) * size.Z), Quaternion.Euler(0f, dice.Next(0, 360), 0f));
                var s = 1f + dice.NextSingle() * 1.6f;
                field.Add("Rock", PropMeshes.Rocks[k % 3], rock, at + side with { Y = -0.1f }, dice.Next(0, 360), new Vector3(s, s * 0.8f, s), new Vector3(s * 0.7f, s * 0.6f, s * 0.7f), uvTile: 4f);
            }
        }

        // Round the start, where the player looks first, a yard's worth of the smaller things.
        Vector3 NearStart() => new(dice.Next(-55, 55), 0f, dice.Next(-75, 30));
        Scatter(field, 6, NearStart, Open, 5f, CrateStack);
        Scatter(field, 10, Somewhere, Open, 5f, CrateStack);
        void CrateStack(Vector3 at, float yaw)
        {
            // A stack: two or three crates side by side, one more on top now and then.
            var s = 1.3f + dice.NextSingle() * 0.4f;
            var count = dice.Next(2, 4);
            for (var i = 0; i < count; i++)
            {
                var offset = Vector3.Transform(new Vector3((i - (count - 1) * 0.5f) * (s + 0.05f), 0f, (i % 2) * 0.3f), Quaternion.Euler(0f, yaw, 0f));
                field.Add("Crate", PropMeshes.Crate, crate, at + offset, yaw + dice.Next(-8, 8), new Vector3(s), new Vector3(s));
            }

            if (dice.Next(2) == 0)
            {
                field.Add("Crate", PropMeshes.Crate, crate, at with { Y = s }, yaw + 20f, new Vector3(s * 0.9f), new Vector3(s * 0.9f));
            }
        }

        Scatter(field, 5, NearStart, Open, 3f, Barrels);
        Scatter(field, 10, Somewhere, Open, 3f, Barrels);
        void Barrels(Vector3 at, float yaw)
        {
            for (var i = dice.Next(3, 6); i > 0; i--)
            {
                var offset = new Vector3((dice.NextSingle() - 0.5f) * 4f, 0f, (dice.NextSingle() - 0.5f) * 4f);
                var lying = dice.Next(4) == 0;
                field.Add("Barrel", PropMeshes.Barrel, barrel, at + offset with { Y = lying ? 0.42f : 0f }, dice.Next(0, 360), Vector3.One, new Vector3(0.84f, 1.2f, 0.84f), uvTile: 1.5f, tilt: lying ? 90f : 0f);
            }
        }

        Scatter(field, 8, Somewhere, Open, 3f, (at, yaw) =>
            field.Add("Wreck", PropMeshes.Wreck, wreck, at, yaw, Vector3.One, new Vector3(1.8f, 1.3f, 4f), uvTile: 2f));

        Scatter(field, 6, Somewhere, Open, 9f, (at, yaw) =>
        {
            // A run of fence, bent a little at each post, like one put up by hand.
            var along = yaw;
            var p = at;
            for (var i = dice.Next(3, 5); i > 0; i--)
            {
                var step = Vector3.Transform(new Vector3(2f, 0f, 0f), Quaternion.Euler(0f, along, 0f));
                field.Add("Fence", PropMeshes.Fence, fence, p + step, along, Vector3.One, new Vector3(4f, 1.4f, 0.3f));
                p += 2f * step;
                along += dice.Next(-12, 12);
            }
        });

        Scatter(field, 4, NearStart, Open, 2f, (at, yaw) =>
            field.Add("Barrier", PropMeshes.Block, concrete, at, yaw, Vector3.One, new Vector3(3f, 0.9f, 0.8f), uvTile: 2f));
        Scatter(field, 8, Somewhere, Open, 2f, (at, yaw) =>
            field.Add("Barrier", PropMeshes.Block, concrete, at, yaw, Vector3.One, new Vector3(3f, 0.9f, 0.8f), uvTile: 2f));

        // Far hills past the map's edge, half lost in the haze, so the horizon is not a ruled line.
        var far = SceneryMaterials.Textured("PropFarHill", SceneryTextures.Grass, new Color(0.85f, 0.9f, 0.85f));
        for (var i = 0; i < 28; i++)
        {
            var angle = i * MathF.Tau / 28f + dice.NextSingle() * 0.1f;
            var distance = 310f + dice.Next(0, 50);
            var size = new Vector3(dice.Next(90, 150), dice.Next(24, 50), dice.Next(60, 100));
            field.Add("FarHill", PropMeshes.Rocks[i % 3], far, new Vector3(MathF.Sin(angle) * distance, -0.35f * size.Y, MathF.Cos(angle) * distance), angle * 57.3f + 90f, size, null, uvTile: 20f);
        }

        return field.Build("Scenery");
    }

    private static void Scatter(SceneryField field, int count, Func<Vector3> somewhere, Func<Vector3, float, bool> open, float radius, Action<Vector3, float> place)
    {
        // A fixed number of tries, so a crowded map gets fewer props rather than a search without end.
        for (int placed = 0, tries = 0; placed < count && tries < count * 40; tries++)
        {
            var at = somewhere();
            if (open(at, radius))
            {
                placed++;
                place(at, (at.X * 7f + at.Z * 13f) % 360f);
            }
        }
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Distance on the ground from a point to the segment between two others.</summary>
    public static float DistanceToLeg(Vector3 at, Vector3 from, Vector3 to)
    {
        var (p, a, b) = (new Vector2(at.X, at.Z), new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
