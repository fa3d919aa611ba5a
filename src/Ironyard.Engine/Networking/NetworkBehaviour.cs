using Ironyard.Engine.Core;

namespace Ironyard.Engine.Networking;

/// <summary>
/// A behaviour of a networked object. Declare sync variables and calls in the constructor, in a fixed
/// order: the n-th variable is bit 1 &lt;&lt; n of the changed mask, and call ids must be stable across builds.
/// Full state is every variable in order; a change is the packed mask, then the changed ones, lowest bit first.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    private readonly List<SyncVarBase> variables = [];
    private readonly Dictionary<ushort, NetCallBase> calls = [];

    internal ulong changedBits;

    /// <summary>Bits of the variables that go out in the unreliable motion batches (latest value wins).</summary>
    internal ulong motionMask;

    /// <summary>The object this behaviour belongs to once it is spawned; null before.</summary>
    public NetworkObject? networkObject { get; internal set; }

    /// <summary>Position among the object's networked behaviours; messages name a behaviour by it.</summary>
    internal byte BehaviourIndex { get; set; }

    public uint netId => networkObject?.netId ?? 0;

    public bool isServer => networkObject is { isServer: true };

    public bool isClient => networkObject is { isClient: true };

    /// <summary>This client owns the object (its player object, or one spawned for it).</summary>
    public bool isOwned => networkObject is { isOwned: true };

    public bool isLocalPlayer => networkObject is { isLocalPlayer: true };

    /// <summary>On the server: the connection that owns the object, if any.</summary>
    public NetworkConnection? connectionToClient => networkObject?.connectionToClient;

    /// <summary>On the server, while a command runs: the connection it came from (null when the server called it).</summary>
    protected NetworkConnection? commandSender { get; private set; }

    internal IReadOnlyList<SyncVarBase> Variables => variables;

    public ulong ChangedBits => changedBits;

    protected SyncVar<T> SyncVariable<T>(T initial, Action<T, T>? hook = null) => SyncVariable(initial, NetChannel.Reliable, hook);

    /// <summary>
    /// A variable on <paramref name="channel"/>: reliable ones reach every client in order; unreliable ones
    /// (poses, which a newer value replaces anyway) ride batches that may be lost, so they are never resent,
    /// only repeated a few batches after their last change so a copy still comes to rest where the owner stopped.
    /// </summary>
    protected SyncVar<T> SyncVariable<T>(T initial, NetChannel channel, Action<T, T>? hook = null)
    {
        if (variables.Count >= NetworkLimits.MaxSyncVariables)
        {
            throw new InvalidOperationException($"{GetType().Name}: more than {NetworkLimits.MaxSyncVariables} sync variables.");
        }

        var variable = new SyncVar<T>(this, variables.Count, initial, hook);
        variables.Add(variable);
        if (channel == NetChannel.Unreliable)
        {
            motionMask |= variable.Bit;
        }

        return variable;
    }

    protected NetCall Command(ushort id, NetChannel channel, Action run) => Add(new NetCall(this, id, channel, true, run));

    protected NetCall<T1> Command<T1>(ushort id, NetChannel channel, Action<T1> run) =>
        Add(new NetCall<T1>(this, id, channel, true, run));

    protected NetCall<T1, T2> Command<T1, T2>(ushort id, NetChannel channel, Action<T1, T2> run) =>
        Add(new NetCall<T1, T2>(this, id, channel, true, run));

    protected NetCall<T1, T2, T3> Command<T1, T2, T3>(ushort id, NetChannel channel, Action<T1, T2, T3> run) =>
        Add(new NetCall<T1, T2, T3>(this, id, channel, true, run));

    protected NetCall ClientRpc(ushort id, NetChannel channel, Action run) => Add(new NetCall(this, id, channel, false, run));

    protected NetCall<T1> ClientRpc<T1>(ushort id, NetChannel channel, Action<T1> run) =>
        Add(new NetCall<T1>(this, id, channel, false, run));

    protected NetCall<T1, T2> ClientRpc<T1, T2>(ushort id, NetChannel channel, Action<T1, T2> run) =>
        Add(new NetCall<T1, T2>(this, id, channel, false, run));

    protected NetCall<T1, T2, T3> ClientRpc<T1, T2, T3>(ushort id, NetChannel channel, Action<T1, T2, T3> run) =>
        Add(new NetCall<T1, T2, T3>(this, id, channel, false, run));

    internal NetCallBase? FindCall(ushort id) => calls.GetValueOrDefault(id);

    internal void MarkChanged(ulong bit)
    {
        if (isServer)
        {
            changedBits |= bit;
        }
    }

    /// <summary>
    /// Server, once per motion batch: the unreliable variables to send, those changed since the last batch
    /// and those changed within the last <paramref name="repeats"/> batches.
    /// </summary>
    internal ulong TakeMotion(int repeats)
    {
        if (motionMask == 0)
        {
            return 0;
        }

        var send = 0UL;
        foreach (var v in variables)
        {
            if ((motionMask & v.Bit) == 0)
            {
                continue;
            }

            if ((changedBits & v.Bit) != 0)
            {
                v.repeatsLeft = (byte)Math.Clamp(repeats + 1, 1, 255);
            }

            if (v.repeatsLeft > 0)
            {
                v.repeatsLeft--;
                send |= v.Bit;
            }
        }

        changedBits &= ~motionMask;
        return send;
    }

    /// <summary>Client: of a staged motion entry numbered <paramref name="tick"/>, the bits newer than what each variable holds.</summary>
    internal ulong NewerMotion(ulong mask, uint tick)
    {
        var newer = 0UL;
        foreach (var v in variables)
        {
            if ((mask & v.Bit) != 0 && (v.motionTick == 0 || (int)(tick - v.motionTick) > 0))
            {
                v.motionTick = tick;
                newer |= v.Bit;
            }
        }

        return newer;
    }

    internal void WriteFull(NetworkWriter writer)
    {
        foreach (var v in variables)
        {
            v.Write(writer);
        }
    }

    internal void WriteChanges(NetworkWriter writer, ulong mask)
    {
        writer.WriteVarUInt(mask);
        foreach (var v in variables)
        {
            if ((mask & v.Bit) != 0)
            {
                v.Write(writer);
            }
        }
    }

    /// <summary>Stages every variable, or those in the mask; the caller commits once the whole message has parsed.</summary>
    internal void StageFull(NetworkReader reader)
    {
        foreach (var v in variables)
        {
            v.Stage(reader);
        }
    }

    internal ulong StageChanges(NetworkReader reader)
    {
        var mask = reader.ReadVarUInt();
        if (variables.Count < 64 && mask >> variables.Count != 0)
        {
            throw new NetworkFormatException($"changed bits past the last variable of {GetType().Name}");
        }

        foreach (var v in variables)
        {
            if ((mask & v.Bit) != 0)
            {
                v.Stage(reader);
            }
        }

        return mask;
    }

    internal void Commit(ulong mask)
    {
        foreach (var v in variables)
        {
            if ((mask & v.Bit) != 0)
            {
                v.Commit();
            }
        }
    }

    internal NetworkWriter? BeginCall(NetCallBase call)
    {
        var manager = networkObject?.Manager;
        if (manager == null)
        {
            Log.Warning($"{GetType().Name} call {call.Id} refused: the object is not spawned");
            return null;
        }

        return manager.BeginCall(this, call);
    }

    internal void EndCall(NetCallBase call, NetworkWriter writer) => networkObject?.Manager?.EndCall(call, writer);

    /// <summary>Set by the session while it dispatches a received command, so the handler can see who sent it.</summary>
    internal NetworkConnection? incomingSender;

    internal void RunCall(NetCallBase call, Action run)
    {
        commandSender = incomingSender;
        try
        {
            run();
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name} call {call.Id} failed: {e}");
        }
        finally
        {
            commandSender = null;
        }
    }

    private TCall Add<TCall>(TCall call)
        where TCall : NetCallBase
    {
        if (!calls.TryAdd(call.Id, call))
        {
            throw new InvalidOperationException($"{GetType().Name}: call id {call.Id} declared twice.");
        }

        return call;
    }
}
