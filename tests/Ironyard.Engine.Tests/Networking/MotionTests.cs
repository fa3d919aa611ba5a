using System.Numerics;
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

/// <summary>Variables on the unreliable channel: the latest value wins, the owner gets no echo.</summary>
public sealed class MotionTests
{
    [Fact]
    public void Motion_reaches_the_other_clients_only_and_is_repeated_a_few_batches_after_it_stops()
    {
        using var rig = new NetRig();
        var (a, b, id) = rig.JoinTwo();
        var car = rig.Server.CarOf(id);
        rig.Settle();
        var before = MotionBytes(rig.Server);

        rig.Server.In(() => car.Pose.Value = new Vector3(1, 2, 3));
        rig.StepUntil(() => b.CarOf(id).Pose.Value == new Vector3(1, 2, 3), "the pose on B");
        // Ten batch intervals: the change goes once and twice more, then nothing while it stands.
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
        }

        rig.Settle();
        // The kind, the tick, the count; the id, the behaviour, the length; the mask and three floats; to B alone.
        Assert.Equal(3 * (3 + 3 + 1 + 12), MotionBytes(rig.Server) - before);
        Assert.Equal(Vector3.Zero, a.CarOf(id).Pose.Value);
        Assert.Equal(["pose <1, 2, 3>"], b.CarOf(id).Hooks);
        Assert.Equal(0, a.Manager.droppedMessages + b.Manager.droppedMessages);
    }

    [Fact]
    public void A_late_datagram_does_not_undo_a_newer_pose_and_entries_for_unseen_objects_are_passed_over()
    {
        using var rig = new NetRig();
        var (a, b, id) = rig.JoinTwo();
        var toB = rig.Server.Manager.serverConnections.Single(c => c.Owned.All(o => o.netId != id));

        rig.Server.In(() => rig.Server.Manager.SendRaw(Motion(900, id, tick: 900, 9f), NetChannel.Unreliable, toB));
        rig.StepUntil(() => b.CarOf(id).Pose.Value.X == 9f, "the pose after the unseen object's entry");
        rig.Server.In(() => rig.Server.Manager.SendRaw(Motion(900, id, tick: 899, 8f), NetChannel.Unreliable, toB));
        rig.Settle();

        Assert.Equal(9f, b.CarOf(id).Pose.Value.X);
        Assert.Equal(0, b.Manager.droppedMessages);
    }

    private static long MotionBytes(NetWorld server) =>
        server.Manager.SentBytesByKind().GetValueOrDefault("Motion");

    // A batch with an entry for an object nobody has, then one for the car.
    private static byte[] Motion(uint unseen, uint id, uint tick, float x)
    {
        var f = new Frame(5).Var(tick).Var(2);
        f.Var(unseen).Byte(0).Var(13).Var(1UL << 5).Float(0).Float(0).Float(0);
        return f.Var(id).Byte(0).Var(13).Var(1UL << 5).Float(x).Float(0).Float(0).Bytes;
    }
}
