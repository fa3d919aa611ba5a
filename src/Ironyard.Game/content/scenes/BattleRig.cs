using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The camera rig of a battle scene: the orbit camera (rig → yaw → pitch → camera), the battle HUD, the
/// target registry and the rewarded-video wrapper on its root, and a screen canvas with the swipe area and
/// the aim marker.
/// </summary>
public static class BattleRig
{
    public static (UIelement Hud, CameraOrbit Orbit) Build(Vector3 at)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.position = at;
        var hud = rig.AddComponent<UIelement>();
        rig.AddComponent<TargetsHelper>();
        rig.AddComponent<BlobShadows>();
        // Every battle offers the doubled reward for a video, and reports its start and end.
        rig.AddComponent<MobileAdsScr>();
        Firecasts.Ensure();
        var yaw = new GameObject("Yaw").transform;
        yaw.SetParent(rig.transform, false);
        var pitch = new GameObject("Pitch").transform;
        pitch.SetParent(yaw, false);
        pitch.localPosition = new Vector3(0f, 1.6f, 0f);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.SetParent(pitch, false);
        camera.transform.localPosition = new Vector3(0f, 0f, -5f);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 400f;
        camera.AddComponent<AudioListener>();
        var orbit = rig.AddComponent<CameraOrbit>();
        orbit.camAngleZ = 12f;
        orbit.maxDistance = 14f;

        var canvas = UiFactory.Canvas("HUD");
        canvas.transform.SetParent(rig.transform, false);
        hud.CanvasObj = canvas.gameObject;
        // The whole screen behind the HUD's widgets is the swipe area: drag to look around.
        var swipe = UiFactory.Fill(canvas.transform, "SwipeArea").gameObject.AddComponent<Image>();
        swipe.color = Color.clear;
        var stick = swipe.gameObject.AddComponent<VirtualJoystick>();
        stick.Rotation = true;
        orbit.RotationJoystick = stick;

        var aim = UiFactory.Panel(canvas.transform, "Aim", Vector2.Zero, new Vector2(-100f, -100f), new Vector2(42f, 42f), Color.clear, 0f);
        aim.raycastTarget = false;
        aim.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        var ring = aim.gameObject.AddComponent<Image>();
        foreach (var (name, size) in new[] { ("H", new Vector2(42f, 3f)), ("V", new Vector2(3f, 42f)) })
        {
            var bar = UiFactory.Panel(aim.transform, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Color(1f, 0.35f, 0.25f, 0.9f), 0f);
            bar.raycastTarget = false;
            bar.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        }

        ring.color = Color.clear;
        hud.AimImage = aim.GetComponent<RectTransform>();
        cam.cullingMask = ~(1 << radar.RadarLayer);
        hud.Radar = BuildRadar();
        Ironyard.Game.Replay.BattleReplays.BattleStarting(rig);
        return (hud, orbit);
    }

    /// <summary>
    /// The player's vehicle at <paramref name="at"/>, built from the current slot. A new player has no vehicle
    /// in the slot yet; they get the starter, as the garage's first start would give it.
    /// </summary>
    public static GameObject SpawnPlayer(Vector3 at)
    {
        // The vehicle builds from the slot's file; when that cannot be written it is only its cabin.
        Ironyard.Game.Replay.BattleReplays.NotePlayerVehicle(SaveLoadData.LoadOrStarter());

        var prefab = Resources.Load<Prefab>(VehicleTemplatePrefabs.Player) ?? throw new InvalidOperationException("The player vehicle template is not registered.");
        var player = EngineObject.Instantiate(prefab, at, Quaternion.Identity);
        player.name = "PlayerVehicle";
        player.AddComponent<AddPlayerAim>();
        return player;
    }

    /// <summary>
    /// Computer vehicles waiting to be sent in: one hidden, aimed vehicle per place, for the spawner to wake.
    /// </summary>
    public static VehicleControll[] OpponentSlots(IEnumerable<(Vector3 at, Quaternion facing)> places)
    {
        var template = Resources.Load<Prefab>(VehicleTemplatePrefabs.AI) ?? throw new InvalidOperationException("The computer vehicle template is not registered.");
        return places.Select((place, i) =>
        {
            var slot = EngineObject.Instantiate(template, place.at, place.facing);
            slot.name = "Opponent " + i;
            slot.AddComponent<AddPlayerAim>();
            slot.SetActive(false);
            return slot.GetComponent<VehicleControll>()!;
        }).ToArray();
    }

    // The minimap: a camera looking straight down from above the radar root, seeing only the radar layer.
    private static radar BuildRadar()
    {
        var root = new GameObject("Radar");
        var minimap = root.AddComponent<radar>();
        minimap.posX = 0.015f;
        minimap.posY = 0.03f;
        minimap.radarScale = 0.26f;
        var lens = new GameObject("RadarCamera") { layer = radar.RadarLayer };
        lens.transform.SetParent(root.transform, false);
        lens.transform.localPosition = new Vector3(0f, 60f, 0f);
        lens.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var cam = lens.AddComponent<Camera>();
        cam.orthographic = true;
        cam.depth = 1f;
        cam.cullingMask = 1 << radar.RadarLayer;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.05f, 0.12f, 0.08f);
        // In its corner from the start: the radar sizes it only once its targets are known, and until then a
        // full-screen radar would cover the battle.
        var aspect = (float)Screen.height / Math.Max(1, Screen.width);
        cam.rect = new Rect(minimap.posX, minimap.posY, minimap.radarScale * aspect, minimap.radarScale);
        cam.orthographicSize = minimap.radar_size;
        minimap.radar_camera = lens.transform;

        var background = new GameObject("RadarBackground") { layer = radar.RadarLayer };
        background.transform.SetParent(root.transform, false);
        background.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Cylinder(1.2f, 0.02f, 48);
        var disc = background.AddComponent<MeshRenderer>();
        disc.sharedMaterial = new Material("RadarDisc", new Color(0.12f, 0.35f, 0.2f));
        disc.castShadows = false;
        background.transform.localPosition = new Vector3(0f, -20f, 0f);
        background.transform.localScale = new Vector3(minimap.backgroundScale);
        minimap.radarBG = background.transform;
        var help = new GameObject("RadarHelp").transform;
        help.SetParent(root.transform, false);
        minimap.helpTransform = help;

        var blip = new Material("RadarBlip", new Color(1f, 0.3f, 0.2f));
        var mesh = MeshPrimitives.Box(new Vector3(0.12f, 0.12f, 0.12f));
        minimap.prefArrow = new Prefab("RadarArrow", go =>
        {
            go.layer = radar.RadarLayer;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = blip;
            r.castShadows = false;
        });
        return minimap;
    }
}
