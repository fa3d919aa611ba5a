/*
 * Runs one busy scene twice and demands the same final poses down to the last bit. Run builds the
 * scene in a rig of its own, steps it for three seconds with a break-off after the first, and
 * returns the poses as integers. The test then compares two such arrays.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>A tumbling heap, a block shot off a hull and a motor wheel: every pose, bit for bit.</summary>
    private static int[] Run()
    {
        using var rig = new PhysicsRig();
        rig.Ground();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 24; i++)
        {
            // Positions, turns and masses come from the index alone, with no random source, so
            // both runs start alike.
            var rb = rig.Box($"b{i}", new Vector3((i % 4) * 0.9f - 1.3f, 1f + i * 0.7f, (i % 3) * 0.6f), mass: 1f + i % 5);
            rb.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
            bodies.Add(rb);
        }

        var hull = rig.Box("hull", new Vector3(6f, 1f, 0f), new Vector3(2f, 0.5f, 3f), 40f);
        var block = new GameObject("block");
        block.transform.SetParent(hull.transform, false);
        block.transform.localPosition = new Vector3(0f, 0.5f, 1f);
        block.AddComponent<BoxCollider>();
        bodies.Add(hull);

        var wheel = rig.Box("wheel", new Vector3(-6f, 1f, 0f));
        var hinge = wheel.gameObject.AddComponent<HingeJoint>();
        hinge.motor = new JointMotor { targetVelocity = 200f, force = 30f };
        hinge.useMotor = true;
        bodies.Add(wheel);

        rig.Seconds(1);
        // Detached mid-run, so that changing a body's shapes while the heap is moving is covered
        // too.
        block.transform.SetParent(null);
        var debris = block.AddComponent<Rigidbody>();
        debris.AddForce(new Vector3(0f, 5f, 3f), ForceMode.Impulse);
        bodies.Add(debris);
        rig.Seconds(2);

        // Comparing bit patterns leaves no tolerance: even 0 and -0 differ. The 27 bodies give 7
        // numbers each, in list order.
        return bodies.SelectMany(rb => new[]
        {
            rb.transform.position.X, rb.transform.position.Y, rb.transform.position.Z,
            rb.transform.rotation.X, rb.transform.rotation.Y, rb.transform.rotation.Z, rb.transform.rotation.W,
        }).Select(BitConverter.SingleToInt32Bits).ToArray();
    }

    [Fact]
    public void TwoIdenticalRunsGiveBitIdenticalPoses() => Assert.Equal(Run(), Run());
}
