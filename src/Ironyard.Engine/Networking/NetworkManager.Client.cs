/*
 * Runs the client's end of a session and receives the transport's events for both roles, handing
 * them to the server's handlers when isServer is set. OnReceive checks size and channel, then
 * OnClientReceive picks a reader by the first byte. Readers report bad input by throwing, which
 * OnReceive turns into one dropped message. Outgoing calls pass from BeginCall, which writes a
 * header, through the call's own arguments to EndCall, which sends. The scratch writer and
 * incoming reader are shared, so one call must be finished before the next begins.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using LiteNetLib;

namespace Ironyard.Engine.Networking;

/// <summary>The client's side and the transport's events: spawns, changes and remote calls from the server.</summary>
public partial class NetworkManager
{
    /// <summary>
    /// Objects by net id that are kept apart from the live table. Their ids still block a spawn and
    /// reliable changes still reach them, but motion and remote calls pass them over until a
    /// despawn removes the id.
    /// </summary>
    private readonly Dictionary<uint, NetworkObject> remnants = [];
    private NetPeer? toServer;

    /// <summary>On a client: its own player object once the server has spawned it.</summary>
    public NetworkObject? localPlayer { get; private set; }

    /// <summary>Round trip to the server in milliseconds (clients).</summary>
    public int roundTripTime => toServer?.RoundTripTime ?? 0;

    /// <summary>
    /// Returns the shared scratch writer with the header in place, or null when the call is
    /// refused. The header order is kind, object id, behaviour index, call id, as ReadRpc expects
    /// after the kind byte. A command sent on the server does not come here, because NetCall.Send
    /// runs it directly.
    /// </summary>
    internal NetworkWriter? BeginCall(NetworkBehaviour behaviour, NetCallBase call)
    {
        if (call.IsCommand)
        {
            if (!isClientConnected || toServer == null)
            {
                Log.Warning($"Command {call.Id} of {behaviour.GetType().Name} not sent: not connected to a server");
                return null;
            }

            if (!behaviour.isOwned)
            {
                refusedCommands++;
                Log.Warning($"Command {call.Id} of {behaviour.GetType().Name} refused: this client does not own object {behaviour.netId}");
                return null;
            }
        }
        else if (!isServer)
        {
            Log.Warning($"Remote call {call.Id} of {behaviour.GetType().Name} refused: only the server calls clients");
            return null;
        }

        scratch.Reset();
        scratch.WriteByte((byte)(call.IsCommand ? MessageKind.Command : MessageKind.Rpc));
        scratch.WriteVarUInt(behaviour.netId);
        scratch.WriteByte(behaviour.BehaviourIndex);
        scratch.WriteVarUInt(call.Id);
        return scratch;
    }

    /// <summary>
    /// A command goes to the server alone; a remote call sends the same bytes to each connection.
    /// </summary>
    internal void EndCall(NetCallBase call, NetworkWriter writer)
    {
        if (call.IsCommand)
        {
            if (toServer != null)
            {
                Send(toServer, writer, call.Channel);
            }

            return;
        }

        foreach (var conn in connections.Values)
        {
            Send(conn.Peer, writer, call.Channel);
        }
    }

    /// <summary>Sends raw bytes as they stand, for tests that play a hostile peer.</summary>
    internal void SendRaw(byte[] bytes, NetChannel channel, NetworkConnection? to = null)
    {
        // Without an explicit connection the bytes go to the server; with neither, nothing is
        // sent.
        var peer = to?.Peer ?? toServer;
        if (peer == null)
        {
            return;
        }

        scratch.Reset();
        scratch.WriteBytes(bytes);
        Send(peer, scratch, channel);
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (isServer)
        {
            OnServerPeerConnected(peer);
            return;
        }

        toServer = peer;
        isClientConnected = true;
        Log.Info($"Connected to {networkAddress}:{networkPort}");
        // The connection fields are set before the handler runs, so BeginCall already sees a
        // connection.
        Guarded("client connect", OnClientConnect);
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (isServer)
        {
            OnServerPeerDisconnected(peer, info);
            return;
        }

        var reason = info.Reason.ToString();
        // Only a close by the remote side with data attached can carry the server's own text.
        // Otherwise, or when that text is unreadable, the transport's reason name stands.
        if (info.Reason == DisconnectReason.RemoteConnectionClose && info.AdditionalData is { AvailableBytes: > 0 } extra)
        {
            try
            {
                incoming.Reset(extra.RawData, extra.Position, Math.Min(extra.AvailableBytes, NetworkLimits.MaxStringBytes + 8));
                reason = incoming.ReadString();
            }
            catch (NetworkFormatException)
            {
                // An unreadable reason is still a disconnect.
            }
        }

        // State is cleared before objects are destroyed and the handler runs, so commands sent
        // from either are refused as not connected.
        disconnectReason = reason;
        isClientConnected = false;
        toServer = null;
        localPlayer = null;
        Log.Info($"Disconnected from the server: {reason}");
        InWorld(DestroyAllObjects);
        Guarded("client disconnect", () => OnClientDisconnect(reason));
    }

    private void OnReceive(NetPeer peer, NetPacketReader packet, byte channelNumber, DeliveryMethod method)
    {
        NetworkConnection? conn = null;
        // A packet from a peer with no connection entry is ignored without counting as a bad
        // message.
        if (isServer && !connections.TryGetValue(peer, out conn))
        {
            return;
        }

        try
        {
            // The cap depends on who sent the message, 32 KiB from a client and 1 MiB from the
            // server, and is checked before parsing.
            var cap = isServer ? NetworkLimits.MaxClientMessageBytes : NetworkLimits.MaxServerMessageBytes;
            if (packet.AvailableBytes > cap)
            {
                throw new NetworkFormatException($"a message of {packet.AvailableBytes} bytes");
            }

            var channel = ChannelOf(channelNumber, method) ?? throw new NetworkFormatException($"delivery {method} on channel {channelNumber}");
            incoming.Reset(packet.RawData, packet.Position, packet.AvailableBytes);
            if (conn != null)
            {
                OnServerReceive(conn, incoming, channel);
            }
            else
            {
                OnClientReceive(incoming, channel);
            }
        }
        catch (Exception e)
        {
            droppedMessages++;
            // Format errors are expected from bad input and log one line; other exceptions keep
            // their stack trace.
            var what = e is NetworkFormatException ? e.Message : e.ToString();
            Log.Warning($"Dropped a message from {(conn?.ToString() ?? "the server")}: {what}");
            // The count rises before the comparison, so with a limit of 3 the third bad message
            // closes the connection. On a client conn is null and the session carries on.
            if (conn != null && ++conn.badMessages >= maxBadMessages)
            {
                Disconnect(conn, "protocol error");
            }
        }
    }

    private void OnClientReceive(NetworkReader reader, NetChannel channel)
    {
        var kind = (MessageKind)reader.ReadByte();
        // Motion must be unreliable and the other kinds reliable, except Rpc, whose channel
        // ReadRpc compares with the one its call was declared on.
        if (kind == MessageKind.Motion ? channel != NetChannel.Unreliable : kind != MessageKind.Rpc && channel != NetChannel.Reliable)
        {
            throw new NetworkFormatException($"{kind} on the {channel} channel");
        }

        switch (kind)
        {
            case MessageKind.Spawn:
                ReadSpawn(reader);
                break;
            case MessageKind.Despawn:
                var goneId = reader.ReadVarUInt32();
                reader.ExpectEnd();
                remnants.Remove(goneId);
                if (objects.TryGetValue(goneId, out var gone))
                {
                    objects.Remove(gone.netId);
                    // Without a manager, calls the object still makes are refused by
                    // NetworkBehaviour.BeginCall.
                    gone.Manager = null;
                    if (localPlayer == gone)
                    {
                        localPlayer = null;
                    }

                    Destroy(gone.gameObject);
                }

                break;
            case MessageKind.Changes:
                ReadChanges(reader);
                break;
            case MessageKind.Rpc:
                ReadRpc(reader, channel);
                break;
            case MessageKind.Motion:
                ReadMotion(reader);
                break;
            default:
                throw new NetworkFormatException("an unknown message kind");
        }
    }

    private void ReadSpawn(NetworkReader reader)
    {
        var ownership = reader.ReadByte();
        var netId = reader.ReadVarUInt32();
        var prefabId = reader.ReadVarUInt32();
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        var count = reader.ReadByte();
        // Ownership is 0 for not owned, 1 for owned and 2 for the local player. Id 0 is refused
        // because netId reports 0 for an unspawned behaviour.
        if (ownership > 2 || netId == 0 || objects.ContainsKey(netId) || remnants.ContainsKey(netId))
        {
            throw new NetworkFormatException($"a spawn of object {netId} that cannot be");
        }

        // Prefab id 0 selects the player prefab; other ids are looked up in the table.
        var prefab = (prefabId == 0 ? playerPrefab : prefabs.GetValueOrDefault(prefabId))
            ?? throw new NetworkFormatException($"a spawn of unknown prefab {prefabId}");
        var go = Instantiate(prefab, position, rotation);
        try
        {
            var obj = Attach(go, netId, prefabId);
            obj.isClient = true;
            obj.isOwned = ownership >= 1;
            obj.isLocalPlayer = ownership == 2;
            // Full state carries no lengths or names, so a differing behaviour count would make
            // values be read into the wrong variables.
            if (count != obj.Behaviours.Count)
            {
                throw new NetworkFormatException($"a spawn of prefab {prefabId} with {count} behaviours, not {obj.Behaviours.Count}");
            }

            foreach (var b in obj.Behaviours)
            {
                b.StageFull(reader);
            }

            reader.ExpectEnd();
            // Set after the whole message has parsed but before the commit, so code run by a
            // commit already finds the local player.
            if (obj.isLocalPlayer)
            {
                localPlayer = obj;
            }

            foreach (var b in obj.Behaviours)
            {
                // With every bit set, the mask selects all variables of the behaviour.
                b.Commit(ulong.MaxValue);
            }
        }
        catch
        {
            // Undoes the half-made spawn: freeing the id lets a later spawn use it, and the
            // rethrow lets OnReceive log and count the message.
            objects.Remove(netId);
            if (go.GetComponent<NetworkObject>() is { } half)
            {
                half.Manager = null;
            }

            DestroyImmediate(go);
            throw;
        }
    }

    /// <summary>Parses the whole batch before applying any of it: a bad entry drops the batch, never half of it.</summary>
    private void ReadChanges(NetworkReader reader)
    {
        var entries = reader.ReadVarUInt();
        // An entry takes at least one byte, so a larger count is impossible. The check also bounds
        // the list allocated from it.
        if (entries > (ulong)reader.Remaining)
        {
            throw new NetworkFormatException("more entries than bytes");
        }

        var staged = new List<(NetworkBehaviour Behaviour, ulong Mask)>((int)entries);
        for (ulong i = 0; i < entries; i++)
        {
            var netId = reader.ReadVarUInt32();
            var index = reader.ReadByte();
            // Changes arrive reliably and in order, so an unknown object is an error here, whereas
            // ReadMotion skips it.
            if (!(objects.TryGetValue(netId, out var obj) || remnants.TryGetValue(netId, out obj)) || index >= obj.Behaviours.Count)
            {
                throw new NetworkFormatException($"changes for object {netId} behaviour {index}, which this client does not have");
            }

            var b = obj.Behaviours[index];
            staged.Add((b, b.StageChanges(reader)));
        }

        reader.ExpectEnd();
        foreach (var (b, mask) in staged)
        {
            // Tested at commit time, so a behaviour that no longer tests true since it was staged
            // is passed over.
            if (b)
            {
                b.Commit(mask);
            }
        }
    }

    /// <summary>
    /// Reused between batches. ReadMotion clears it before parsing as well, because a batch that
    /// throws leaves its entries behind.
    /// </summary>
    private readonly List<(NetworkBehaviour Behaviour, ulong Mask)> stagedMotion = [];

    /// <summary>
    /// Parses the whole motion batch before applying it; entries for objects this client lacks are passed
    /// over, and a variable already holding a later batch's value keeps it (datagrams may come out of order).
    /// </summary>
    private void ReadMotion(NetworkReader reader)
    {
        var tick = reader.ReadVarUInt32();
        var entries = reader.ReadVarUInt();
        // Tick 0 is refused because a variable's motionTick of 0 means it has not yet taken a
        // motion value.
        if (tick == 0 || entries > (ulong)reader.Remaining)
        {
            throw new NetworkFormatException("a motion batch that cannot be");
        }

        stagedMotion.Clear();
        for (ulong i = 0; i < entries; i++)
        {
            var netId = reader.ReadVarUInt32();
            var index = reader.ReadByte();
            var length = reader.ReadVarUInt32();
            if (length > reader.Remaining)
            {
                throw new NetworkFormatException("a motion entry cut short");
            }

            if (!objects.TryGetValue(netId, out var obj) || index >= obj.Behaviours.Count)
            {
                // Unreliable batches can arrive before an object's spawn or after its despawn; the
                // length prefix lets the reader step over such an entry.
                reader.Skip((int)length);
                continue;
            }

            var b = obj.Behaviours[index];
            // Narrows the reader to this entry, so ExpectEnd proves that it used exactly its
            // stated length; Unlimit then reopens the rest of the batch.
            var end = reader.Limit((int)length);
            var mask = b.StageChanges(reader);
            reader.ExpectEnd();
            reader.Unlimit(end);
            // Reliable variables depend on ordered delivery, so a batch that may come late must
            // not set them.
            if ((mask & ~b.motionMask) != 0)
            {
                throw new NetworkFormatException($"a motion entry for {b.GetType().Name} with reliable variables");
            }

            stagedMotion.Add((b, mask));
        }

        reader.ExpectEnd();
        foreach (var (b, mask) in stagedMotion)
        {
            if (b)
            {
                // NewerMotion keeps only bits newer than each variable's last tick: after tick 10,
                // a batch numbered 9 gives -1 and changes nothing. The signed difference also
                // survives wrap-around, as tick 2 after uint.MaxValue gives 3.
                b.Commit(b.NewerMotion(mask, tick));
            }
        }

        stagedMotion.Clear();
    }

    private void ReadRpc(NetworkReader reader, NetChannel channel)
    {
        var netId = reader.ReadVarUInt32();
        var index = reader.ReadByte();
        var callId = reader.ReadVarUInt();
        // The arguments stay unread and the message is not counted as dropped.
        if (remnants.ContainsKey(netId))
        {
            return;
        }

        if (!objects.TryGetValue(netId, out var obj) || index >= obj.Behaviours.Count)
        {
            throw new NetworkFormatException($"a remote call for object {netId} behaviour {index}, which this client does not have");
        }

        var behaviour = obj.Behaviours[index];
        // The range is checked before the cast, since 65541 would otherwise wrap to call 5. A
        // command's id is refused too, so only remote calls run this way.
        if (callId > ushort.MaxValue || behaviour.FindCall((ushort)callId) is not { IsCommand: false } call)
        {
            throw new NetworkFormatException($"an unknown remote call {callId} for {behaviour.GetType().Name}");
        }

        if (call.Channel != channel)
        {
            throw new NetworkFormatException($"remote call {callId} of {behaviour.GetType().Name} on the wrong channel");
        }

        // Invoke reads the arguments to the end before running the handler. RunCall logs a
        // handler's exception, so it does not count as a dropped message.
        call.Invoke(reader);
    }

    /// <summary>
    /// Keeps an exception in a handler from reaching the transport event that called it.
    /// </summary>
    private void Guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Network {what} handler failed: {e}");
        }
    }

    /// <summary>
    /// Makes this manager's Runtime current for the action and puts the previous one back even when
    /// the action throws.
    /// </summary>
    private T InWorld<T>(Func<T> action)
    {
        var previous = Runtime.CurrentOrNull;
        Runtime.MakeCurrent();
        try
        {
            return action();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>
    /// Adapts an action without a result to the generic form; the 0 is discarded.
    /// </summary>
    private void InWorld(Action action) => InWorld(() =>
    {
        action();
        return 0;
    });
}
