/*
 * Feeds non-finite, huge or degenerate poses and pushes into the physics and checks that the
 * damage stays local. The same Poses rows go to a child block, a whole body and a wall without a
 * body. A second box in each scene shows whether the world still steps, and AssertSound looks for
 * non-finite state. Captured log messages show that a repeated problem is reported once.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>
/// A block or body with a pose Jitter cannot take (non-finite, absurdly far, a zero turn) is kept out or
/// stopped at the edge, said once in the log, and the rest of the world steps on.
/// </summary>
public sealed class ImpossiblePoseTests : IDisposable
{
    /// <summary>
    /// Initializers run in this order, so the log capture begins after the rig is built; Dispose
    /// undoes them in reverse.
    /// </summary>
    private readonly PhysicsRig rig = new();
    private readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        rig.Dispose();
    }

    /// <summary>
    /// Three position values, then the four of a quaternion. Some rows are finite and still
    /// unusable: 3e38 fits in a float but its square overflows, 2e6 is simply too far, and a
    /// quaternion of zeros has no length to normalize by.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Poses => new()
    {
        { 3e38f, 0f, 0f, 0f, 0f, 0f, 1f },
        { 0f, -3e38f, 0f, 0f, 0f, 0f, 1f },
        { 2e6f, 0f, 0f, 0f, 0f, 0f, 1f },
        { float.NaN, 0f, 0f, 0f, 0f, 0f, 1f },
        { 0f, float.PositiveInfinity, 0f, 0f, 0f, 0f, 1f },
        { 0f, 0f, 0f, 0f, 0f, 0f, 0f },
        { 0f, 0f, 0f, float.NaN, 0f, 0f, 1f },
        { 0f, 0f, 0f, 3e38f, 3e38f, 3e38f, 3e38f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_block_with_an_impossible_pose_is_left_out_of_its_body(float px, float py, float pz, float rx, float ry, float rz, float rw)
    {
        rig.Ground();
        var hull = rig.Box("hull", new Vector3(0f, 2f, 0f));
        Block(hull.transform, "good", new Vector3(1f, 0f, 0f), Quaternion.Identity);
        Block(hull.transform, "bad", new Vector3(px, py, pz), new Quaternion(rx, ry, rz, rw));
        var other = rig.Box("other", new Vector3(5f, 3f, 0f));

        rig.Step(10);

        AssertSound(hull);
        AssertSound(other);
        Assert.True(other.transform.position.Y < 3f, "the rest of the world falls on");
        // Falling shows that the hull is still simulated; ten steps are too short for it to reach
        // the ground.
        Assert.True(hull.transform.position.Y < 2f, "the body falls on without its bad block");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_body_moved_to_an_impossible_pose_stops_where_it_was(float px, float py, float pz, float rx, float ry, float rz, float rw)
    {
        rig.Ground();
        var body = rig.Box("runaway", new Vector3(0f, 3f, 0f));
        var other = rig.Box("other", new Vector3(5f, 3f, 0f));
        rig.Step(5);
        var before = body.transform.position;

        // Adding the old position means that the rows with a bad turn leave the body in place, so
        // the rotation alone is at fault there.
        body.transform.SetPositionAndRotation(new Vector3(px, py, pz) + before, new Quaternion(rx, ry, rz, rw));
        rig.Step(5);

        AssertSound(body);
        AssertSound(other);
        Assert.True(other.transform.position.Y < 3f);
        // Put back and stopped; gravity takes it on from there.
        Assert.Equal(before, body.transform.position, new Tolerance(0.2f));
    }

    public static TheoryData<string> Pushes => ["velocity", "spin", "force", "move"];

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_body_given_an_impossible_push_stops_and_it_is_said_once(string push)
    {
        rig.Ground();
        var body = rig.Box("pushed", new Vector3(0f, 3f, 0f));
        var other = rig.Box("other", new Vector3(5f, 3f, 0f));
        rig.Step(2);

        // The push is repeated with a step after each, so a warning given per occurrence would
        // show up three times.
        for (var i = 0; i < 3; i++)
        {
            switch (push)
            {
                case "velocity": body.velocity = new Vector3(float.NaN, 0f, 0f); break;
                case "spin": body.angularVelocity = new Vector3(0f, float.PositiveInfinity, 0f); break;
                // A finite value, but a single step of 0.02 s at that speed would carry the body
                // some 6e36 m.
                case "force": body.AddForce(new Vector3(0f, 3e38f, 0f), ForceMode.VelocityChange); break;
                default: body.MovePosition(new Vector3(float.NaN, 0f, 0f)); break;
            }

            rig.Step(1);
        }

        AssertSound(body);
        AssertSound(other);
        // Filtering by the object's name keeps unrelated warnings out of the count.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("pushed", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Scenery_with_an_impossible_pose_is_left_out(float px, float py, float pz, float rx, float ry, float rz, float rw)
    {
        rig.Ground();
        var wall = new GameObject("wall");
        wall.transform.SetPositionAndRotation(new Vector3(px, py, pz), new Quaternion(rx, ry, rz, rw));
        // The pose is set before the collider is added, so the shape has no earlier, valid pose to
        // fall back on.
        wall.AddComponent<BoxCollider>();
        var other = rig.Box("other", new Vector3(5f, 3f, 0f));

        rig.Step(5);

        AssertSound(other);
        Assert.True(other.transform.position.Y < 3f);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("wall", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a Rigidbody the block belongs to the parent's body. The pose is local, so the bad
    /// numbers are relative to that body.
    /// </summary>
    private static void Block(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Tests only that the values are finite, not that they are sensible; callers check heights and
    /// positions themselves. The name in the message tells which body failed.
    /// </summary>
    private static void AssertSound(Rigidbody rb)
    {
        var t = rb.transform;
        foreach (var v in new[] { t.position, rb.velocity, rb.angularVelocity, rb.worldCenterOfMass })
        {
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{rb.gameObject.name}: {v}");
        }

        var q = t.rotation;
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{rb.gameObject.name}: {q}");
    }
}
