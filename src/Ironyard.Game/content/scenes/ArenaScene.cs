/*
 * Assembles the proving ground in code: light and fog, then the scenery, then the camera rig, the
 * player's vehicle, the computer opponents and a small help panel. Build runs these steps once for
 * the scene, and the private methods each add one group of objects. StartPoint ties together the
 * rig, the vehicle and the painted start box, while HalfSize places the yard, its walls and the
 * container row. Ramp and Deck return the point where the next piece joins, so they can be
 * chained. Vehicles come from registered templates, and a missing one stops the build with an
 * exception.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The proving ground: a walled yard with a gentle ramp, a steep one, crates, barrels and concrete, and
/// the player's vehicle from the current garage slot, followed by the camera.
/// </summary>
public static class ArenaScene
{
    /// <summary>Half the width of the walled yard.</summary>
    public const float HalfSize = 60f;

    /// <summary>
    /// The height drops the vehicle in just above the ground. BuildGround reads only Z and draws
    /// the start box around X = 0, so moving the point sideways would leave the paint behind.
    /// </summary>
    public static readonly Vector3 StartPoint = new(0f, 1.1f, -42f);

    /// <summary>Two computer vehicles out in the yard, facing the player's start.</summary>
    public static readonly (string Blueprint, Vector3 At, float Yaw)[] Opponents =
    [
        ("AI_0", new Vector3(-14f, 1.2f, 30f), 160f),
        ("AI_1", new Vector3(16f, 1.2f, 34f), 200f),
    ];

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.44f, 0.5f, 0.62f);
        RenderSettings.fog = true;
        RenderSettings.skyColor = new Color(0.3f, 0.52f, 0.84f);
        RenderSettings.horizonColor = new Color(0.78f, 0.84f, 0.9f);
        // Fog takes the horizon's colour so that distant ground fades into the sky without a
        // visible edge; set the horizon first.
        RenderSettings.fogColor = RenderSettings.horizonColor;
        RenderSettings.fogDensity = 0.009f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(46f, -35f, 0f);
        sun.color = new Color(1f, 0.94f, 0.82f);
        sun.intensity = 1.15f;
        sun.shadows = LightShadows.Soft;
        sun.shadowStrength = 0.8f;

        BuildGround();
        BuildRamps();
        BuildObstacles();

        // The rig starts at the same point as the vehicle, so the camera does not begin elsewhere
        // in the yard. Its returned HUD and orbit are not needed here.
        BattleRig.Build(StartPoint);

        var vehicle = BattleRig.SpawnPlayer(StartPoint);
        new GameObject("ArenaControls").AddComponent<ArenaControls>().vehicle = vehicle.GetComponent<VehicleControll>();

        var opponents = Resources.Load<Prefab>(VehicleTemplatePrefabs.AI) ?? throw new InvalidOperationException("The computer vehicle template is not registered.");
        foreach (var (blueprint, at, yaw) in Opponents)
        {
            var opponent = EngineObject.Instantiate(opponents, at, Quaternion.Euler(0f, yaw, 0f));
            opponent.name = "Opponent " + blueprint;
            // Both opponents are copies of one template, and this name is what tells them apart.
            // Their yaws of 160 and 200 lie either side of 180, which looks down -Z towards the
            // start.
            opponent.GetComponent<VehicleControll>()!.nameAI = blueprint;
            opponent.AddComponent<AddPlayerAim>();
        }

        BuildPanel();
    }

    private static void BuildGround()
    {
        SceneryMaterials.Ground("Ground", 200f, SceneryMaterials.Textured("ArenaGrass", SceneryTextures.Grass), 7f);
        // The dirt is a slab from height 0 to 0.02, just above the grass, so the two surfaces do
        // not flicker through each other. The paint below sits from 0.02 to 0.04 for the same
        // reason.
        var yard = SceneKit.Solid("Yard", SceneryField.Projected(MeshPrimitives.Box(new Vector3(2f * HalfSize, 0.02f, 2f * HalfSize)), Matrix4x4.Identity, 6f),
            SceneryMaterials.Textured("ArenaDirt", SceneryTextures.Dirt), new Vector3(0f, 0.01f, 0f));
        yard.GetComponent<MeshRenderer>()!.castShadows = false;

        // A painted start box: the first thing the player sees under the vehicle.
        var paint = new Material("ArenaPaint", new Color(0.95f, 0.8f, 0.25f));
        // Two side lines and a back line, open towards +Z where the vehicle drives out. The back
        // line's 6.65 is the distance between the side lines' outer edges: 2 × (3.2 + 0.125).
        foreach (var (at, size) in new[]
        {
            (new Vector3(-3.2f, 0.03f, StartPoint.Z), new Vector3(0.25f, 0.02f, 7f)),
            (new Vector3(3.2f, 0.03f, StartPoint.Z), new Vector3(0.25f, 0.02f, 7f)),
            (new Vector3(0f, 0.03f, StartPoint.Z - 3.5f), new Vector3(6.65f, 0.02f, 0.25f)),
        })
        {
            SceneKit.Solid("StartLine", MeshPrimitives.Box(size), paint, at).GetComponent<MeshRenderer>()!.castShadows = false;
        }

        var wall = SceneryMaterials.Textured("ArenaWall", SceneryTextures.Concrete);
        // Walls are 1 thick and centred half a unit outside the yard, so their inner faces stand
        // exactly at HalfSize. The extra unit makes each run to 60.5, overlapping its neighbours
        // so the corners are closed.
        var length = 2f * HalfSize + 1f;
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 1.25f, HalfSize + 0.5f), new Vector3(length, 2.5f, 1f)),
            (new Vector3(0f, 1.25f, -HalfSize - 0.5f), new Vector3(length, 2.5f, 1f)),
            (new Vector3(HalfSize + 0.5f, 1.25f, 0f), new Vector3(1f, 2.5f, length)),
            (new Vector3(-HalfSize - 0.5f, 1.25f, 0f), new Vector3(1f, 2.5f, length)),
        })
        {
            SceneryMaterials.TiledObstacle("Wall", size, wall, at, 3f);
        }
    }

    private static void BuildRamps()
    {
        // Gentle: up at 10°, a deck, and down again, for a first drive.
        var gentle = SceneryMaterials.Textured("RampConcrete", SceneryTextures.Concrete, new Color(0.92f, 0.92f, 0.9f));
        // The ramp climbs from z = -24 to about z = -10.2 at a height of 14 × sin 10°, about 2.43,
        // and the deck carries that height on to about z = -0.2.
        var deckEnd = Deck("GentleDeck", Ramp("GentleRamp", new Vector3(-18f, 0f, -24f), 0f, 14f, 10f, 6f, gentle), 0f, 10f, 6f, gentle);
        // The way down is a ramp built backwards: its foot lies on the ground 14 × cos 10°, about
        // 13.8, beyond the deck, and a yaw of 180 makes it rise back to the deck's end. Length and
        // angle must match the first ramp, or the tops will not meet.
        Ramp("GentleRampDown", deckEnd with { Y = 0f } + new Vector3(0f, 0f, 14f * MathF.Cos(10f * Mathf.Deg2Rad)), 180f, 14f, 10f, 6f, gentle);

        // Steep: 20° to a deck that ends in a drop.
        var steep = SceneryMaterials.Textured("RampSteel", SceneryTextures.Rust, new Color(0.7f, 0.66f, 0.64f));
        // The top is 9 × sin 20°, about 3.1 above the ground.
        Deck("SteepDeck", Ramp("SteepRamp", new Vector3(20f, 0f, -20f), 0f, 9f, 20f, 5f, steep), 0f, 7f, 5f, steep);
    }

    /// <summary>A tilted slab whose top rises from <paramref name="foot"/> on the ground; returns the top of its high end.</summary>
    private static Vector3 Ramp(string name, Vector3 foot, float yaw, float length, float degrees, float width, Material material)
    {
        const float thickness = 1f;
        // The pitch is negated because a positive one would tip the +Z end down.
        var rotation = Quaternion.Euler(-degrees, yaw, 0f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        // The foot is the middle of the slab's low top edge. The centre is half a length up the
        // slope from it and half a thickness under the surface, so the low end sinks into the
        // ground and leaves no step to drive over.
        var centre = foot - up * (thickness / 2f) + along * (length / 2f);
        var size = new Vector3(width, thickness, length);
        SceneryMaterials.TiledObstacle(name, size, material, centre, 3f, rotation);
        return foot + along * length;
    }

    /// <summary>A flat block from the ground up to <paramref name="top"/>, running on from it; returns its far top edge.</summary>
    private static Vector3 Deck(string name, Vector3 top, float yaw, float length, float width, Material material)
    {
        var along = Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(0f, yaw, 0f));
        // The height of the joining point is also the block's height, so it must be above zero.
        // The block has yaw but no pitch, which keeps the returned edge at the same height.
        var size = new Vector3(width, top.Y, length);
        var centre = top + along * (length / 2f) - Vector3.UnitY * (top.Y / 2f);
        SceneryMaterials.TiledObstacle(name, size, material, centre, 3f, Quaternion.Euler(0f, yaw, 0f));
        return top + along * length;
    }

    private static void BuildObstacles()
    {
        var wood = SceneryMaterials.Textured("CrateWood", SceneryTextures.Planks);
        var woodDark = SceneryMaterials.Textured("CrateWoodDark", SceneryTextures.Planks, new Color(0.75f, 0.7f, 0.65f));
        var crate = MeshPrimitives.Box(1.2f);
        var stacks = new (Vector3 at, float yaw)[] { (new(6f, 0f, -12f), 15f), (new(-6f, 0f, 8f), -20f), (new(30f, 0f, 18f), 40f) };
        var n = 0;
        foreach (var (at, yaw) in stacks)
        {
            var turn = Quaternion.Euler(0f, yaw, 0f);
            // Each stack is a pyramid of three, two and one crates. Centres rise by the crate size
            // of 1.2 (0.6, 1.8, 3.0), and the sideways steps slightly exceed it so neighbours do
            // not touch. The offset is turned with the crate, keeping the row straight at any yaw.
            foreach (var (x, level) in new[] { (-1.25f, 0), (0f, 0), (1.25f, 0), (-0.62f, 1), (0.62f, 1), (0f, 2) })
            {
                var spot = at + Vector3.Transform(new Vector3(x, 0.6f + level * 1.2f, 0f), turn);
                // The counter runs on across stacks; with six crates each, the first and fourth of
                // every stack come out dark.
                SceneKit.Obstacle("Crate", crate, n++ % 3 == 0 ? woodDark : wood, spot, turn);
            }
        }

        var barrel = MeshPrimitives.Cylinder(0.45f, 1.2f, 24);
        var barrelColours = new[] { new Material("BarrelRed", new Color(0.72f, 0.18f, 0.14f)), new Material("BarrelBlue", new Color(0.2f, 0.34f, 0.62f)) };
        // A fixed seed gives the same barrel layout on each load. An extra draw inside the loop
        // would shift all later barrels.
        var random = new System.Random(7);
        for (var i = 0; i < 14; i++)
        {
            // The first seven barrels scatter up to 2.5 units around one centre, the rest around
            // another.
            var cluster = i < 7 ? new Vector3(-30f, 0.6f, 10f) : new Vector3(12f, 0.6f, 30f);
            var spot = cluster + new Vector3((float)random.NextDouble() * 5f - 2.5f, 0f, (float)random.NextDouble() * 5f - 2.5f);
            var go = SceneKit.Solid("Barrel", barrel, barrelColours[i % 2], spot);
            var body = go.AddComponent<CylinderCollider>();
            // Radius and height repeat the barrel mesh's numbers; change them together, or
            // vehicles will hit something other than what is drawn.
            body.radius = 0.45f;
            body.height = 1.2f;
        }

        var concrete = new Material("ConcreteBlock", new Color(0.58f, 0.57f, 0.55f));
        var slab = new Vector3(3f, 1.1f, 1f);
        foreach (var (at, yaw) in new (Vector3, float)[]
        {
            (new(-12f, 0.55f, 30f), 0f), (new(-8.6f, 0.55f, 30.5f), 12f), (new(-5.3f, 0.55f, 31.6f), 24f),
            (new(26f, 0.55f, -40f), 90f), (new(26f, 0.55f, -36f), 90f), (new(-36f, 0.55f, -30f), 45f),
        })
        {
            SceneKit.Obstacle("ConcreteBlock", MeshPrimitives.Box(slab), concrete, at, Quaternion.Euler(0f, yaw, 0f));
        }

        var containerColours = new[] { new Color(0.62f, 0.24f, 0.16f), new Color(0.18f, 0.36f, 0.55f), new Color(0.26f, 0.45f, 0.3f) };
        var container = new Vector3(6f, 2.6f, 2.4f);
        for (var i = 0; i < 5; i++)
        {
            // Five containers stand 12 apart from x = -24 to 24, each turned 7° more than the
            // last. At 28° the final one still reaches only about 2.5 towards the wall, 4 away.
            var at = new Vector3(-24f + i * 12f, 1.3f, HalfSize - 4f);
            SceneKit.Obstacle("Container", MeshPrimitives.Box(container), new Material($"Container{i % 3}", containerColours[i % 3]), at, Quaternion.Euler(0f, i * 7f, 0f));
        }
    }

    private static void BuildPanel()
    {
        var canvas = UiFactory.Canvas("ArenaUI");
        var panel = UiFactory.Panel(canvas.transform, "Controls", new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(640f, 78f));
        var title = UiFactory.Label(panel.transform, "Title", "", 22, new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(610f, 30f), color: UiFactory.Accent);
        var keys = UiFactory.Label(panel.transform, "Keys", "", 18, new Vector2(0f, 1f), new Vector2(16f, -40f), new Vector2(610f, 28f));
        // Key names vary in length, so a long line shrinks to fit the label; 18 is the upper
        // limit.
        keys.resizeTextForBestFit = true;
        keys.resizeTextMaxSize = 18;
        // The keys the player chose, or the pad's buttons while a pad is in use.
        panel.gameObject.AddComponent<ControlHint>().label = keys;
        var back = UiFactory.Button(canvas.transform, "ToGarage", "", new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(200f, 48f),
            () => SceneManager.LoadScene(GameScenes.Garage));
        back.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        var caption = back.GetComponentInChildren<Text>()!;
        var language = canvas.gameObject.AddComponent<ChangeLanguage>();
        language.sceneMap = true;
        canvas.gameObject.AddComponent<Localization>();
        language.Bind(caption, () => Localization.text_btn_toGarage);
        language.Bind(title, () => LocalizationText.GetText("text_arena_title"));
    }
}
