/*
 * Checks how colliders are gathered into rigidbodies and how a body follows changes to its object
 * tree. Tests build boxes through a PhysicsRig, attach plain blocks as children, then move,
 * disable, detach or destroy them. Many assertions come straight after a change, with no step
 * between, so the physics state has to be up to date whenever it is queried. The last test follows
 * the Jitter world itself, which lives only while there are bodies.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

/// <summary>A vehicle is one body made of its blocks' colliders; a block that falls off takes its shape along.</summary>
public sealed class CompoundBodyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a rig is not shared between tests.
    /// </summary>
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The block gets a collider but no Rigidbody, which is what makes it part of the body above
    /// it. The parent is set before the local position, so that position is measured in the
    /// parent's frame.
    /// </summary>
    private static GameObject Block(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<BoxCollider>();
        return go;
    }

    [Fact]
    public void ChildCollidersJoinTheParentsBodyAndLeaveWithTheirOwnBody()
    {
        rig.Ground();
        var hull = rig.Box("hull", new Vector3(0f, 0.5f, 0f), mass: 30f);
        hull.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // local +X is world -Z
        var far = Block("far", hull.transform, new Vector3(2f, 0f, 0f));

        // One body of 30 kg with its centre of mass halfway between the two blocks; the object stays put.
        Assert.Same(hull, far.GetComponent<Collider>()!.attachedRigidbody);
        // Equal boxes at x = 0 and x = 2 balance at x = 1. In the world the quarter turn makes
        // that one metre along -Z.
        Assert.Equal(new Vector3(1f, 0f, 0f), hull.centerOfMass);
        Assert.Equal(new Vector3(0f, 0.5f, -1f), hull.worldCenterOfMass, new Tolerance(1e-5f));
        Assert.Equal(30f, hull.mass);
        rig.Seconds(1);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), hull.transform.position, new Tolerance(0.02f));
        Assert.Equal(new Vector3(0f, 0.5f, -2f), far.transform.position, new Tolerance(0.02f));

        // The block breaks off and is lifted clear: the hull re-centres on what is left and stays where it was.
        far.transform.SetParent(null);
        // From here the block drops 2.5 m back to the ground, which fits in the second simulated
        // below.
        far.transform.position = new Vector3(0f, 3f, -2f);
        var debris = far.AddComponent<Rigidbody>();
        // The collider changes owner as soon as the Rigidbody is added, before a step has run.
        Assert.Same(debris, far.GetComponent<Collider>()!.attachedRigidbody);
        Assert.Equal(Vector3.Zero, hull.centerOfMass);
        Assert.Equal(Vector3.Zero, debris.centerOfMass);

        rig.Seconds(1);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), hull.transform.position, new Tolerance(0.02f));
        Assert.Equal(new Vector3(0f, 0.5f, -2f), far.transform.position, new Tolerance(0.02f));
    }

    [Fact]
    public void TheCentreOfMassIsWeightedByVolumeAndCanBePinned()
    {
        Physics.gravity = Vector3.Zero;
        var hull = rig.Box("hull", Vector3.Zero, size: new Vector3(2f, 1f, 1f));
        var small = Block("small", hull.transform, new Vector3(3f, 0f, 0f));

        // 2 m³ at x = 0 and 1 m³ at x = 3.
        Assert.Equal(1f, hull.centerOfMass.X, 1e-5f);

        hull.centerOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), hull.centerOfMass);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), hull.worldCenterOfMass);

        // The pinned centre has to be released first, or it would hide what the trigger does to
        // the computed one.
        hull.ResetCenterOfMass();
        small.GetComponent<Collider>()!.isTrigger = true; // triggers weigh nothing
        Assert.Equal(Vector3.Zero, hull.centerOfMass);
    }

    [Fact]
    public void DisablingOrDestroyingABlockTakesItsShapeOut()
    {
        Physics.gravity = Vector3.Zero;
        var hull = rig.Box("hull", Vector3.Zero);
        var block = Block("block", hull.transform, new Vector3(2f, 0f, 0f)).GetComponent<Collider>()!;
        Assert.Equal(1f, hull.centerOfMass.X, 1e-5f);

        block.enabled = false;
        Assert.Equal(0f, hull.centerOfMass.X, 1e-5f);
        // The hull reaches only to x = 0.5, so a ray down at x = 2 can hit nothing but the block.
        Assert.False(Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY));

        block.enabled = true;
        Assert.True(Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY));

        block.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY));
        // Switched back on so that the destruction below removes a shape that is really in the
        // body.
        block.gameObject.SetActive(true);

        EngineObject.DestroyImmediate(block.gameObject);
        Assert.Equal(0f, hull.centerOfMass.X, 1e-5f);
        Assert.False(Physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY));
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        Physics.gravity = Vector3.Zero;
        var rb = rig.Box("mover", Vector3.Zero);
        rb.velocity = new Vector3(1f, 0f, 0f);
        rig.Step();

        rb.transform.position = new Vector3(0f, 10f, 0f);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        // The ray meets the top face of the unit box at its new height, 10 + 0.5, though no step
        // has run since the move.
        Assert.Equal(10.5f, hit.point.Y, 1e-4f);

        rig.Step();
        // One step of 0.02 s at 1 m/s, counted from the new position: the velocity outlived the
        // teleport.
        Assert.Equal(new Vector3(0.02f, 10f, 0f), rb.transform.position, new Tolerance(1e-4f));
    }

    [Fact]
    public void ABodyBelowAnotherMovesOnItsOwnEvenAsleep()
    {
        rig.Ground();
        var hull = rig.Box("hull", new Vector3(0f, 0.5f, 0f));
        var crate = rig.Box("crate", new Vector3(5f, 0.5f, 0f));
        // Both objects have a Rigidbody, so parenting must not merge them. The crate keeps its
        // world position when it is attached.
        crate.transform.SetParent(hull.transform);
        rig.Seconds(3);
        Assert.True(crate.IsSleeping());

        // The hull is shoved away; the crate, asleep on the ground, stays where it is in the world.
        hull.velocity = new Vector3(0f, 0f, 3f);
        // Ten steps are 0.2 s, so at 3 m/s the hull could slide 0.6 m; friction takes some of
        // that.
        rig.Step(10);
        Assert.True(hull.transform.position.Z > 0.3f);
        Assert.Equal(new Vector3(5f, 0.5f, 0f), crate.transform.position, new Tolerance(0.01f));
    }

    [Fact]
    public void DestroyingTheLastBodyDisposesTheWorld()
    {
        var rb = rig.Box("only", Vector3.Zero);
        var world = PhysicsWorld.Of(rig.Host.Runtime);
        Assert.NotNull(world.Jitter);

        EngineObject.DestroyImmediate(rb.gameObject);
        // The PhysicsWorld object stays the same throughout; only the Jitter world inside it goes,
        // and it does so without waiting for a step.
        Assert.Null(world.Jitter);

        // A later body starts a fresh world.
        rig.Box("again", Vector3.Zero);
        Assert.NotNull(world.Jitter);
    }
}
