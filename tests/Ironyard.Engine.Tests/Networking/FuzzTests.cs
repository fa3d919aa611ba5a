/*
 * Sends randomly damaged copies of valid messages between a live server and its clients, then
 * checks that an ordinary name change still arrives and that no callback error was counted. Honest
 * builds a command message and Mutate damages a copy of it, while the server-side test writes its
 * state batch by hand. Both tests seed Random with a constant, so the same choices are made on
 * each run.
 */
using System.Numerics;
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

/// <summary>Seeded mutations of honest frames, both ways: peers stay up and honest traffic still gets through.</summary>
public sealed class FuzzTests
{
    private const int Mutations = 400;

    [Fact]
    public void Mutated_commands_never_harm_the_server_or_another_client()
    {
        // The limit on bad messages is lifted so that the server does not close A partway, which
        // would leave the later mutations untested.
        using var rig = new NetRig(s => s.Manager.maxBadMessages = int.MaxValue);
        var a = rig.Join();
        var b = rig.Join();
        var aId = a.Manager.localPlayer!.netId;
        var honest = new[]
        {
            Honest(aId, 1, w => { w.WriteVector3(new Vector3(1, 2, 3)); w.WriteFloat(4); }),
            Honest(aId, 2, w => w.WriteString("Ann")),
            Honest(aId, 3, w => w.WriteVarInt(-5)),
        };

        var dice = new Random(99);
        for (var i = 0; i < Mutations; i++)
        {
            var frame = Mutate(honest[dice.Next(honest.Length)], dice);
            a.In(() => a.Manager.SendRaw(frame, dice.Next(2) == 0 ? NetChannel.Reliable : NetChannel.Unreliable));
            // Steps at i = 0, 20, 40 and so on, which spreads the 400 frames over 20 steps.
            if (i % 20 == 0)
            {
                rig.Step();
            }
        }

        rig.Settle();
        // B's name travels to the server as a command and on to A as a variable change, so the
        // connection that carried the damage must still work too.
        b.In(() => b.LocalCar!.CmdName.Send("Bea"));
        rig.StepUntil(() => a.CarOf(b.Manager.localPlayer!.netId).Name == "Bea", "B's name after the fuzz");
        Assert.True(rig.Server.Manager.droppedMessages > 0);
        Assert.True(a.Manager.isClientConnected && b.Manager.isClientConnected);
        Assert.Equal(0, rig.Server.Host.Runtime.CallbackErrors);
    }

    [Fact]
    public void Mutated_server_state_never_breaks_a_client()
    {
        using var rig = new NetRig();
        var a = rig.Join();
        var id = a.Manager.localPlayer!.netId;
        var conn = rig.Server.Manager.serverConnections.Single();
        var batch = new NetworkWriter();
        // Kind 3 with one entry for behaviour 0. The mask 0b11111 selects ProbeCar's first five
        // variables, and their values follow in registration order: position, speed, rotation,
        // name, strength.
        batch.WriteByte(3);
        batch.WriteVarUInt(1);
        batch.WriteVarUInt(id);
        batch.WriteByte(0);
        batch.WriteVarUInt(0b11111);
        batch.WriteVector3(Vector3.One);
        batch.WriteFloat(2);
        batch.WriteQuaternion(Quaternion.Identity);
        batch.WriteString("Ann");
        batch.WriteVarInt(40);
        var honest = batch.ToArray();

        var dice = new Random(5);
        for (var i = 0; i < Mutations; i++)
        {
            var frame = Mutate(honest, dice);
            rig.Server.In(() => rig.Server.Manager.SendRaw(frame, NetChannel.Reliable, conn));
            if (i % 20 == 0)
            {
                rig.Step();
            }
        }

        rig.Settle();
        rig.Server.In(() => rig.Server.CarOf(id).Name.Value = "After");
        rig.StepUntil(() => a.LocalCar!.Name == "After", "a good change after the fuzz");
        Assert.Single(a.Manager.spawned);
        Assert.Equal(0, a.Host.Runtime.CallbackErrors);
    }

    private static byte[] Honest(uint netId, ushort call, Action<NetworkWriter> args)
    {
        var w = new NetworkWriter();
        w.WriteByte(16);
        w.WriteVarUInt(netId);
        w.WriteByte(0);
        w.WriteVarUInt(call);
        args(w);
        return w.ToArray();
    }

    private static byte[] Mutate(byte[] honest, Random dice)
    {
        var bytes = honest.ToList();
        // Makes one to three edits, as the upper bound of Next is exclusive, and stops early when
        // a cut at index 0 has emptied the list.
        for (var n = dice.Next(1, 4); n > 0 && bytes.Count > 0; n--)
        {
            var at = dice.Next(bytes.Count);
            switch (dice.Next(4))
            {
                case 0:
                    bytes[at] = (byte)dice.Next(256);
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    bytes.Insert(at, (byte)dice.Next(256));
                    break;
                default:
                    bytes[at] ^= (byte)(1 << dice.Next(8));
                    break;
            }
        }

        // An emptied message becomes a single zero byte, so there is still something to send.
        return bytes.Count == 0 ? [0] : [.. bytes];
    }
}
