/*
 * Checks hinge and fixed joints by building a few bodies, letting the simulation run and reading
 * back poses, speeds and the break message. The private builder makes the hinged cylinder that the
 * motor and limit tests share, while the weld tests take their boxes from the rig. xUnit creates a
 * new instance for each case, so every case runs in its own rig, which Dispose shuts down. Joint
 * settings go in before time runs, as the first step already acts on them.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

public sealed class JointTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A wheel lying along X, hinged about X to the world at its centre.</summary>
    private (Rigidbody Wheel, HingeJoint Hinge) Wheel(Vector3 at)
    {
        var go = new GameObject("wheel");
        go.transform.position = at;
        var shape = go.AddComponent<CylinderCollider>();
        // Direction 0 lays the cylinder along X, the same line as the hinge axis below, so the
        // wheel turns about its own axle.
        shape.direction = 0;
        shape.radius = 0.4f;
        shape.height = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 5f;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.axis = Vector3.UnitX;
        return (rb, hinge);
    }

    [Fact]
    public void AHingeMotorSpinsAWheelAtItsTargetSpeed()
    {
        var (wheel, hinge) = Wheel(new Vector3(0f, 2f, 0f));
        hinge.motor = new JointMotor { targetVelocity = 360f, force = 50f };
        hinge.useMotor = true;
        rig.Seconds(1);

        // The two readings use different units: 360 degrees a second on the hinge is 2π, about
        // 6.28 radians a second, on the body.
        Assert.Equal(2f * MathF.PI, wheel.angularVelocity.X, 0.05f);
        Assert.Equal(360f, hinge.velocity, 3f);
        Assert.Equal(new Vector3(0f, 2f, 0f), wheel.transform.position, new Tolerance(0.01f)); // held on its axle

        // Motor off: it coasts on, slowed only by its angular drag.
        hinge.useMotor = false;
        rig.Seconds(1);
        Assert.InRange(wheel.angularVelocity.X, 5.5f, 2f * MathF.PI);
    }

    [Fact]
    public void LimitsStopTheMotorAtTheirAngle()
    {
        Physics.gravity = Vector3.Zero;
        var (_, hinge) = Wheel(Vector3.Zero);
        hinge.motor = new JointMotor { targetVelocity = 90f, force = 20f };
        hinge.useMotor = true;
        hinge.limits = new JointLimits { min = -30f, max = 30f };
        hinge.useLimits = true;
        // At 90 degrees a second the motor reaches 30 in about a third of a second and would pass
        // 180 by the end, so the remaining time shows the limit holding against it.
        rig.Seconds(2);

        Assert.Equal(30f, hinge.angle, 1.5f);
    }

    [Theory]
    [InlineData(false, 0.0005f)]
    [InlineData(true, 0.005f)]
    public void JointedBodiesDoNotCollideUnlessAskedTo(bool enableCollision, float bound)
    {
        // Two boxes welded half inside each other: contacts between them would push them apart.
        Physics.gravity = Vector3.Zero;
        var anchor = rig.Box("anchor", Vector3.Zero);
        // With the anchor kinematic, any push shows up in the other box alone, which is the only
        // one measured below.
        anchor.isKinematic = true;
        var other = rig.Box("other", new Vector3(0.5f, 0f, 0f));
        var weld = other.gameObject.AddComponent<FixedJoint>();
        weld.connectedBody = anchor;
        weld.enableCollision = enableCollision;
        rig.Seconds(1);

        var moved = Vector3.Distance(new Vector3(0.5f, 0f, 0f), other.transform.position);
        // The bound changes sides: with contacts on it is the least the box must move, without
        // them the most it may drift.
        if (enableCollision)
        {
            Assert.True(moved > bound, $"moved only {moved}");
        }
        else
        {
            Assert.True(moved < bound, $"moved {moved}");
        }
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(5f, true)]
    public void AJointBreaksUnderMoreLoadThanItsBreakForce(float breakForce, bool breaks)
    {
        // A 1 kg box hangs from the world: about 9.81 N on the joint.
        var box = rig.Box("hanging", new Vector3(0f, 5f, 0f));
        var weld = box.gameObject.AddComponent<FixedJoint>();
        // Half a metre above the centre is the middle of the unit box's top face, so it hangs from
        // y = 5.5.
        weld.anchor = new Vector3(0f, 0.5f, 0f);
        weld.breakForce = breakForce;
        var journal = box.gameObject.AddComponent<JointBreakProbe>();
        rig.Seconds(1);

        // The local still holds its reference after a break, so this relies on the engine's own
        // ==, under which a broken joint equals null.
        Assert.Equal(breaks, weld == null);
        Assert.Equal(breaks, journal.Broke > 0f);
        if (breaks)
        {
            // A second of free fall covers about 4.9 m, which takes the box from 5 to near 0, well
            // under 2.
            Assert.True(box.transform.position.Y < 2f, "a broken joint still holds");
            Assert.InRange(journal.Broke, 5f, 15f);
        }
        else
        {
            Assert.Equal(5f, box.transform.position.Y, 0.01f);
        }
    }
}
