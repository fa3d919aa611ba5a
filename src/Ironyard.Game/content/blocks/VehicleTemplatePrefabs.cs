using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// The vehicle templates "Vehicles/Player" and "Vehicles/AI": a root that builds itself from a record,
/// and the fixed children every vehicle starts with — the centre-of-mass marker, the mesh combiner and
/// the cabin, in that order (the combiner skips exactly these three).
/// </summary>
public static class VehicleTemplatePrefabs
{
    /// <summary>Linear drag of a vehicle body, per second.</summary>
    public const float VehicleDrag = 0.6f;

    public const string Player = "Vehicles/Player";
    public const string AI = "Vehicles/AI";

    /// <summary>A player's vehicle in a real-time battle: its logic waits for the owner; the others build it from reports.</summary>
    public const string Net = "Vehicles/Net";
    public const string CoMName = "CoM";
    public const string CombinerName = "MeshCombiner";
    public const string CabinName = "Cabina";
    public const string NameplateName = "Nameplate";

    /// <summary>The nameplate floats this high above the centre-of-mass marker.</summary>
    public const float NameplateHeight = 2.5f;

    public static void Register()
    {
        Resources.Register(Player, new Prefab("Player", root => Build(root, computer: false)));
        Resources.Register(AI, new Prefab("AI", root => Build(root, computer: true)));
        Resources.Register(Net, new Prefab("NetVehicle", BuildNetworked));
    }

    private static void Build(GameObject root, bool computer)
    {
        var vehicle = root.AddComponent<VehicleControll>();
        vehicle.vehiclePlayer = !computer;
        vehicle.VehicleAI = computer;

        // Kinematic with a token mass until the blocks are in and the characteristics say otherwise.
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        // Rolling resistance of the whole vehicle: it coasts to a stop, and the push settles at a top speed.
        body.drag = VehicleDrag;
        body.mass = 1f;

        var engine = root.AddComponent<AudioSource>();
        engine.clip = GameSounds.EngineHum;
        engine.loop = true;
        engine.playOnAwake = false;
        vehicle.audioEngine = engine;

        var com = Child(root.transform, CoMName, Vector3.Zero);
        vehicle.CoM = com;

        var combinerObject = Child(root.transform, CombinerName, Vector3.Zero).gameObject;
        combinerObject.AddComponent<MeshFilter>();
        combinerObject.AddComponent<MeshRenderer>();
        vehicle.meshCombiner = combinerObject.AddComponent<MeshCombiner>();

        var cabin = Child(root.transform, CabinName, VehicleTemplates.CabinPosition).gameObject;
        BlockPrefabs.Build(cabin, BlockCatalogue.Shared.Find(CabinName)
            ?? throw new InvalidDataException("The block catalogue has no cabin (Cabina)."));
        vehicle.listBlock = [cabin.transform];

        if (computer)
        {
            Nameplate(vehicle, com);
        }
    }

    private static void BuildNetworked(GameObject root)
    {
        Build(root, computer: false);
        var vehicle = root.GetComponent<VehicleControll>()!;
        // Only the owner drives it; the server relays, and the other clients move their copy by the reports.
        vehicle.enabled = false;
        vehicle.netController = true;
        Nameplate(vehicle, vehicle.CoM!);
        root.AddComponent<Net.SyncVehicle>();
        root.AddComponent<Net.SyncVehicleStrength>();
    }

    /// <summary>Name over a strength bar; the bar is the nameplate's first child and the name its second.</summary>
    private static void Nameplate(VehicleControll vehicle, Transform com)
    {
        var plate = Child(com, NameplateName, new Vector3(0f, NameplateHeight, 0f)).gameObject;
        // A hundred canvas units to a metre: the plate is 2.4 m wide.
        plate.transform.localScale = new Vector3(0.01f);
        var canvas = plate.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(240f, 64f);

        var bar = UiFactory.Panel(plate.transform, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(220f, 18f), radius: 6f);
        var fill = UiFactory.Panel(bar.transform, "Fill", new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(214f, 12f), new Color(0.86f, 0.22f, 0.16f), 4f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        bar.raycastTarget = false;

        UiFactory.Label(plate.transform, "Name", "", 22, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(240f, 36f), TextAnchor.MiddleCenter);

        vehicle.playerCanvas = plate;
        vehicle.ImageHPfill = fill;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
