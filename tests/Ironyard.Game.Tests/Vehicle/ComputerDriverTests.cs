/*
 * Checks the computer driver: how it steers, which vehicle it chases, which target its weapons
 * get, and how it frees itself when overturned or stuck. Driver and Target set the scene. Tests
 * then either call ControllAI, ChangeTarget or ChangeTargetForAI directly for a single decision,
 * or run the world to check timing. The chase target (targetForAi) and the weapon target
 * (WeaponTarget) are chosen separately, with different rules. Timers set to 1e6 lie far beyond the
 * run, which keeps one behaviour from disturbing the one being checked.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Vehicle;

public sealed class ComputerDriverTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly UIelement hud;

    /// <summary>
    /// Keeps the HUD because its vehicleControll field tells the driver which vehicle is the
    /// player's; two tests set it.
    /// </summary>
    public ComputerDriverTests()
    {
        (hud, _) = VehicleRig.BattleCamera();
        Physics.gravity = Vector3.Zero;
    }

    public void Dispose() => world.Dispose();

    /// <summary>An armed computer vehicle at the origin facing +z, kinematic so it stays where it is put.</summary>
    private VehicleControll Driver()
    {
        var v = VehicleRig.Vehicle(world.Host, "Driver", Vector3.Zero, ai: true);
        v.listWepon.Add(v.gameObject.AddComponent<GunVehicle>());
        return v;
    }

    /// <summary>
    /// Without the ai flag the target is a bare object with no vehicle on it, which is enough to be
    /// chosen. The flag is set before registering, so the target is known as a computer vehicle
    /// from the start.
    /// </summary>
    private static Transform Target(string name, Vector3 at, bool ai = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (ai)
        {
            go.AddComponent<VehicleControll>().VehicleAI = true;
        }

        TargetsHelper.RegisterTarget(go.transform);
        return go.transform;
    }

    [Fact]
    public void CloseToItsTargetItBacksOffWithMirroredSteering()
    {
        var v = Driver();
        v.targetForAi = Target("T", new Vector3(4f, 0f, 7f)); // about 8 away, to the right
        v.timerMoveForverd = 3f;
        v.moveForvard = false;
        // Puts off the next search, so the target assigned above is still the one in use when
        // ControllAI decides.
        v.timerSearchTargetForAI = 1e6f;
        v.ControllAI();

        var d = Vector3.Normalize(new Vector3(4f, 0f, 7f));
        Assert.Equal(-1f, v.vertInput);
        // The direction's x is 4 / 8.06 = 0.496, so the steering is about -0.99. The target is on
        // the right, yet the sign is negative because the vehicle is reversing.
        Assert.Equal(-2f * d.X, v.horInput, 4);
    }

    [Fact]
    public void TheRhythmIsFiveSecondsOnAndTenOff()
    {
        var v = Driver();
        // An expired timer makes the first switch to driving come at once, which gives the
        // measurement its starting point.
        v.timerMoveForverd = 0f;
        v.moveForvard = false;
        v.timerSearchTargetForAI = 1e6f;
        var flips = new List<(float At, bool To)>();
        var last = v.moveForvard;
        // The steps must span more than the fifteen seconds between the first and third flips.
        for (var t = 0; t < 1000; t++)
        {
            world.Host.Step();
            if (v.moveForvard != last)
            {
                last = v.moveForvard;
                flips.Add((Time.time, last));
            }
        }

        Assert.True(flips.Count >= 3);
        Assert.True(flips[0].To);
        Assert.Equal(5f, flips[1].At - flips[0].At, 1);
        Assert.Equal(10f, flips[2].At - flips[1].At, 1);
    }

    [Fact]
    public void ATargetBeyondTheAttackDistanceIsDroppedForTheWayHome()
    {
        var v = Driver();
        v.minDistanceAttack = 40f;
        v.startPosAi = new Vector3(0f, 0f, -20f);
        v.timerSearchTargetForAI = 1e6f;
        // One unit beyond the attack distance of 40, so it is dropped and the driver turns to its
        // start position, 20 behind it. That is the distance expected below.
        v.targetForAi = Target("Far", new Vector3(0f, 0f, 41f));
        v.ControllAI();

        Assert.Null(v.targetForAi);
        Assert.Equal(20f, v.distToTarget, 3);
        Assert.Equal(1f, v.vertInput);
    }

    /// <summary>
    /// Ahead, a target is still taken at 150. Behind, one at 50 is taken and one at 150 is not.
    /// </summary>
    [Theory]
    [InlineData(150f, true)]
    [InlineData(-150f, false)]
    [InlineData(-50f, true)]
    public void ChaseTargetsAreFoundAheadAndNotFarBehind(float z, bool chosen)
    {
        var v = Driver();
        // Keeps the occasional chase of the player from cutting in.
        v.timerChangePlayer = 1e6f;
        var t = Target("T", new Vector3(0f, 0f, z));
        v.ChangeTargetForAI();
        Assert.Equal(chosen, v.targetForAi == t);
    }

    [Fact]
    public void NowAndThenThePlayerIsChasedForAtLeastTwentyFiveSeconds()
    {
        var player = VehicleRig.Vehicle(world.Host, "Player", new Vector3(0f, 0f, 30f));
        hud.vehicleControll = player;
        var v = Driver();
        v.timerChangePlayer = 0f;
        // A much nearer target, at 5 against the player's 30, to show that a due player chase does
        // not go by distance.
        Target("Near", new Vector3(0f, 0f, 5f));
        v.ChangeTargetForAI();

        Assert.Same(player.transform, v.targetForAi);
        Assert.Equal(Time.time + 25f, v.timerSearchTargetForAI, 3);
    }

    [Fact]
    public void ThePlayersOwnVehicleHandedToTheComputerNeverChasesItself()
    {
        var v = Driver();
        v.vehiclePlayer = true;
        // The HUD's vehicle is the driver itself here, so the due player chase has nobody to go
        // for. An ordinary target is picked instead, and the next search comes after 10 seconds,
        // not 25.
        hud.vehicleControll = v;
        v.timerChangePlayer = 0f;
        var opponent = Target("Opponent", new Vector3(0f, 0f, 30f));
        v.ChangeTargetForAI();

        Assert.Same(opponent, v.targetForAi);
        Assert.Equal(Time.time + 10f, v.timerSearchTargetForAI, 3);
    }

    [Fact]
    public void AWeaponTargetNeedsThreeUnitsAndIsKeptDownToTwo()
    {
        var v = Driver();
        // At 2.5 the target lies between the two limits: too near to be picked, though one already
        // held would be kept there.
        var t = Target("T", new Vector3(0f, 0f, 2.5f));
        v.ChangeTarget();
        Assert.Null(v.WeaponTarget);

        t.position = new Vector3(0f, 0f, 3f);
        v.ChangeTarget();
        Assert.Same(t, v.WeaponTarget);
        Assert.Same(t, v.listWepon[0].tempTarget);

        t.position = new Vector3(0f, 0f, 2.1f);
        // Waits out the one second hold on a new target, so that keeping it at 2.1 is owed to the
        // distance rule and not to the hold.
        world.Host.RunSeconds(1.2);
        v.ChangeTarget();
        Assert.Same(t, v.WeaponTarget);

        t.position = new Vector3(0f, 0f, 1.9f);
        v.ChangeTarget();
        Assert.Null(v.WeaponTarget);
        // The guns follow the vehicle's choice in both directions: they were given the target
        // above and must lose it here.
        Assert.Null(v.listWepon[0].tempTarget);
    }

    [Fact]
    public void ANewWeaponTargetIsHeldForOneSecond()
    {
        var v = Driver();
        var t = Target("T", new Vector3(0f, 0f, 20f));
        v.ChangeTarget();
        world.Host.RunSeconds(0.5);
        // About 68 degrees off the nose. At half a second the hold still keeps the target; at 1.05
        // seconds it no longer does.
        t.position = new Vector3(50f, 0f, 20f); // out of the cone
        v.ChangeTarget();
        Assert.Same(t, v.WeaponTarget);

        world.Host.RunSeconds(0.55);
        v.ChangeTarget();
        Assert.Null(v.WeaponTarget);
    }

    [Fact]
    public void AComputerVehicleHuntingThePlayerIgnoresOtherComputerVehicles()
    {
        var v = Driver();
        // Go by the effect, not the name: with this set to true, other computer vehicles are
        // passed over.
        v.shootingAtAI = true;
        Target("OtherAI", new Vector3(0f, 0f, 10f), ai: true);
        var player = Target("Player", new Vector3(0f, 0f, 20f));
        v.ChangeTarget();
        Assert.Null(v.WeaponTarget); // the nearer computer vehicle takes the best distance without being chosen

        // Destroying the object leaves its entry in the target list, so one call is spent on
        // removing it and only the next one reaches the player.
        EngineObject.DestroyImmediate(GameObject.Find("OtherAI"));
        v.ChangeTarget(); // meets the missing entry, removes it and stops there
        Assert.Null(v.WeaponTarget);
        v.ChangeTarget();
        Assert.Same(player, v.WeaponTarget);
    }

    [Fact]
    public void AVehicleOnItsSideForFiveSecondsIsPutBackOnItsWheels()
    {
        VehicleRig.Ground(-3f);
        var v = Driver();
        v.transform.rotation = Quaternion.Euler(0f, 30f, 90f);
        v.timerSearchTargetForAI = 1e6f;
        // Stops just short of the five seconds, so righting the vehicle now must reset the count;
        // otherwise it would be put back almost at once the next time it tips over.
        world.Host.RunSeconds(4.9);
        v.transform.rotation = Quaternion.Euler(0f, 30f, 0f); // righted in time: the timer starts over
        world.Host.Step();
        Assert.Equal(5f, v.timerResp);

        v.transform.rotation = Quaternion.Euler(0f, 30f, 90f);
        world.Host.RunSeconds(5.1);
        // The quaternion's Z is about 0.68 while the vehicle lies on its side and 0 when only the
        // yaw is left.
        Assert.True(MathF.Abs(v.transform.rotation.Z) < 0.01f);
        Assert.Equal(-2f, v.transform.position.Y, 2); // one above the ground
    }

    /// <summary>A driver heading for a point far ahead, held where it is as if nosed into a rock.</summary>
    private VehicleControll Wedged()
    {
        var v = Driver();
        // With no target the driver heads for its start position. At 200 ahead it asks for full
        // forward, while the kinematic body never moves, which is what being stuck looks like to
        // it.
        v.startPosAi = new Vector3(0f, 0f, 200f);
        v.timerSearchTargetForAI = 1e6f;
        v.listWepon.Clear();
        return v;
    }

    [Fact]
    public void ADriverGoingNowhereBacksOffWithFullLockAndTriesAgainFromTheOtherSide()
    {
        var v = Wedged();
        // Still trying at 2.5 seconds and backing off by 3.2, so the patience runs out somewhere
        // between the two.
        world.Host.RunSeconds(2.5);
        Assert.False(v.Unsticking);
        Assert.Equal(1f, v.vertInput);

        world.Host.RunSeconds(0.7);
        Assert.True(v.Unsticking);
        Assert.Equal(-1f, v.vertInput);
        // Which side comes first is left open; only full lock is required, and the next time must
        // use the opposite sign.
        var firstLock = v.horInput;
        Assert.Equal(1f, MathF.Abs(firstLock));

        world.Host.RunSeconds(2.5);
        Assert.False(v.Unsticking);
        Assert.Equal(1f, v.vertInput);

        // Let go, it drives off; held again somewhere new, it backs off the other way.
        v.transform.position = new Vector3(20f, 0f, 0f);
        world.Host.Step();
        // The limit ends the wait even if the driver never gets stuck again, and the steering
        // check after it then fails.
        world.Host.RunUntil(() => v.Unsticking, 4 * 50);
        Assert.Equal(-firstLock, v.horInput);
    }

    [Fact]
    public void AfterBackingOffTheDriverDrivesOnRoundTheOtherWay()
    {
        var v = Wedged();
        world.Host.RunUntil(() => v.Unsticking, 4 * 50);
        var backing = v.horInput;
        world.Host.RunUntil(() => !v.Unsticking, 3 * 50);
        // One more step, so that the inputs read below belong to driving on and not to the end of
        // backing off.
        world.Host.Step();
        Assert.Equal(1f, v.vertInput);
        Assert.Equal(-backing, v.horInput);
    }

    [Fact]
    public void CloseToItsTargetADriverIsNeverTakenForStuck()
    {
        var v = Driver();
        // About 8.2 away, near enough that the driver has reason to stay put. It stands still for
        // the whole run, several times longer than a wedged driver waits, and is checked after
        // every step so that even a brief backing off is seen.
        v.targetForAi = Target("T", new Vector3(2f, 0f, 8f));
        v.timerSearchTargetForAI = 1e6f;
        for (var i = 0; i < 15 * 50; i++)
        {
            world.Host.Step();
            Assert.False(v.Unsticking, $"backing off at {Time.time:0.00} s");
        }
    }
}
