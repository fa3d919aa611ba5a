/*
 * Checks when a turret turns to its target and when it then opens fire. The constructor sets up
 * the gravity-free battle rig; a test then builds a vehicle and gun in the world, gives the gun a
 * marker to aim at and steps the host. Aim is read from the yaw of the gun's pivot, and firing
 * from the energy the vehicle has spent.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Game.Combat;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Combat;

public sealed class AimTests : IDisposable
{
    private readonly GameWorld world = new();

    public AimTests() => ArmedRig.Battle();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets the gun's stored yaw along with the pivot, so that both start the next step from the
    /// same angle.
    /// </summary>
    private static void TurnTurret(GunVehicle gun, float yaw)
    {
        gun.rotYGunRotate = yaw;
        gun.GunRotate!.eulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>
    /// DeltaAngle folds the angle into a signed one, so 350 reads as −10 and a turret at rest
    /// compares with 0.
    /// </summary>
    private static float Yaw(GunVehicle gun) => Mathf.DeltaAngle(0f, gun.GunRotate!.eulerAngles.Y);

    [Theory]
    [InlineData(2f, false)]
    [InlineData(50f, true)]
    [InlineData(101f, false)]
    public void OnlyATargetBetweenThreeAndAHundredUnitsOutIsEngaged(float distance, bool engaged)
    {
        var vehicle = ArmedRig.Vehicle(world.Host, "Player", Vector3.Zero);
        var gun = ArmedRig.MachineGun(vehicle);
        // A tenth of the distance to the side, well inside the cone, so that aiming shows as a turn.
        gun.tempTarget = ArmedRig.Marker(gun.transform.position + new Vector3(distance * 0.1f, 0f, distance));
        world.Host.Step();
        // Well off both expected angles, about 5.71° and 0°, so a turret that merely stayed where
        // it was fails in either case.
        TurnTurret(gun, 40f);
        world.Host.Step(30);

        var aimed = MathF.Atan(0.1f) * Mathf.Rad2Deg;
        Assert.Equal(engaged ? aimed : 0f, Yaw(gun), 2);
        Assert.Equal(engaged, gun.inSight);
        Assert.Equal(engaged, ArmedRig.ShotsFired(vehicle) > 0);
    }

    [Theory]
    [InlineData(true, false, false, true, false)]   // a machine gun with its flag off
    [InlineData(false, true, true, false, false)]   // a sniper gun with its flag off
    [InlineData(true, true, true, false, false)]    // flagged both ways: needs both
    [InlineData(true, false, true, false, true)]
    [InlineData(false, false, false, false, true)]  // neither kind: the flags do not apply
    public void AutoFireFlagsHoldFireButNotAim(bool machine, bool sniper, bool machineFlag, bool sniperFlag, bool fires)
    {
        var vehicle = ArmedRig.Vehicle(world.Host, "Player", Vector3.Zero);
        var gun = ArmedRig.Weapon(vehicle, g =>
        {
            g.Machine = machine;
            g.Sniper = sniper;
            g.fireRate = 8f;
            g.damage = 5f;
        });
        vehicle.autoFireMashine = machineFlag;
        vehicle.autoFireSniper = sniperFlag;
        // 3 to the side over 30 ahead is a slope of 0.1, a yaw of about 5.71°.
        gun.tempTarget = ArmedRig.Marker(gun.transform.position + new Vector3(3f, 0f, 30f));
        world.Host.Step(30);

        Assert.True(gun.inSight);
        Assert.Equal(MathF.Atan(0.1f) * Mathf.Rad2Deg, Yaw(gun), 2);
        Assert.Equal(fires, ArmedRig.ShotsFired(vehicle) > 0);
        Assert.Equal(fires, EngineObject.FindObjectsOfType<TrailInstance>().Length > 0);
    }
}
