using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Tests.Vehicle;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Combat;

/// <summary>
/// Hand-made armed vehicles floating in a world without gravity, with a battle camera at the origin and a
/// HUD canvas for damage numbers. A weapon block sits on the cabin with its −X up and its −Y (the rest
/// direction of the gun) along the vehicle's +Z, pivots laid out as the block builder lays them.
/// </summary>
public static class ArmedRig
{
    /// <summary>Block −X to world up, block −Y to world forward.</summary>
    public static readonly Quaternion OnTop = Quaternion.LookRotation(Vector3.UnitX, -Vector3.UnitZ);

    public static UIelement Battle()
    {
        EffectPrefabs.Register();
        Physics.gravity = Vector3.Zero;
        var (hud, _) = VehicleRig.BattleCamera();
        var canvas = UiFactory.Canvas("HudCanvas");
        canvas.transform.SetParent(hud.transform, false);
        hud.CanvasObj = canvas.gameObject;
        return hud;
    }

    /// <summary>A vehicle with energy for 100 shots of consumption 1 and no recovery, so spent energy counts shots.</summary>
    public static VehicleControll Vehicle(HeadlessHost host, string name, Vector3 position, bool ai = false)
    {
        var vehicle = VehicleRig.Vehicle(host, name, position, ai);
        vehicle.gunEnergyMax = 100f;
        vehicle.gunEnergy = 100f;
        return vehicle;
    }

    public static Transform HudCanvas => Ironyard.Game.Modes.UIelement.FindOnCamera()!.CanvasObj!.transform;

    public static int ShotsFired(VehicleControll vehicle) => (int)MathF.Round(100f - vehicle.GetGunEnergy);

    public static GunVehicle MachineGun(VehicleControll vehicle) => Weapon(vehicle, g =>
    {
        g.Machine = true;
        g.fireRate = 8f;
        g.damage = 5f;
    });

    /// <summary>
    /// A weapon block on the cabin's top face: the yaw pivot on its outer face turned (0, 0, 90) so that its Y
    /// is the block's −X, the barrel pivot 0.34 above it, the muzzle at the barrel tip.
    /// </summary>
    public static GunVehicle Weapon(VehicleControll vehicle, Action<GunVehicle> kind)
    {
        using var _ = Runtime.Current.SuspendActivation();
        var block = WeaponBlock(vehicle, new Vector3(0f, 0.5f, 0f), OnTop);
        var yaw = Pivot(block, "GunRotate", new Vector3(-1f, 0f, 0f), Quaternion.Euler(0f, 0f, 90f));
        var trunk = Pivot(yaw, "GunTrunk", new Vector3(0f, 0.34f, 0f), Quaternion.Identity);
        var muzzle = Pivot(trunk, "PointSpawn", new Vector3(0f, 0f, 0.8f), Quaternion.Identity);
        return Gun(block, yaw, trunk, muzzle, kind);
    }

    /// <summary>
    /// A saw blade on the cabin's right face (its −X pointing along +X): the hub inside the block turned so
    /// that it spins about the outward axis, the ray's start on the hub.
    /// </summary>
    public static GunVehicle Blade(VehicleControll vehicle, float reach, float fireRate, float damage)
    {
        using var _ = Runtime.Current.SuspendActivation();
        var block = WeaponBlock(vehicle, new Vector3(0.5f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var hub = Pivot(block, "GunRotate", new Vector3(-0.6f, 0f, 0f), Quaternion.Euler(0f, -90f, 0f));
        var trunk = Pivot(hub, "GunTrunk", Vector3.Zero, Quaternion.Identity);
        return Gun(block, hub, trunk, trunk, g =>
        {
            g.CloseCombat = true;
            g.lengthRay = reach;
            g.fireRate = fireRate;
            g.damage = damage;
        });
    }

    private static Transform WeaponBlock(VehicleControll vehicle, Vector3 localPosition, Quaternion localRotation)
    {
        // Its origin is the face it is attached by; the body reaches one unit along its −X.
        var block = new GameObject("Weapon") { layer = ConnectionPoint.BlockLayer };
        block.transform.SetParent(vehicle.transform, false);
        block.transform.localPosition = localPosition;
        block.transform.localRotation = localRotation;
        var box = block.AddComponent<BoxCollider>();
        box.center = new Vector3(-0.5f, 0f, 0f);
        box.size = new Vector3(0.98f);
        var cp = block.AddComponent<ConnectionPoint>();
        cp.typeBlock = new TypeBlock(TypeBlock.BlockType.Weapon);
        cp.parametersBlocks = [new ParametersBlock(ParametersBlock.NameParameter.strength, 50f)];
        cp.vehicleControll = vehicle;
        return block.transform;
    }

    private static GunVehicle Gun(Transform block, Transform yaw, Transform trunk, Transform muzzle, Action<GunVehicle> kind)
    {
        var gun = block.gameObject.AddComponent<GunVehicle>();
        gun.GunRotate = yaw;
        gun.GunTrunk = trunk;
        gun.pointSpawnBullets = muzzle;
        kind(gun);
        return gun;
    }

    /// <summary>A block of its own (no vehicle) on layer 9 with plenty of hit points.</summary>
    public static ConnectionPoint Block(Vector3 position, float strength = 100f) =>
        VehicleRig.Block("Block", position, strength, TypeBlock.BlockType.Block, null, []);

    public static Transform Marker(Vector3 position)
    {
        var go = new GameObject("Target");
        go.transform.position = position;
        return go.transform;
    }

    public static T Spawn<T>(string effect, Vector3 position, Quaternion rotation)
        where T : Component =>
        EngineObject.Instantiate(Resources.Load<Prefab>("PrefEffects/" + effect)!, position, rotation).GetComponent<T>()!;

    private static Transform Pivot(Transform parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        t.localRotation = localRotation;
        return t;
    }
}
