/*
 * Drops one body of each shape onto the ground and checks the height at which its origin settles,
 * then checks that kinematic and static objects stay put. Each expected height is the distance
 * from the object's origin down to the lowest point of its shape, as the ground's top is at 0.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

public sealed class RestingTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    public enum Kind
    {
        Box,
        ScaledBox,
        Sphere,
        Capsule,
        LyingCylinder,
        OffsetCentre,
    }

    // Expected: the object's own y once it rests on a ground whose top is at 0.
    [Theory]
    [InlineData(Kind.Box, 0.5f)]
    [InlineData(Kind.ScaledBox, 1.0f)]
    [InlineData(Kind.Sphere, 0.75f)]
    [InlineData(Kind.Capsule, 1.0f)]
    [InlineData(Kind.LyingCylinder, 0.4f)]
    [InlineData(Kind.OffsetCentre, 1.5f)]
    public void ADroppedBodyComesToRestOnTheGround(Kind kind, float restingY)
    {
        rig.Ground();
        var go = new GameObject(kind.ToString());
        go.transform.position = new Vector3(0f, 3f, 0f);
        switch (kind)
        {
            case Kind.Box:
                go.AddComponent<BoxCollider>();
                break;
            case Kind.ScaledBox:
                // The collider keeps its unit size, so the scale alone makes the half height 1.
                go.transform.localScale = new Vector3(2f, 2f, 2f);
                go.AddComponent<BoxCollider>();
                break;
            case Kind.Sphere:
                go.AddComponent<SphereCollider>().radius = 0.75f;
                break;
            case Kind.Capsule:
                // The height includes the round ends, so an upright capsule rests with its centre
                // at 1.
                go.AddComponent<CapsuleCollider>().height = 2f;
                break;
            case Kind.LyingCylinder:
                var wheel = go.AddComponent<CylinderCollider>();
                wheel.radius = 0.4f;
                wheel.height = 0.3f;
                // Lying along X, the cylinder rests on its curved side at its radius, 0.4;
                // standing up it would settle at 0.15.
                wheel.direction = 0;
                break;
            // The box reaches 1 + 0.5 = 1.5 below the origin, which is where the origin comes to
            // rest.
            case Kind.OffsetCentre:
                // The shape hangs a metre below the object's origin.
                go.AddComponent<BoxCollider>().center = new Vector3(0f, -1f, 0f);
                break;
        }

        var rb = go.AddComponent<Rigidbody>();
        // The longest drop, 2.6 m, takes about 0.7 seconds, which leaves over three for settling.
        rig.Seconds(4);

        Assert.Equal(restingY, go.transform.position.Y, 0.02f);
        // The height alone could match in passing during a bounce, so the speed must have died
        // down too.
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    [Fact]
    public void AKinematicBodyHoldsItsPlaceAndAStaticColliderNeverMoves()
    {
        var ground = rig.Ground();
        var held = rig.Box("held", new Vector3(0f, 2f, 0f));
        held.isKinematic = true;
        rig.Seconds(1);

        // Compared without a tolerance: the simulation must not shift either object at all.
        Assert.Equal(new Vector3(0f, 2f, 0f), held.transform.position);
        Assert.Equal(new Vector3(0f, -1f, 0f), ground.transform.position);
        // A collider with no Rigidbody reports null here, which marks it as static scenery.
        Assert.Null(ground.attachedRigidbody);
    }
}
