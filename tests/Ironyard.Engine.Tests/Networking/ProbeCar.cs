/*
 * Records what the network does to it, so tests can read it back: hooks add text to Hooks, and
 * calls add to Received, Senders and Fired. The order in which the constructor registers the
 * variables fixes their bits in a change mask, and calls go by explicit numbers. Hand-made frames
 * in the tests rely on both, so reordering or renumbering breaks them.
 */
using System.Numerics;
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

/// <summary>A small networked behaviour shaped like a vehicle's: motion, a name, a strength, a few calls.</summary>
public sealed class ProbeCar : NetworkBehaviour
{
    public readonly SyncVar<Vector3> Position;
    public readonly SyncVar<float> Speed;
    public readonly SyncVar<Quaternion> Rotation;
    public readonly SyncVar<string> Name;
    public readonly SyncVar<int> Strength;
    public readonly SyncVar<Vector3> Pose;

    public readonly NetCall<Vector3, float> CmdMove;
    public readonly NetCall<string> CmdName;
    public readonly NetCall<int> CmdSequence;
    public readonly NetCall<int, int, int> RpcFire;
    public readonly NetCall<int> RpcSequence;

    public ProbeCar()
    {
        Position = SyncVariable(Vector3.Zero, (_, v) => Hooks.Add($"position {v}"));
        Speed = SyncVariable(0f);
        Rotation = SyncVariable(Quaternion.Identity, (_, v) => Hooks.Add($"rotation {v}"));
        Name = SyncVariable("", (old, v) => Hooks.Add($"name {old}->{v}"));
        Strength = SyncVariable(0);
        // Sixth in order, so its mask is 1 << 5, and the only variable on the unreliable channel.
        Pose = SyncVariable(Vector3.Zero, NetChannel.Unreliable, (_, v) => Hooks.Add($"pose {v}"));

        CmdMove = Command<Vector3, float>(1, NetChannel.Unreliable, (p, s) =>
        {
            Position.Value = p;
            Speed.Value = s;
        });
        CmdName = Command<string>(2, NetChannel.Reliable, n =>
        {
            Name.Value = n;
            // Records -1 when the command has no sender.
            Senders.Add(commandSender?.connectionId ?? -1);
        });
        // Shares Received with RpcSequence without mixing: commands land on the server's copy,
        // remote calls on the client's.
        CmdSequence = Command<int>(3, NetChannel.Reliable, Received.Add);
        RpcFire = ClientRpc<int, int, int>(10, NetChannel.Reliable, (a, b, c) => Fired.Add((a, b, c)));
        RpcSequence = ClientRpc<int>(11, NetChannel.Reliable, Received.Add);
    }

    public List<string> Hooks { get; } = [];

    public List<int> Received { get; } = [];

    public List<int> Senders { get; } = [];

    public List<(int, int, int)> Fired { get; } = [];
}
