/*
 * Assembles the open map in a single pass through Build: light and fog, ground and ramps,
 * scattered props, the camera rig with its HUD, the missions, the player and the opponent spawner.
 * The tables Slots, Ramps and Courses each serve twice, for the objects themselves and for the
 * points and legs that MapScenery keeps clear of props, so moving an entry moves its cleared space
 * too. Order matters where one step uses another's result: the HUD panels need the rig, and the
 * spawner needs the slots and the player.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The open map: rolling ground with hills, ramps and rocks, timed missions with their gates, and opponent
/// slots that wake as the player comes near. The map never ends by itself; every kill pays as it happens.
/// </summary>
public static class MapScene
{
    /// <summary>
    /// Half the side of the ground that carries vehicles, so 520 units across. MapScenery also
    /// measures from it, keeping prop centres at least 15 units inside the edge.
    /// </summary>
    public const float HalfSize = 260f;
    public static readonly Vector3 PlayerStart = new(0f, 1.2f, -30f);

    /// <summary>Opponent slots, spread over the map so they wake one by one.</summary>
    public static readonly Vector3[] Slots =
    [
        new(60f, 1.2f, 120f), new(-150f, 1.2f, 90f), new(180f, 1.2f, -60f), new(-210f, 1.2f, -190f),
        new(20f, 1.2f, 230f), new(230f, 1.2f, 200f), new(-230f, 1.2f, 220f), new(120f, 1.2f, -220f),
    ];

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.5f, 0.58f);
        RenderSettings.skyColor = new Color(0.3f, 0.5f, 0.82f);
        RenderSettings.horizonColor = new Color(0.78f, 0.83f, 0.87f);
        RenderSettings.fog = true;
        // Copied from the horizon colour, so distant ground fades into the sky without a seam; it
        // must follow the line that sets that colour.
        RenderSettings.fogColor = RenderSettings.horizonColor;
        RenderSettings.fogDensity = 0.0045f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(42f, -30f, 0f);
        sun.color = new Color(1f, 0.95f, 0.85f);
        sun.shadows = LightShadows.Soft;
        new GameObject("Options").AddComponent<OptionsGame>().dirLight = sun;

        // The ground is drawn 400 units each way, but its collider ends at HalfSize. The strip
        // beyond is scenery only, running out under the far hills.
        SceneryMaterials.Ground("Ground", HalfSize, SceneryMaterials.Textured("MapGround", SceneryTextures.Grass), 7f, drawnHalf: 400f);
        // Ramps: slabs tilted by about 10°, their low edge at the ground.
        var slab = SceneryMaterials.Textured("MapRamp", SceneryTextures.Concrete, new Color(0.95f, 0.92f, 0.86f));
        foreach (var (at, yaw) in Ramps)
        {
            // The tilt is applied first, about the slab's own x axis, and the yaw then turns the
            // tilted slab. Swapped, the slab would tip about the world's x axis and a yaw of 90
            // would make it lean sideways.
            SceneryMaterials.TiledObstacle("Ramp", new Vector3(6f, 0.5f, 10f), slab, at, 3f, Quaternion.Euler(0f, yaw, 0f) * Quaternion.Euler(-10f, 0f, 0f));
        }

        // The first list holds single spots to keep clear, the second the straight drives: every
        // course leg and the line from the player's start to each slot.
        MapScenery.Build([PlayerStart, .. Slots, .. Ramps.Select(r => r.At), .. Courses.SelectMany(c => c.Limits.Append(c.Start).Append(c.Finish))],
            [.. Courses.SelectMany(c => Legs(c.Start, c.Limits, c.Finish)), .. Slots.Select(s => (PlayerStart, s))]);

        var (hud, _) = BattleRig.Build(PlayerStart);
        hud.GetComponent<TargetsHelper>()!.endGame = false;
        BattleHud.Build(hud);
        BattleHud.BuildMissionPanel(hud);
        BuildMissions();

        var player = BattleRig.SpawnPlayer(PlayerStart);

        // Each slot is turned 45° further than the one before, so slot 3 faces 135° and the eight
        // slots cover eight headings.
        var slots = BattleRig.OpponentSlots(Slots.Select((at, i) => (at, Quaternion.Euler(0f, i * 45f, 0f))));
        var spawn = new GameObject("AISpawn").AddComponent<AISpawn>();
        spawn.vehicleControllsAI = slots;
        spawn.playerObj = player.transform;
    }

    /// <summary>
    /// The height of 0.7 belongs to the slab's size and tilt: half of its 10 units at 10° drops
    /// about 0.87, which leaves the low end's top some 0.08 above the ground and the high end's
    /// near 1.8.
    /// </summary>
    public static readonly (Vector3 At, float Yaw)[] Ramps = [(new Vector3(25f, 0.7f, 16f), 0f), (new Vector3(-40f, 0.7f, 60f), 90f), (new Vector3(90f, 0.7f, 40f), 200f)];

    /// <summary>Three courses: a sprint, a slalom between limit gates, a run over a ramp.</summary>
    public static readonly (string Name, float Seconds, int Reward, Vector3 Start, Vector3 Finish, Vector3[] Limits)[] Courses =
    [
        ("Sprint", 25f, 60, new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 70f), []),
        ("Slalom", 40f, 120, new Vector3(-60f, 0f, -20f), new Vector3(-60f, 0f, 90f), [new Vector3(-66f, 0f, 15f), new Vector3(-54f, 0f, 40f), new Vector3(-66f, 0f, 65f)]),
        ("Jump", 30f, 90, new Vector3(40f, 0f, -20f), new Vector3(25f, 0f, 40f), []),
    ];

    private static void BuildMissions()
    {
        foreach (var (name, seconds, reward, start, finish, limits) in Courses)
        {
            Course(name, seconds, reward, start, finish, limits);
        }
    }

    /// <summary>
    /// Pairs each stop with the next one, so n limits give n + 1 legs: the slalom's three limits
    /// make four, and a course without limits has one leg from start to finish.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3)> Legs(Vector3 start, Vector3[] limits, Vector3 finish)
    {
        var stops = limits.Prepend(start).Append(finish).ToArray();
        return stops.Zip(stops.Skip(1));
    }

    private static void Course(string name, float seconds, int reward, Vector3 start, Vector3 finish, Vector3[] limits)
    {
        var mission = new GameObject("Mission " + name).AddComponent<Mission>();
        mission.nameMission = name;
        mission.timeMission = seconds;
        mission.addMoney = reward;
        var startGate = Gate("Start " + name, start, new Color(0.95f, 0.75f, 0.2f), 8f);
        mission.checkerStart = startGate.GetComponent<CheckerPoint>();
        // The bar's second material lights green once the course has a best time.
        mission.StartGate = startGate.transform.GetChild(0).Find("Bar")!.gameObject;
        mission.GreenLight = new Material("GateGreen", new Color(0.3f, 0.9f, 0.35f));
        var finishGate = Gate("Finish " + name, finish, new Color(0.3f, 0.6f, 1f), 8f);
        mission.checkerFinish = finishGate.GetComponent<CheckerPoint>();
        // This is the finish gate's frame, not its root, so switching it off hides posts and bar
        // while the trigger and its CheckerPoint stay as they are.
        mission.ActivateObj = finishGate.transform.GetChild(0).gameObject;
        // Keeps the order of the course table, and is an empty array, not null, for a course
        // without limits.
        mission.checkerLimits = limits.Select(at => Gate("Limit " + name, at, new Color(0.9f, 0.25f, 0.2f), 4f).GetComponent<CheckerPoint>()!).ToArray();
    }

    // Two posts and a bar, with a trigger volume between them.
    private static GameObject Gate(string name, Vector3 at, Color colour, float width)
    {
        var gate = new GameObject(name);
        // Raised by half the gate's height: with a course point at y = 0, the volume and the posts
        // reach from the ground up to 4.
        gate.transform.position = at + new Vector3(0f, 2f, 0f);
        // The only collider on a gate. Posts and bar are just drawn, so vehicles do not bump into
        // them.
        var volume = gate.AddComponent<BoxCollider>();
        volume.size = new Vector3(width, 4f, 1.5f);
        volume.isTrigger = true;
        gate.AddComponent<CheckerPoint>();
        var frame = new GameObject("Frame");
        // Course looks the frame up as the gate's first child and the bar by its name beneath it,
        // so keep this the first child and "Bar" directly under it.
        frame.transform.SetParent(gate.transform, false);
        var material = new Material("Gate" + name, colour);
        var post = MeshPrimitives.Box(new Vector3(0.4f, 4f, 0.4f));
        foreach (var x in new[] { -width / 2f, width / 2f })
        {
            var p = new GameObject("Post");
            p.transform.SetParent(frame.transform, false);
            p.transform.localPosition = new Vector3(x, 0f, 0f);
            p.AddComponent<MeshFilter>().sharedMesh = post;
            p.AddComponent<MeshRenderer>().sharedMaterial = material;
        }

        var bar = new GameObject("Bar");
        bar.transform.SetParent(frame.transform, false);
        bar.transform.localPosition = new Vector3(0f, 2f, 0f);
        bar.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(width, 0.4f, 0.4f));
        // Both entries start with the gate's own colour; the second one is there to be changed
        // separately from the first.
        bar.AddComponent<MeshRenderer>().sharedMaterials = [material, material];
        return gate;
    }
}
