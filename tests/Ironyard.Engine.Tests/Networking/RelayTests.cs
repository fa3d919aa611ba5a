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

        for (var i = 0; i < Count; i++)
        {
            a.In(() => a.LocalCar!.CmdSequence.Send(i));
            rig.Server.In(() => onServer.RpcSequence.Send(i));
            rig.Step();
        }

        rig.StepUntil(() => onServer.Received.Count == Count && a.LocalCar!.Received.Count == Count, "every message both ways");
        Assert.Equal(Enumerable.Range(0, Count), onServer.Received);
        Assert.Equal(Enumerable.Range(0, Count), a.LocalCar!.Received);
        Assert.True(relay.DatagramsDropped > 0, "the relay lost nothing, so the test proved nothing");
    }
}
