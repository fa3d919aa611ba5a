namespace Ironyard.Engine.Networking;

/// <summary>
/// A command (owner to server) or a remote call (server to every client) of one behaviour, known by a
/// stable id within its behaviour type. Arguments travel in declaration order in the layer's encoding.
/// </summary>
public abstract class NetCallBase
{
    internal NetCallBase(NetworkBehaviour owner, ushort id, NetChannel channel, bool isCommand)
    {
        Owner = owner;
        Id = id;
        Channel = channel;
        IsCommand = isCommand;
    }

    internal NetworkBehaviour Owner { get; }

    public ushort Id { get; }

    public NetChannel Channel { get; }

    public bool IsCommand { get; }

    /// <summary>Reads the arguments to the end of the message, then runs the handler.</summary>
    internal abstract void Invoke(NetworkReader reader);

    private protected bool RunsHere => IsCommand && Owner.isServer;

    private protected NetworkWriter? Begin() => Owner.BeginCall(this);

    private protected void End(NetworkWriter writer) => Owner.EndCall(this, writer);

    private protected void RunGuarded(Action run) => Owner.RunCall(this, run);
}
