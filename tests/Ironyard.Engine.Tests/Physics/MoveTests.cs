/*
 * Each test places bodies or scenery, changes them as game code would, and compares the result
 * with hand-worked numbers. Moves of rigid bodies go through Pusher, so they are requested from
 * FixedUpdate and show after the rig steps. The scenery test never steps: raycasts and bounds must
 * pick up a changed transform on their own.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

/// <summary>Game code moving things: kinematic sweeps, dynamic teleports, scenery that moves, sleep on demand.</summary>
public sealed class MoveTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AKinematicBodyMovedByMovePositionEndsOnTargetAndPushesWhatIsInTheWay()
    {
        Physics.gravity = Vector3.Zero;
        var pusher = rig.Box("pusher", Vector3.Zero);
        pusher.isKinematic = true;
        var crate = rig.Box("crate", new Vector3(1.2f, 0f, 0f));
        var step = 0;
        // The captured counter grows by one per fixed step, so twenty steps of 0.05 m end at
        // exactly 1 m, a sweep of 2.5 m a second.
        Pusher.Every(pusher, rb => rb.MovePosition(new Vector3(0.05f * ++step, 0f, 0f)));
        rig.Step(20);

        Assert.Equal(new Vector3(1f, 0f, 0f), pusher.transform.position, new Tolerance(1e-5f));
        // The pusher's front face ends at 1.5, which puts a unit crate just touching it at 2.0;
        // 1.9 leaves room for slight overlap.
        Assert.True(crate.transform.position.X > 1.9f, $"crate at {crate.transform.position.X}");
        Assert.True(crate.velocity.X > 1f);
    }

    [Fact]
    public void MovePositionAndMoveRotationTeleportADynamicBodyAtTheNextStep()
    {
        Physics.gravity = Vector3.Zero;
        var rb = rig.Box("box", Vector3.Zero);
        // An off-centre mass tells the object's origin from its centre of mass: the move must put
        // the origin, not the mass, at x = 5.
        rb.centerOfMass = new Vector3(0f, 0f, 1f);
        rb.velocity = new Vector3(0f, 1f, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Pusher.Once(rb, b =>
        {
            b.MovePosition(new Vector3(5f, 0f, 0f));
            b.MoveRotation(turn);
        });
        rig.Step();

        // The teleport keeps the velocity: 1 m/s over one 0.02 s step adds 0.02 to y.
        Assert.Equal(new Vector3(5f, 0.02f, 0f), rb.transform.position, new Tolerance(1e-4f));
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(turn, rb.transform.rotation)), 1e-6f);
        Assert.Equal(new Vector3(6f, 0.02f, 0f), rb.worldCenterOfMass, new Tolerance(1e-4f)); // +Z turned onto +X
    }

    [Fact]
    public void MovedSceneryIsWhereGameCodePutItAndBoundsFollow()
    {
        var wall = new GameObject("wall").AddComponent<BoxCollider>();
        wall.size = new Vector3(1f, 2f, 1f);
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), wall.bounds.extents, new Tolerance(1e-5f));

        wall.transform.position = new Vector3(10f, 0f, 0f);
        wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(Physics.Raycast(new Vector3(10f, 0f, -5f), Vector3.UnitZ, out var hit));
        // Turned by 45°, the wall shows the ray an edge, half a diagonal (about 0.707) nearer than
        // its centre, so the hit is at about 4.29.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.distance, 1e-4f);
        Assert.Equal(new Vector3(10f, 0f, 0f), wall.bounds.center, new Tolerance(1e-5f));
        Assert.Equal(new Vector3(MathF.Sqrt(0.5f), 1f, MathF.Sqrt(0.5f)), wall.bounds.extents, new Tolerance(1e-4f));

        wall.transform.localScale = new Vector3(2f, 1f, 1f);
        // Doubling local x makes the half sizes 1 and 0.5; at 45° each contributes its length
        // times √0.5 to both x and z, which gives 1.5 × √0.5, about 1.06.
        Assert.Equal(new Vector3(1.5f * MathF.Sqrt(0.5f), 1f, 1.5f * MathF.Sqrt(0.5f)), wall.bounds.extents, new Tolerance(1e-4f));
    }

    [Fact]
    public void SleepStopsABodyAndWakeUpOrAPushStartsItAgain()
    {
        rig.Ground();
        var rb = rig.Box("box", new Vector3(0f, 3f, 0f));
        // One step of falling costs only about 4 mm, inside the tolerance below, whereas ten more
        // awake would cost some 20 cm.
        rig.Step();
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        rig.Step(10);
        Assert.Equal(3f, rb.transform.position.Y, 0.01f); // hangs in the air, asleep

        rb.WakeUp();
        rig.Step(10);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.transform.position.Y < 2.9f);

        rb.Sleep();
        rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        rig.Step();
        Assert.False(rb.IsSleeping());
        // Gravity acts along y only, so z shows the push alone.
        Assert.Equal(1f, rb.velocity.Z, 1e-4f);
    }
}
