/*
 * Gives the network soak an object whose state and traffic resemble a vehicle's. The constructor
 * registers the synchronised values and then the calls, whose handlers either write a received
 * value into its SyncVar or record the arrival in Sequence or MotionReceived. The soak can compare
 * those records with what was sent.
 */
using System.Numerics;
using Ironyard.Engine.Networking;

namespace Ironyard.Bench;

/// <summary>A networked car with a vehicle's seven sync variables and its motion commands, for the network soak.</summary>
public sealed class SoakCar : NetworkBehaviour
{
    public readonly SyncVar<Vector3> Position;
    public readonly SyncVar<float> Speed;
    public readonly SyncVar<Quaternion> Rotation;
    public readonly SyncVar<string> Blocks;
    public readonly SyncVar<string> Strengths;
    public readonly SyncVar<string> Target;
    public readonly SyncVar<string> PlayerName;

    public readonly NetCall<Vector3, float> CmdPosition;
    public readonly NetCall<Quaternion> CmdRotation;
    public readonly NetCall<string> CmdTarget;
    public readonly NetCall<int> CmdSequence;
    public readonly NetCall<int> RpcSequence;

    public SoakCar()
    {
        Position = SyncVariable(Vector3.Zero);
        Speed = SyncVariable(0f);
        Rotation = SyncVariable(Quaternion.Identity);
        Blocks = SyncVariable("");
        Strengths = SyncVariable("");
        Target = SyncVariable("");
        PlayerName = SyncVariable("");

        // Unreliable, so a motion message may be lost; position and speed share one message and
        // therefore change together.
        CmdPosition = Command<Vector3, float>(1, NetChannel.Unreliable, (p, s) =>
        {
            Position.Value = p;
            Speed.Value = s;
            // Counts handled messages, not sent ones, so the difference from the sender's count
            // shows the loss.
            MotionReceived++;
        });
        CmdRotation = Command<Quaternion>(2, NetChannel.Unreliable, r => Rotation.Value = r);
        CmdTarget = Command<string>(3, NetChannel.Reliable, t => Target.Value = t);
        CmdSequence = Command<int>(4, NetChannel.Reliable, n => Sequence.Add(n));
        // Appends to the same list as CmdSequence, so the list's meaning depends on which side
        // holds this instance.
        RpcSequence = ClientRpc<int>(5, NetChannel.Reliable, n => Sequence.Add(n));
    }

    /// <summary>Reliable sequence numbers as they arrived (server: from the owner; client: from the server).</summary>
    public List<int> Sequence { get; } = [];

    public int MotionReceived { get; private set; }
}
