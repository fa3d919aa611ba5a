/*
 * Sends one malformed message at a time, from client to server or from server to client, and
 * checks that it is counted as dropped, changes nothing and leaves the connection usable. Two
 * tables map a case name to a function that takes the car's id and returns the bytes and the
 * channel to send them on. Each theory joins its clients, builds the frame, sends it with SendRaw,
 * waits for the drop counter and then sends honest traffic over the same connection. A separate
 * test covers the limit at which the server closes a client.
 */
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

public sealed class HostileFrameTests
{
    private const byte Command = 16;

    // Frames a hostile client sends about its own car (id), so each gets as deep into the parser as it can.
    private static readonly Dictionary<string, Func<uint, (byte[], NetChannel)>> FromClient = new()
    {
        ["unknown kind"] = _ => ([99], NetChannel.Reliable),
        ["a spawn from a client"] = id => (new Frame(1, 0).Var(id).Bytes, NetChannel.Reliable),
        ["cut header"] = _ => ([Command], NetChannel.Reliable),
        ["packed number past 64 bits"] = _ => (new Frame(Command).Byte(Enumerable.Repeat((byte)0xFF, 11).ToArray()).Bytes, NetChannel.Reliable),
        ["behaviour it does not have"] = id => (new Frame(Command).Var(id).Byte(5).Var(2).Text("x").Bytes, NetChannel.Reliable),
        ["unknown command"] = id => (new Frame(Command).Var(id).Byte(0).Var(77).Bytes, NetChannel.Reliable),
        ["call id past 16 bits"] = id => (new Frame(Command).Var(id).Byte(0).Var(65536 + 2).Text("x").Bytes, NetChannel.Reliable),
        ["reliable command on the unreliable channel"] = id => (new Frame(Command).Var(id).Byte(0).Var(2).Text("x").Bytes, NetChannel.Unreliable),
        ["string longer than the message"] = id => (new Frame(Command).Var(id).Byte(0).Var(2).Var(50).Byte((byte)'a').Bytes, NetChannel.Reliable),
        ["string past the cap"] = id => (new Frame(Command).Var(id).Byte(0).Var(2).Var(NetworkLimits.MaxStringBytes + 1).Byte(new byte[NetworkLimits.MaxStringBytes + 1]).Bytes, NetChannel.Reliable),
        ["string not UTF-8"] = id => (new Frame(Command).Var(id).Byte(0).Var(2).Var(2).Byte(0xC3, 0x28).Bytes, NetChannel.Reliable),
        ["NaN position"] = id => (new Frame(Command).Var(id).Byte(0).Var(1).Float(float.NaN).Float(0).Float(0).Float(1).Bytes, NetChannel.Unreliable),
        ["cut arguments"] = id => (new Frame(Command).Var(id).Byte(0).Var(1).Float(1).Float(2).Bytes, NetChannel.Unreliable),
        ["bytes after the arguments"] = id => (new Frame(Command).Var(id).Byte(0).Var(2).Text("x").Byte(0).Bytes, NetChannel.Reliable),
        ["message past the size cap"] = id => (new Frame(Command).Var(id).Byte(0).Var(3).Byte(new byte[NetworkLimits.MaxClientMessageBytes]).Bytes, NetChannel.Reliable),
    };

    /// <summary>
    /// Only the names are handed to xUnit, because a frame cannot be built until a client has
    /// joined and its car has an id.
    /// </summary>
    public static TheoryData<string> ClientFrames => [.. FromClient.Keys];

    [Theory]
    [MemberData(nameof(ClientFrames))]
    public void A_bad_frame_from_a_client_is_dropped_without_harming_anyone(string frame)
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var b = rig.Join();
        var aId = a.Manager.localPlayer!.netId;
        // Most frames are valid up to one fault. The call id 65536 + 2, for example, would turn
        // into 2, CmdName, if it were cut to 16 bits, and the text after it is what CmdName takes.
        var (bytes, channel) = FromClient[frame](aId);

        a.In(() => a.Manager.SendRaw(bytes, channel));
        // Waiting for the drop before sending anything honest ties the count of one to the bad
        // frame alone.
        rig.StepUntil(() => rig.Server.Manager.droppedMessages == 1, "the drop");

        a.In(() => a.LocalCar!.CmdName.Send("Ann"));
        b.In(() => b.LocalCar!.CmdName.Send("Bea"));
        // Each name is read on the other client, so it has passed through the server and both
        // connections are shown to work.
        rig.StepUntil(() => b.CarOf(aId).Name == "Ann" && a.CarOf(b.Manager.localPlayer!.netId).Name == "Bea", "both names after the bad frame");
        Assert.Equal(1, rig.Server.Manager.droppedMessages);
        // Position starts at zero. A NaN that got through, or the 1 at the start of the cut
        // arguments, would show up here as a partly applied move.
        Assert.Equal(0f, rig.Server.CarOf(aId).Position.Value.X);
        Assert.Equal(0, rig.Server.Host.Runtime.CallbackErrors);
    }

    [Fact]
    public void A_client_that_keeps_sending_bad_frames_is_closed_and_the_others_play_on()
    {
        // With a limit of 3, the third bad message is enough to close the connection, so exactly
        // three are sent.
        using var rig = new NetRig(s => s.Manager.maxBadMessages = 3);
        var a = rig.Join();
        var b = rig.Join();
        for (var i = 0; i < 3; i++)
        {
            a.In(() => a.Manager.SendRaw([99], NetChannel.Reliable));
        }

        rig.StepUntil(() => a.Manager.disconnectReason != "", "the close");
        // The text is read on the client, so the server's reason must reach it before the
        // connection ends.
        Assert.Equal("protocol error", a.Manager.disconnectReason);
        b.In(() => b.LocalCar!.CmdName.Send("Bea"));
        rig.StepUntil(() => rig.Server.CarOf(b.Manager.localPlayer!.netId).Name == "Bea", "B still heard");
    }

    // Frames a broken or hostile server sends to a client that holds one car (id) with six variables, the last one unreliable.
    private static readonly Dictionary<string, Func<uint, (byte[], NetChannel)>> FromServer = new()
    {
        ["spawn of an unknown prefab"] = _ => (new Frame(1, 0).Var(900).Var(42).Bytes, NetChannel.Reliable),
        ["spawn of an id already there"] = id => (new Frame(1, 0).Var(id).Var(0).Float(0).Float(0).Float(0).Float(0).Float(0).Float(0).Float(1).Byte(1).Bytes, NetChannel.Reliable),
        ["spawn with a missing behaviour state"] = _ => (new Frame(1, 0).Var(900).Var(0).Float(0).Float(0).Float(0).Float(0).Float(0).Float(0).Float(1).Byte(1).Bytes, NetChannel.Reliable),
        ["changes for an unknown object"] = _ => (new Frame(3).Var(1).Var(900).Byte(0).Var(8).Text("x").Bytes, NetChannel.Reliable),
        ["changes past the last variable"] = id => (new Frame(3).Var(1).Var(id).Byte(0).Var(1UL << 6).Bytes, NetChannel.Reliable),
        ["a batch cut in its second entry"] = id => (new Frame(3).Var(2).Var(id).Byte(0).Var(8).Text("evil").Var(id).Byte(0).Var(8).Bytes, NetChannel.Reliable),
        ["more entries than bytes"] = id => (new Frame(3).Var(1000).Var(id).Bytes, NetChannel.Reliable),
        ["state on the unreliable channel"] = id => (new Frame(3).Var(1).Var(id).Byte(0).Var(8).Text("evil").Bytes, NetChannel.Unreliable),
        ["motion on the reliable channel"] = id => (new Frame(5).Var(1).Var(1).Var(id).Byte(0).Var(13).Var(1UL << 5).Float(1).Float(2).Float(3).Bytes, NetChannel.Reliable),
        ["motion carrying a reliable variable"] = id => (new Frame(5).Var(1).Var(1).Var(id).Byte(0).Var(6).Var(8).Text("evil").Bytes, NetChannel.Unreliable),
        ["a motion entry longer than its batch"] = id => (new Frame(5).Var(1).Var(1).Var(id).Byte(0).Var(200).Var(1UL << 5).Bytes, NetChannel.Unreliable),
        ["a motion entry with bytes left over"] = id => (new Frame(5).Var(1).Var(1).Var(id).Byte(0).Var(14).Var(1UL << 5).Float(1).Float(2).Float(3).Byte(7).Bytes, NetChannel.Unreliable),
        ["unknown remote call"] = id => (new Frame(4).Var(id).Byte(0).Var(12345).Bytes, NetChannel.Reliable),
        ["unknown kind"] = _ => ([250], NetChannel.Reliable),
    };

    /// <summary>
    /// Names only, for the same reason as ClientFrames.
    /// </summary>
    public static TheoryData<string> ServerFrames => [.. FromServer.Keys];

    [Theory]
    [MemberData(nameof(ServerFrames))]
    public void A_bad_frame_from_the_server_is_dropped_whole_by_the_client(string frame)
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var id = a.Manager.localPlayer!.netId;
        var conn = rig.Server.Manager.serverConnections.Single();
        // Motion entries state their own length: a one-byte mask and three floats make 13. The
        // entry that claims 14 therefore carries one byte too many, and the one that claims 200
        // runs past its batch.
        var (bytes, channel) = FromServer[frame](id);

        rig.Server.In(() => rig.Server.Manager.SendRaw(bytes, channel, conn));
        rig.StepUntil(() => a.Manager.droppedMessages == 1, "the drop");

        // Several frames try to spawn an object, either under the new id 900 or under the car's
        // own id; neither may add to the single car.
        Assert.Single(a.Manager.spawned);
        // Mask 8 is bit 3, the name. The batch cut in its second entry has a complete first entry
        // that sets the name to "evil", so an empty name here proves that a batch is checked as a
        // whole before any of it is applied.
        Assert.Equal("", a.LocalCar!.Name.Value);
        rig.Server.In(() => rig.Server.CarOf(id).Name.Value = "Ann");
        // The good change uses the same connection, so a client that had closed or lost its place
        // in the stream would fail here.
        rig.StepUntil(() => a.LocalCar!.Name == "Ann", "a good change after the bad frame");
        Assert.True(a.Manager.isClientConnected);
        Assert.Equal(0, a.Host.Runtime.CallbackErrors);
    }
}
