using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The derby: a walled pit with four opponent slots in its corners. The spawner wakes one to four of them
/// by the player's level; the battle ends when only the player is left, or the player is destroyed. The
/// mirror match uses the same pit.
/// </summary>
public static class DerbyScene
{
    public const float HalfSize = 36f;
    // Far enough from the wall that the camera behind the vehicle stays inside the pit.
    public static readonly Vector3 PlayerStart = new(0f, 1.2f, -HalfSize + 16f);

    public static void Build(Scene scene)
    {
        var player = BuildPit();
        var corner = HalfSize - 7f;
        var slots = BattleRig.OpponentSlots(new[] { new Vector3(-corner, 1.2f, corner), new Vector3(corner, 1.2f, corner), new Vector3(-corner, 1.2f, 0f), new Vector3(corner, 1.2f, 2f) }
            .Select(at => (at, Quaternion.LookRotation(-at with { Y = 0f }))));
        var spawn = new GameObject("AISpawn").AddComponent<AISpawn>();
        spawn.ModDerby = true;
        spawn.vehicleControllsAI = slots;
        spawn.playerObj = player.transform;
    }

    /// <summary>The mirror match: the same pit, one opponent built from the player's own current vehicle.</summary>
    public static void BuildMirror(Scene scene)
    {
        BuildPit();
        var at = new Vector3(0f, 1.2f, HalfSize - 16f);
        var copy = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.AI)!, at, Quaternion.Euler(0f, 180f, 0f));
        copy.name = "Mirror";
        copy.GetComponent<VehicleControll>()!.copyVehiclePlayer = true;
        copy.AddComponent<AddPlayerAim>();
    }

    internal static GameObject BuildPit()
    {
        BuildArena();
        var (hud, _) = BattleRig.Build(PlayerStart);
        var targets = hud.GetComponent<TargetsHelper>()!;
        targets.endGame = true;
        BattleHud.Build(hud);

        return BattleRig.SpawnPlayer(PlayerStart);
    }

    /// <summary>The walled pit and its dressing, without a battle: the real-time battle map uses it too.</summary>
    internal static void BuildArena()
    {
        RenderSettings.ambientLight = new Color(0.46f, 0.5f, 0.58f);
        RenderSettings.skyColor = new Color(0.34f, 0.52f, 0.8f);
        RenderSettings.horizonColor = new Color(0.8f, 0.8f, 0.82f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = RenderSettings.horizonColor;
        RenderSettings.fogDensity = 0.006f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, 20f, 0f);
        sun.color = new Color(1f, 0.94f, 0.84f);
        sun.shadows = LightShadows.Soft;
        new GameObject("Options").AddComponent<OptionsGame>().dirLight = sun;

        SceneryMaterials.Ground("Ground", 150f, SceneryMaterials.Textured("DerbyGround", SceneryTextures.Grass, new Color(0.92f, 0.9f, 0.8f)), 7f);
        var pit = SceneKit.Solid("Pit", SceneryField.Projected(MeshPrimitives.Box(new Vector3(2f * HalfSize, 0.02f, 2f * HalfSize)), Matrix4x4.Identity, 6f),
            SceneryMaterials.Textured("DerbyPit", SceneryTextures.Dirt), new Vector3(0f, 0.01f, 0f));
        pit.GetComponent<MeshRenderer>()!.castShadows = false;
        var wall = SceneryMaterials.Textured("DerbyWall", SceneryTextures.Concrete);
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 1.5f, HalfSize), new Vector3(2f * HalfSize + 2f, 3f, 1f)),
            (new Vector3(0f, 1.5f, -HalfSize), new Vector3(2f * HalfSize + 2f, 3f, 1f)),
            (new Vector3(HalfSize, 1.5f, 0f), new Vector3(1f, 3f, 2f * HalfSize)),
            (new Vector3(-HalfSize, 1.5f, 0f), new Vector3(1f, 3f, 2f * HalfSize)),
        })
        {
            SceneryMaterials.TiledObstacle("Wall", size, wall, at, 3f);
        }

        DerbyScenery.Build();

        // No cover in the pit: the computer drivers steer straight at their targets and cannot find a way round,
        // so a pillar between them, or one a vehicle is wedged against, kept derbies from ever ending. The
        // dressing stands outside the walls.
    }
}
