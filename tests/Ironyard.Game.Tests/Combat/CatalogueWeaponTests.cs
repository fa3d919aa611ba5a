using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Game.Combat;
using Ironyard.Game.Tests.Vehicle;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Combat;

/// <summary>The catalogue's turrets as the garage mounts them on a cabin's top, on the ground with gravity.</summary>
public sealed class CatalogueWeaponTests : IDisposable
{
    private readonly GameWorld world = new();

    public CatalogueWeaponTests()
    {
        ArmedRig.Battle();
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
        VehicleRig.Ground(-0.5f);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("Turret_machine", 3f)]
    [InlineData("Turret_sniper", 3f)]
    [InlineData("Turret_rocket", 3f)]
    [InlineData("Turret_grenade", 1f)] // low: a grenade coming down on a tall block skids off it, a vehicle block being no ground
    public void ATurretHitsATargetAheadAndSparesItsOwnBlock(string name, float targetHeight)
    {
        var vehicle = ArmedRig.Vehicle(world.Host, "Player", Vector3.Zero);
        var turret = EngineObject.Instantiate(Resources.Load<Prefab>("Blocks/" + name)!, vehicle.transform);
        turret.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        turret.transform.localRotation = ArmedRig.OnTop;
        var own = turret.GetComponent<ConnectionPoint>()!;
        var ownHp = own.GetBlockHP();
        // A wide block standing on the ground 50 ahead, where a grenade thrown at it comes down.
        var target = ArmedRig.Block(new Vector3(4f, targetHeight / 2f - 0.5f, 50f), 1000f);
        target.GetComponent<BoxCollider>()!.size = new Vector3(3f, targetHeight, 3f);
        turret.GetComponent<GunVehicle>()!.tempTarget = target.transform;
        world.Host.RunSeconds(5);

        Assert.True(target.GetBlockHP() < 1000, $"{name} never hurt its target");
        Assert.Equal(ownHp, own.GetBlockHP());
    }
}
