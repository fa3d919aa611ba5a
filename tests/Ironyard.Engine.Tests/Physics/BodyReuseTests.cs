using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>
/// A body left by a destroyed rigidbody is kept for the next one, and a block that comes off keeps its shape:
/// neither may show. What moves on a kept body or shape moves as it would on new ones, pose for pose.
/// </summary>
public sealed class BodyReuseTests
{
    [Fact]
    public void ABodyMadeFromAKeptOneMovesAsANewOne()
    {
        var fresh = Drop(Source.New, out var made);
        var reused = Drop(Source.KeptFromOld, out var kept);
        // The first of those a world keeps from the start went through the pile it steps as it is made.
        var first = Drop(Source.KeptFromStart, out var opening);
        Assert.Equal(fresh, reused);
        Assert.Equal(fresh, first);
        // A new body adds one to the world; a kept one adds none.
        Assert.Equal(made.Before + 1, made.After);
        Assert.Equal(kept.Before, kept.After);
        Assert.Equal(opening.Before, opening.After);
    }

    [Fact]
    public void ABlockThatComesOffFallsAsABlockMadeOnItsOwn()
    {
        Assert.Equal(Fall(shotOff: false), Fall(shotOff: true));
    }

    [Fact]
    public void ARigidbodyMadeAheadIsANewOneWhenTaken()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        rig.Step();
        var world = PhysicsWorld.Of(rig.Host.Runtime);
        Assert.NotNull(world.Jitter);
        // Settings changed after the world (and its reserve) was made still reach the components taken later.
        world.Settings.defaultDrag = 0.7f;
        world.Settings.defaultAngularDrag = 0.3f;
        var first = rig.Box("first", new Vector3(0f, 2f, 0f));
        Assert.Equal((0.7f, 0.3f), (first.drag, first.angularDrag));
        Assert.Equal((1f, true, false), (first.mass, first.useGravity, first.isKinematic));

        var holder = first.gameObject;
        EngineObject.Destroy(first);
        rig.Step();
        var second = holder.AddComponent<Rigidbody>();
        // A destroyed component is never handed out again: whoever held it still finds it gone.
        Assert.NotSame(first, second);
        Assert.True(first == null);
        Assert.Same(second, holder.GetComponent<Rigidbody>());
        rig.Seconds(0.5);
        Assert.True(second.transform.position.Y < 1.9f, "the second body does not fall");
    }

    private enum Source
    {
        New,
        KeptFromOld,
        KeptFromStart,
    }

    // A tilted box dropped onto the ground, its poses over two seconds. The one before it (kept from an old one) was
    // heavy, spinning, rough, jointed, weightless and in the drop's way when it was destroyed.
    private static List<(Vector3, Quaternion)> Drop(Source source, out (int Before, int After) jitterBodies)
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var world = PhysicsWorld.Of(rig.Host.Runtime);
        if (source == Source.KeptFromOld)
        {
            var old = rig.Box("old", new Vector3(0.3f, 1.4f, 0f), new Vector3(2f, 1f, 3f), mass: 80f);
            old.angularVelocity = new Vector3(3f, 1f, 2f);
            old.drag = 2f;
            old.useGravity = false;
            old.GetComponent<Collider>()!.friction = 1f;
            var anchor = rig.Box("anchor", new Vector3(3f, 1.4f, 0f));
            old.gameObject.AddComponent<FixedJoint>().connectedBody = anchor;
            rig.Seconds(0.5);
            // The anchor goes first, so that the old body is the one kept last (and taken next); then the old
            // body, its collider a step later: nothing of it may stay behind in the kept body.
            EngineObject.Destroy(anchor.gameObject);
            rig.Step();
            EngineObject.Destroy(old);
            rig.Step();
            EngineObject.Destroy(old.gameObject);
        }
        else if (source == Source.New)
        {
            // Those a world keeps from the start are taken first, far away and held still.
            for (var i = 0; i < PhysicsWorld.ParkedAtStart; i++)
            {
                rig.Box($"away{i}", new Vector3(i * 3f, -100f, 0f)).isKinematic = true;
            }
        }

        rig.Step();
        var before = world.Jitter!.RigidBodies.Count;
        var box = rig.Box("box", new Vector3(0f, 2f, 0f), mass: 3f);
        box.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        var poses = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < 100; i++)
        {
            rig.Step();
            poses.Add((box.transform.position, box.transform.rotation));
        }

        jitterBodies = (before, world.Jitter.RigidBodies.Count);
        return poses;
    }

    // A block breaking off a hull (its shape goes with it), or the same block made loose where it stood.
    private static List<(Vector3, Quaternion)> Fall(bool shotOff)
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var hull = rig.Box("hull", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), mass: 30f);
        var block = new GameObject("block");
        block.transform.position = new Vector3(0.5f, 2.5f, 0.5f);
        block.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0.1f);
        if (shotOff)
        {
            block.transform.SetParent(hull.transform, true);
        }

        block.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.5f, 1.2f);
        rig.Step();
        if (shotOff)
        {
            block.transform.SetParent(null, true);
        }

        var body = block.AddComponent<Rigidbody>();
        body.mass = 2f;
        var poses = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < 100; i++)
        {
            rig.Step();
            poses.Add((block.transform.position, block.transform.rotation));
        }

        return poses;
    }
}
