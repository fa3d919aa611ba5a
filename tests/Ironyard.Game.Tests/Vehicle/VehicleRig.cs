using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Vehicle;

/// <summary>
/// Small hand-made vehicles for the rules of blocks and vehicles: unit cubes with connection points on
/// chosen faces, on real physics, with or without a battle HUD on the camera.
/// </summary>
public static class VehicleRig
{
    private static readonly Mesh Cube = MeshPrimitives.Box(0.98f);

    public static (UIelement Hud, TargetsHelper Targets) BattleCamera(bool battleScene = true)
    {
        var rig = new GameObject("CameraRig");
        var hud = rig.AddComponent<UIelement>();
        hud.sceneMap = battleScene; // the rig stands for a loaded battle scene
        var targets = rig.AddComponent<TargetsHelper>();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.SetParent(rig.transform, false);
        return (hud, targets);
    }

    public static GameObject Ground(float y = 0f)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, y - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return ground;
    }

    /// <summary>
    /// A vehicle root with its fixed children (centre-of-mass marker, combiner, cabin), started (one frame)
    /// with nothing to build: the player's slot is empty and a computer vehicle copies it.
    /// </summary>
    public static VehicleControll Vehicle(HeadlessHost host, string name, Vector3 position, bool ai = false, float cabinStrength = 100f, float capacity = 200f, float cabinMass = 20f)
    {
        var vehicle = Build(name, position, ai, cabinStrength, capacity, cabinMass);
        host.Step();
        return vehicle;
    }

    private static VehicleControll Build(string name, Vector3 position, bool ai, float cabinStrength, float capacity, float cabinMass)
    {
        using var _ = Runtime.Current.SuspendActivation();
        var root = new GameObject(name);
        root.transform.position = position;
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var vehicle = root.AddComponent<VehicleControll>();
        vehicle.VehicleAI = ai;
        vehicle.vehiclePlayer = !ai;
        vehicle.copyVehiclePlayer = ai;
        var com = new GameObject("CoM").transform;
        com.SetParent(root.transform, false);
        vehicle.CoM = com;
        var combiner = new GameObject("MeshCombiner");
        combiner.transform.SetParent(root.transform, false);
        vehicle.meshCombiner = combiner.AddComponent<MeshCombiner>();
        var cabin = Block("Cabina", Vector3.Zero, cabinStrength, TypeBlock.BlockType.Cabina, root.transform, AllFaces, cabinMass);
        cabin.parametersBlocks = [.. cabin.parametersBlocks, new ParametersBlock(ParametersBlock.NameParameter.max_mass, capacity)];
        vehicle.listBlock.Add(cabin.transform);
        return vehicle;
    }

    public static readonly Vector3[] AllFaces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A unit cube block centred at <paramref name="localPosition"/> with a connection point on each given face.</summary>
    public static ConnectionPoint Block(string name, Vector3 localPosition, float strength, TypeBlock.BlockType type, Transform? parent, Vector3[] faces, float mass = 10f, string material = "Paint")
    {
        using var _ = Runtime.Current.SuspendActivation();
        var go = new GameObject(name) { layer = ConnectionPoint.BlockLayer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = Cube;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(material, Color.gray);
        go.AddComponent<BoxCollider>().size = new Vector3(0.98f);
        var cp = go.AddComponent<ConnectionPoint>();
        cp.typeBlock = new TypeBlock(type);
        cp.blockMass = (int)mass;
        cp.parametersBlocks = [new ParametersBlock(ParametersBlock.NameParameter.strength, strength)];
        cp.meshRenderer = [renderer];
        cp.pointConnection = faces.Select(n =>
        {
            var marker = new GameObject("Point").transform;
            marker.SetParent(go.transform, false);
            marker.localPosition = n * 0.5f;
            return marker;
        }).ToArray();
        cp.sizeDraw = new Vector3(0.45f);
        return cp;
    }

    /// <summary>Adds a block to the vehicle as the builder would: a child of the root, next in the list.</summary>
    public static ConnectionPoint Attach(VehicleControll vehicle, string name, Vector3 localPosition, float strength, Vector3[] faces, float mass = 10f,
        TypeBlock.BlockType type = TypeBlock.BlockType.Block, string material = "Paint")
    {
        var cp = Block(name, localPosition, strength, type, vehicle.transform, faces, mass, material);
        cp.serialNumber = vehicle.listBlock.Count;
        cp.vehicleControll = vehicle;
        vehicle.listBlock.Add(cp.transform);
        return cp;
    }
}
