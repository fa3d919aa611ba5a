using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Tests.Combat;

public sealed class GrenadeLaunchTests : IDisposable
{
    private readonly GameWorld world = new();

    public GrenadeLaunchTests() => ArmedRig.Battle();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(10f, 960f)]
    [InlineData(100f, 1950f)]
    public void TheThrowGrowsWithDistanceAndKicksTheVehicleBackJustAsHard(float distance, float force)
    {
        var vehicle = ArmedRig.Vehicle(world.Host, "Player", Vector3.Zero);
        var hull = vehicle.GetComponent<Rigidbody>()!;
        hull.isKinematic = false;
        hull.mass = 100f;
        var gun = ArmedRig.Weapon(vehicle, g =>
        {
            g.Grenade = true;
            g.fireRate = 0.1f;
            g.damage = 10f;
        });
        vehicle.autoFireGrenade = false;
        var block = gun.transform.position;
        // Off to the side: a hundred units from the muzzle then still lies inside a hundred along the firing axis.
        var line = Vector3.Normalize(new Vector3(0.15f, 0f, 1f));
        gun.tempTarget = ArmedRig.Marker(block + line * distance);
        world.Host.Step(40);

        // Along the line from the block the aim stays the same, and with it the muzzle: slide the target
        // along it to exactly the distance from the muzzle.
        var w = block - gun.pointSpawnBullets!.position;
        var b = Vector3.Dot(line, w);
        gun.tempTarget.position = block + line * (-b + MathF.Sqrt(b * b - w.LengthSquared() + distance * distance));
        vehicle.autoFireGrenade = true;
        var throwAxis = gun.pointSpawnBullets.forward;
        world.Host.Step(2); // fired in one frame's update, thrown at the next physics step

        var grenade = Assert.Single(EngineObject.FindObjectsOfType<Grenage>()).GetComponent<Rigidbody>()!;
        Assert.Equal(force, Vector3.Dot(grenade.velocity, throwAxis) * grenade.mass / Time.fixedDeltaTime, 0);
        Assert.Equal(force, -Vector3.Dot(hull.velocity, vehicle.transform.forward) * hull.mass, 0);
    }
}
