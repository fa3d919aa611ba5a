/*
 * Checks who may send commands and remote calls and where they run, with a server and clients
 * joined through one NetRig. A client's command travels to the server, which changes the car
 * there, and the new values then replicate to the other clients. Because that takes several steps,
 * the tests wait with StepUntil for a condition before asserting. Sends are wrapped in In on the
 * peer they come from.
 */
using System.Numerics;
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

public sealed class CommandTests
{
    [Fact]
    public void An_owner_command_runs_on_the_server_and_its_result_replicates()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var b = rig.Join();
        var id = a.Manager.localPlayer!.netId;

        a.In(() => a.LocalCar!.CmdName.Send("Ann"));
        a.In(() => a.LocalCar!.CmdMove.Send(new Vector3(5, 0, 1), 12.2f));
        // The car may not have spawned on B yet, so ContainsKey is tested before CarOf is called.
        rig.StepUntil(() => b.Manager.spawned.ContainsKey(id) && b.CarOf(id).Name == "Ann" && b.CarOf(id).Speed == 12.2f, "A's name and motion on B");

        var onServer = rig.Server.CarOf(id);
        Assert.Equal(new Vector3(5, 0, 1), onServer.Position.Value);
        // The recorded sender is the server's own id for the connection that owns this car, looked
        // up here through its owned objects.
        Assert.Equal([rig.Server.Manager.serverConnections.Single(c => c.ownedObjects[0].netId == id).connectionId], onServer.Senders);
    }

    [Fact]
    public void A_command_on_a_copy_the_caller_does_not_own_is_refused_on_both_ends()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var b = rig.Join();
        var bId = b.Manager.localPlayer!.netId;
        rig.StepUntil(() => a.Manager.spawned.ContainsKey(bId), "B's car on A");

        // The caller's end: never sent.
        a.In(() => a.CarOf(bId).CmdName.Send("stolen"));
        Assert.Equal(1, a.Manager.refusedCommands);

        // The server's end: a hand-made command for B's car from A.
        var w = new NetworkWriter();
        w.WriteByte(16);
        w.WriteVarUInt(bId);
        w.WriteByte(0);
        w.WriteVarUInt(2);
        w.WriteString("stolen");
        // SendRaw goes round the check made by CmdName.Send, so the server has to refuse by
        // itself.
        a.In(() => a.Manager.SendRaw(w.ToArray(), NetChannel.Reliable));
        rig.StepUntil(() => rig.Server.Manager.refusedCommands == 1, "the server's refusal");

        // B can still rename its own car, so the refusal left the object and its connection
        // working.
        b.In(() => b.LocalCar!.CmdName.Send("Bea"));
        rig.StepUntil(() => a.CarOf(bId).Name == "Bea", "B's own name on A");
        Assert.Equal("Bea", rig.Server.CarOf(bId).Name.Value);
        // Refused and dropped messages are counted apart; the forged command shows up in the first
        // count and not here.
        Assert.Equal(0, rig.Server.Manager.droppedMessages);
    }

    [Fact]
    public void A_remote_call_reaches_every_client_and_a_command_on_the_server_runs_there_at_once()
    {
        using var rig = new NetRig();
        var (a, b, id) = rig.JoinTwo();
        var onServer = rig.Server.CarOf(id);

        rig.Server.In(() => onServer.CmdName.Send("Set by the server"));
        // No step comes before this assert, because the command has already run; its sender is
        // recorded as -1, as no client sent it.
        Assert.Equal("Set by the server", onServer.Name.Value);
        Assert.Equal([-1], onServer.Senders);

        rig.Server.In(() => onServer.RpcFire.Send(1, 0, 1));
        rig.StepUntil(() => a.CarOf(id).Fired.Count == 1 && b.CarOf(id).Fired.Count == 1, "the shot on both clients");
        Assert.Equal((1, 0, 1), b.CarOf(id).Fired[0]);
        // The remote call runs on the clients and not on the server that sent it.
        Assert.Empty(onServer.Fired);

        // A client may not call the other clients.
        a.In(() => a.LocalCar!.RpcFire.Send(0, 0, 0));
        // Nothing is expected to arrive, so there is no condition to wait for; the rig is given
        // time to deliver before the count is checked. The one entry is the server's earlier shot.
        rig.Settle();
        Assert.Single(b.CarOf(id).Fired);
    }
}
