/*
 * Checks how changed values of a networked car travel from a server to its clients. Tests build a
 * NetRig, let clients join, set values inside rig.Server.In and step until the clients' copies
 * show them. The Hooks lists on the cars record which change callbacks ran, and ChangedBits shows
 * what still waits to be sent.
 */
using System.Buffers.Binary;
using System.Numerics;
using Ironyard.Engine.Networking;
using static Ironyard.Engine.Core.EngineObject;

namespace Ironyard.Engine.Tests.Networking;

public sealed class SyncTests
{
    [Fact]
    public void A_change_carries_the_mask_then_only_the_changed_values_lowest_bit_first()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var id = a.Manager.localPlayer!.netId;
        var car = rig.Server.CarOf(id);
        rig.Settle();

        rig.Server.In(() =>
        {
            // Set against the bit order: name is bit 3 and speed is bit 1, yet speed must be
            // written first.
            car.Name.Value = "Bo";
            car.Speed.Value = 2.5f;
        });
        // Read before the next step, because the bits are cleared once the change has gone out.
        Assert.Equal(0b1010UL, car.ChangedBits);
        var w = new NetworkWriter();
        car.WriteChanges(w, car.ChangedBits);
        var speed = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(speed, 2.5f);
        Assert.Equal([0b1010, .. speed, 2, (byte)'B', (byte)'o'], w.ToArray());

        rig.StepUntil(() => a.CarOf(id).Name == "Bo", "the change on A");
        var copy = a.CarOf(id);
        Assert.Equal(2.5f, copy.Speed.Value);
        Assert.Equal(["name ->Bo"], copy.Hooks);
        Assert.Equal(0UL, car.ChangedBits);
    }

    [Fact]
    public void Changes_arrive_in_one_batch_per_interval_and_hooks_run_only_on_clients()
    {
        using var rig = new NetRig();
        var (a, b, id) = rig.JoinTwo();
        var car = rig.Server.CarOf(id);

        // Values set between two batches travel once, as their last value.
        rig.Server.In(() =>
        {
            car.Position.Value = new Vector3(1, 0, 0);
            car.Position.Value = new Vector3(2, 0, 0);
            car.Rotation.Value = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        });
        rig.StepUntil(() => a.CarOf(id).Position.Value.X == 2 && b.CarOf(id).Position.Value.X == 2, "the motion on both");

        Assert.Empty(car.Hooks);
        foreach (var copy in new[] { a.CarOf(id), b.CarOf(id) })
        {
            // A single position entry, holding 2, shows that the value 1 never travelled.
            Assert.Equal(["position <2, 0, 0>", $"rotation {Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0)}"], copy.Hooks);
        }
    }

    [Fact]
    public void A_copy_a_client_dropped_early_does_not_block_the_changes_of_the_others()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var b = rig.Join();
        var aId = a.Manager.localPlayer!.netId;
        var bId = b.Manager.localPlayer!.netId;
        rig.StepUntil(() => a.Manager.spawned.ContainsKey(bId), "B's car on A");

        // Only A's copy goes; the server still has B's car and keeps changing it below.
        a.In(() => Destroy(a.CarOf(bId).gameObject));
        rig.Step();
        rig.Server.In(() =>
        {
            rig.Server.CarOf(bId).Name.Value = "Bea";
            rig.Server.CarOf(aId).Name.Value = "Ann";
            rig.Server.CarOf(bId).RpcFire.Send(1, 1, 1);
        });
        rig.StepUntil(() => a.LocalCar!.Name == "Ann" && b.LocalCar!.Name == "Bea", "the names after A dropped B's copy");

        // B's car now leaves the server, so A must also cope with the removal of an object it no
        // longer has.
        b.In(b.Manager.StopNetwork);
        rig.StepUntil(() => rig.Server.Manager.spawned.Count == 1, "B gone from the server");
        rig.Settle();
        // Neither the change, the RPC nor the removal for the missing copy may count as a dropped
        // message or a callback error.
        Assert.Equal(0, a.Manager.droppedMessages);
        Assert.Equal(0, a.Host.Runtime.CallbackErrors);
    }
}
