/*
 * Drives a hinged cart with motors and checks its speed, heading and posture on the flat and on a
 * ramp. Cart builds the vehicle and stores its hinges in wheels; Drive then sets the same motor on
 * those hinges, so Cart has to be called first. A separate test checks the spin cap on a lone
 * body.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>The default settings must carry a small four-wheeled vehicle: it drives off, climbs and stops.</summary>
public sealed class DrivingTests : IDisposable
{
    private readonly PhysicsRig rig = new();
    private readonly List<HingeJoint> wheels = [];

    public void Dispose() => rig.Dispose();

    /// <summary>A 120 kg hull of two blocks on four 8 kg wheels beside it, hinged about its X axis.</summary>
    private Rigidbody Cart(Vector3 at)
    {
        var hull = rig.Box("hull", at, new Vector3(1.6f, 0.4f, 2.6f), 120f);
        var cabin = new GameObject("cabin");
        cabin.transform.SetParent(hull.transform, false);
        cabin.transform.localPosition = new Vector3(0f, 0.4f, -0.4f);
        cabin.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.4f, 1f);

        // The hull ends at x = 0.8 and a wheel's inner face is at 0.95 - 0.125 = 0.825, which
        // leaves a gap of 2.5 cm.
        foreach (var (x, z) in new[] { (-0.95f, 0.9f), (0.95f, 0.9f), (-0.95f, -0.9f), (0.95f, -0.9f) })
        {
            var go = new GameObject("wheel");
            go.transform.SetParent(hull.transform, false);
            go.transform.localPosition = new Vector3(x, -0.15f, z);
            var tyre = go.AddComponent<CylinderCollider>();
            tyre.direction = 0;
            tyre.radius = 0.35f;
            tyre.height = 0.25f;
            tyre.friction = 1f;
            // Its own Rigidbody keeps the wheel's collider out of the hull's body although the
            // wheel is a child of the hull.
            var spinning = go.AddComponent<Rigidbody>();
            spinning.mass = 8f;
            spinning.maxAngularVelocity = 50f; // above the motor's target: the default cap of 7 would hold it back
            var hinge = go.AddComponent<HingeJoint>();
            hinge.connectedBody = hull;
            hinge.axis = Vector3.UnitX;
            hinge.useMotor = true;
            wheels.Add(hinge);
        }

        return hull;
    }

    /// <summary>
    /// The target is in degrees per second. A target of 0 makes the motor a brake that holds with
    /// up to the given torque.
    /// </summary>
    private void Drive(float degreesPerSecond, float torque)
    {
        foreach (var w in wheels)
        {
            w.motor = new JointMotor { targetVelocity = degreesPerSecond, force = torque };
        }
    }

    [Fact]
    public void ACartDrivesStraightAndStopsOnTheFlat()
    {
        rig.Ground();
        var hull = Cart(new Vector3(0f, 0.6f, 0f));
        // The wheels start 0.6 - 0.15 - 0.35 = 0.1 m above the ground; the cart drops and settles
        // with its brakes on before the start is measured.
        Drive(0f, 40f);
        rig.Seconds(1);
        var start = hull.transform.position;

        Drive(720f, 40f); // 4π rad/s on 0.35 m wheels: 4.4 m/s
        rig.Seconds(4);
        var travelled = hull.transform.position - start;
        // Full speed throughout would give about 17.6 m, so 10 m leaves room for speeding up.
        Assert.True(travelled.Z > 10f, $"only {travelled.Z:0.00} m forward");
        Assert.True(MathF.Abs(travelled.X) < 0.3f, $"drifted {travelled.X:0.00} m sideways");
        Assert.True(hull.transform.up.Y > 0.97f, "not upright");
        Assert.Equal(4.4f, hull.velocity.Z, 0.4f);

        Drive(0f, 80f);
        rig.Seconds(2);
        Assert.True(hull.velocity.Length() < 0.1f, $"still rolling at {hull.velocity}");
    }

    [Fact]
    public void ACartClimbsAGentleRamp()
    {
        rig.Ground();
        var ramp = new GameObject("ramp");
        // The ramp's top surface crosses ground level near z = 20 and its lower half is buried, so
        // the wheels meet a slope and not a step.
        ramp.transform.position = new Vector3(0f, -0.5f, 20f);
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f); // rises toward +Z
        ramp.AddComponent<BoxCollider>().size = new Vector3(8f, 1f, 30f);
        var hull = Cart(new Vector3(0f, 0.6f, 0f));
        Drive(540f, 60f);
        // The 20 m of flat take about 6 s at full speed, which leaves some 3 s for the slope.
        rig.Seconds(9);

        // Well up the 10° slope and still climbing at the wheels' speed (3.3 m/s), not slipping back.
        var v = hull.velocity;
        Assert.True(hull.transform.position.Y > 1.5f, $"stuck at height {hull.transform.position.Y:0.00}");
        Assert.True(v.Length() > 3f, $"slowed to {v.Length():0.00} m/s");
        // The ratio of rise to forward speed equals the slope only if the cart moves along the
        // ramp's surface.
        Assert.Equal(MathF.Tan(10f * MathF.PI / 180f), v.Y / v.Z, 0.03f);
        Assert.True(hull.transform.up.Y > 0.95f, "tipped over");
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(20f)]
    public void ABodyNeverSpinsFasterThanItsCap(float cap)
    {
        Ironyard.Engine.Physics.Physics.gravity = Vector3.Zero;
        var body = new GameObject("Spinner").AddComponent<Rigidbody>();
        body.gameObject.AddComponent<SphereCollider>();
        // The case of 7 leaves the property unset and so checks the default cap.
        if (cap != 7f)
        {
            body.maxAngularVelocity = cap;
        }

        body.AddTorque(new Vector3(1000f, 0f, 0f), ForceMode.VelocityChange);
        rig.Step(3);
        Assert.InRange(body.angularVelocity.Length(), cap * 0.98f, cap + 1e-3f); // a little under: angular drag works after the cap
    }
}
