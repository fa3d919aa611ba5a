/*
 * Puts a UDP relay between one client and the server to delay, jitter or lose datagrams, then
 * checks ordered delivery and the timeout of a silent client. The client joins through the relay's
 * port instead of the server's.
 */
using Ironyard.Shared.Networking;

namespace Ironyard.Engine.Tests.Networking;

public sealed class RelayTests
{
    [Fact]
    public void The_reliable_channel_delivers_everything_in_order_through_delay_jitter_and_loss()
    {
        using var rig = new NetRig();
        using var relay = new UdpRelay(rig.Server.Manager.boundPort, delayMs: 150, jitterMs: 50, loss: 0.10, seed: 7);
        var a = rig.Join(relay.Port);
        var id = a.Manager.localPlayer!.netId;
        var onServer = rig.Server.CarOf(id);
        const int Count = 300;

        // One message goes each way per step, so both directions are busy while datagrams are
        // being lost.
        for (var i = 0; i < Count; i++)
        {
            a.In(() => a.LocalCar!.CmdSequence.Send(i));
            rig.Server.In(() => onServer.RpcSequence.Send(i));
            rig.Step();
        }

        rig.StepUntil(() => onServer.Received.Count == Count && a.LocalCar!.Received.Count == Count, "every message both ways");
        // Comparing with the whole range 0 to 299 catches reordering and duplicates, which a count
        // alone would miss.
        Assert.Equal(Enumerable.Range(0, Count), onServer.Received);
        Assert.Equal(Enumerable.Range(0, Count), a.LocalCar!.Received);
        Assert.True(relay.DatagramsDropped > 0, "the relay lost nothing, so the test proved nothing");
    }

    [Fact]
    public void A_client_gone_silent_times_out_and_its_car_leaves_the_others()
    {
        using var rig = new NetRig(s => s.Manager.disconnectTimeoutMs = 2000);
        using var relay = new UdpRelay(rig.Server.Manager.boundPort, delayMs: 0, jitterMs: 0, loss: 0, seed: 1);
        var gone = rig.Join(relay.Port);
        var stays = rig.Join();
        var goneId = gone.Manager.localPlayer!.netId;
        rig.StepUntil(() => stays.Manager.spawned.ContainsKey(goneId), "the car on the other client");

        // From here the relay drops everything. The other client joined the server directly, so
        // only the first falls silent and runs into the 2000 ms timeout.
        relay.Loss = 1;
        rig.StepUntil(() => !stays.Manager.spawned.ContainsKey(goneId) && !rig.Server.Manager.spawned.ContainsKey(goneId), "the silent car gone");
        Assert.Single(rig.Server.Manager.serverConnections);
        Assert.True(stays.Manager.isClientConnected);
    }
}
