using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

/// <summary>
/// A 2 kg body in free space (no gravity, no drag) is pushed once, in the first FixedUpdate, with (10, 0, 0).
/// Jitter on its own would show a force in the velocity only after the second step; the wrapper spends
/// forces as impulses of F · dt before the step, so every mode shows after the first step and the
/// continuous ones act for that one step only.
/// </summary>
public sealed class ForceModeTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(ForceMode.Force, 10f / 2f * Dt)]
    [InlineData(ForceMode.Acceleration, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void EachModeChangesTheVelocityByWhatItDefines(ForceMode mode, float expected)
    {
        var rb = FreeBody();
        Pusher.Once(rb, p => p.AddForce(new Vector3(10f, 0f, 0f), mode));

        rig.Step();
        Assert.Equal(expected, rb.velocity.X, 1e-5f);
        rig.Step();
        Assert.Equal(expected, rb.velocity.X, 1e-5f);
        Assert.Equal(expected * Dt * 2, rb.transform.position.X, 1e-5f);
    }

    [Theory]
    [InlineData(ForceMode.Acceleration, 3f * Dt)]
    [InlineData(ForceMode.VelocityChange, 3f)]
    public void TorqueModesThatSkipTheInertiaSetTheSpinDirectly(ForceMode mode, float expected)
    {
        var rb = FreeBody();
        Pusher.Once(rb, p => p.AddTorque(new Vector3(0f, 3f, 0f), mode));
        rig.Step();
        Assert.Equal(expected, rb.angularVelocity.Y, 1e-5f);
    }

    [Fact]
    public void ImpulsiveTorqueGoesThroughTheInertia()
    {
        // A 2 kg unit cube: I = m (1² + 1²) / 12 = 1/3 about each axis.
        var rb = FreeBody();
        Pusher.Once(rb, p => p.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse));
        rig.Step();
        Assert.Equal(3f, rb.angularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void RelativeForceAndForceAtAPointFollowTheBodysFrame()
    {
        var turned = FreeBody();
        turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // +Z now points along +X
        var offCentre = FreeBody(new Vector3(5f, 0f, 0f));
        Pusher.Once(turned, p => p.AddRelativeForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange));
        Pusher.Once(offCentre, p => p.AddForceAtPosition(new Vector3(0f, 0f, 2f), new Vector3(5.5f, 0f, 0f), ForceMode.Impulse));
        rig.Step();

        Assert.Equal(4f, turned.velocity.X, 1e-4f);
        Assert.Equal(0f, turned.velocity.Z, 1e-4f);

        // 2 N·s at half a metre from the centre: v = 1 m/s, and a turn about -Y of 0.5 · 2 / (1/3) = 3 rad/s.
        Assert.Equal(1f, offCentre.velocity.Z, 1e-4f);
        Assert.Equal(-3f, offCentre.angularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void FrozenAxesIgnorePushesAlongAndAboutThem()
    {
        var rb = FreeBody();
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY;
        Pusher.Once(rb, p =>
        {
            p.AddForce(new Vector3(3f, 4f, 0f), ForceMode.VelocityChange);
            p.AddTorque(new Vector3(1f, 2f, 0f), ForceMode.VelocityChange);
        });
        rig.Step(2);

        Assert.Equal(new Vector3(0f, 4f, 0f), rb.velocity, new Tolerance(1e-5f));
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.angularVelocity, new Tolerance(1e-5f));
        Assert.Equal(0f, rb.transform.position.X);
    }

    private Rigidbody FreeBody(Vector3 position = default)
    {
        Physics.gravity = Vector3.Zero;
        var rb = rig.Box("free", position, mass: 2f);
        rb.drag = 0f;
        rb.angularDrag = 0f;
        return rb;
    }
}
