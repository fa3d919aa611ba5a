using System.Numerics;
using Ironyard.Engine.Core;
using LiteNetLib;

namespace Ironyard.Engine.Networking;

/// <summary>The server's side: admitting clients, spawning, sync batches, commands.</summary>
public partial class NetworkManager
{
    // Keyed by the peer itself: the transport reuses peer ids once a peer is gone.
    private readonly Dictionary<NetPeer, NetworkConnection> connections = new(ReferenceEqualityComparer.Instance);
    private uint lastNetId;
    private float nextSync;
    private readonly NetworkWriter batchBody = new();
    private readonly NetworkWriter motionBody = new();
    private readonly NetworkWriter entryBody = new();
    private readonly List<(int Start, int Length, NetworkConnection? Owner)> motionEntries = [];
    private uint motionTick;

    /// <summary>Motion batches that repeat a variable after its last change, against loss when a vehicle stops.</summary>
    public const int MotionRepeats = 2;

    /// <summary>On the server: every connected client.</summary>
    public IReadOnlyCollection<NetworkConnection> serverConnections => connections.Values;

    /// <summary>
    /// On the server: builds the registered prefab, gives it the next network id and <paramref name="owner"/>,
    /// and spawns it on every client with its full state.
    /// </summary>
    public NetworkObject? Spawn(uint prefabId, NetworkConnection? owner, Vector3 position, Quaternion rotation)
    {
        if (!isServer)
        {
            Log.Warning("Spawn refused: only the server spawns networked objects");
            return null;
        }

        var prefab = prefabId == 0 ? playerPrefab : prefabs.GetValueOrDefault(prefabId);
        if (prefab == null)
        {
            Log.Warning($"Spawn refused: no prefab registered under id {prefabId}");
            return null;
        }

        return InWorld(() =>
        {
            var go = Instantiate(prefab, position, rotation);
            var obj = Attach(go, ++lastNetId, prefabId);
            obj.isServer = true;
            obj.connectionToClient = owner;
            owner?.Owned.Add(obj);
            foreach (var conn in connections.Values)
            {
                SendSpawn(conn, obj);
            }

            return obj;
        });
    }

    /// <summary>On the server: destroys the object here and on every client.</summary>
    public void Unspawn(NetworkObject obj)
    {
        if (obj && isServer)
        {
            InWorld(() => Destroy(obj.gameObject));
        }
    }

    /// <summary>On the server: closes a client's connection, telling it <paramref name="reason"/>.</summary>
    public void Disconnect(NetworkConnection conn, string reason)
    {
        if (!isServer || transport == null || !conn.isConnected)
        {
            return;
        }

        Log.Info($"Closing {conn}: {reason}");
        scratch.Reset();
        scratch.WriteString(reason);
        transport.DisconnectPeer(conn.Peer, scratch.ToArray());
    }

    /// <summary>Where a newcomer's player object appears; the origin unless a session says otherwise.</summary>
    protected virtual (Vector3 Position, Quaternion Rotation) PlayerSpawnPose(NetworkConnection conn) =>
        (Vector3.Zero, Quaternion.Identity);

    /// <summary>Destroys every object <paramref name="conn"/> owns, here and on the clients.</summary>
    protected void DestroyOwnedBy(NetworkConnection conn)
    {
        foreach (var obj in conn.Owned.ToArray())
        {
            Unspawn(obj);
        }
    }

    internal void OnObjectDestroyed(NetworkObject obj)
    {
        if (!objects.Remove(obj.netId))
        {
            return;
        }

        obj.connectionToClient?.Owned.Remove(obj);
        if (!isServer)
        {
            // A client may drop its copy early (a wrecked remote car); the server still sends its changes
            // until it despawns it, and batches only parse with the copy's variables at hand.
            remnants[obj.netId] = obj;
            return;
        }

        scratch.Reset();
        scratch.WriteByte((byte)MessageKind.Despawn);
        scratch.WriteVarUInt(obj.netId);
        foreach (var conn in connections.Values)
        {
            Send(conn.Peer, scratch, NetChannel.Reliable);
        }
    }

    private NetworkObject Attach(GameObject go, uint netId, uint prefabId)
    {
        var obj = go.GetComponent<NetworkObject>() ?? go.AddComponent<NetworkObject>();
        obj.netId = netId;
        obj.prefabId = prefabId;
        obj.Manager = this;
        obj.CollectBehaviours();
        objects.Add(netId, obj);
        return obj;
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        if (!isServer || connections.Count >= maxConnections)
        {
            request.Reject();
            return;
        }

        request.AcceptIfKey(connectionKey);
    }

    private void OnServerPeerConnected(NetPeer peer)
    {
        var conn = new NetworkConnection(this, peer);
        connections[peer] = conn;
        Log.Info($"Client connected: {conn}");
        foreach (var obj in objects.Values.ToArray())
        {
            SendSpawn(conn, obj);
        }

        if (playerPrefab != null)
        {
            var (position, rotation) = PlayerSpawnPose(conn);
            Spawn(0, conn, position, rotation);
        }

        Guarded("server connect", () => OnServerConnect(conn));
    }

    private void OnServerPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!connections.Remove(peer, out var conn))
        {
            return;
        }

        conn.isConnected = false;
        Log.Info($"Client left: {conn} ({info.Reason})");
        Guarded("server disconnect", () => OnServerDisconnect(conn));
    }

    private void SendSpawn(NetworkConnection conn, NetworkObject obj)
    {
        scratch.Reset();
        scratch.WriteByte((byte)MessageKind.Spawn);
        var mine = obj.connectionToClient == conn;
        scratch.WriteByte(mine && obj.prefabId == 0 ? (byte)2 : mine ? (byte)1 : (byte)0);
        scratch.WriteVarUInt(obj.netId);
        scratch.WriteVarUInt(obj.prefabId);
        scratch.WriteVector3(obj.transform.position);
        scratch.WriteQuaternion(obj.transform.rotation);
        scratch.WriteByte((byte)obj.Behaviours.Count);
        foreach (var b in obj.Behaviours)
        {
            b.WriteFull(scratch);
        }

        Send(conn.Peer, scratch, NetChannel.Reliable);
    }

    /// <summary>
    /// Per client per tick: one reliable batch of every changed behaviour's mask and changed values, and
    /// the unreliable motion batch (split to fit a datagram) with the latest values of the motion variables.
    /// </summary>
    private void FlushChangesIfDue()
    {
        var now = Time.unscaledTime;
        if (now < nextSync)
        {
            return;
        }

        nextSync = Math.Max(nextSync + syncInterval, now);
        var entries = 0;
        var body = batchBody;
        body.Reset();
        motionBody.Reset();
        motionEntries.Clear();
        foreach (var obj in objects.Values)
        {
            foreach (var b in obj.Behaviours)
            {
                var motion = b.TakeMotion(MotionRepeats);
                if (motion != 0)
                {
                    WriteMotionEntry(obj, b, motion);
                }

                if (b.changedBits == 0)
                {
                    continue;
                }

                body.WriteVarUInt(obj.netId);
                body.WriteByte(b.BehaviourIndex);
                b.WriteChanges(body, b.changedBits);
                b.changedBits = 0;
                entries++;
            }
        }

        if (connections.Count == 0)
        {
            return;
        }

        if (entries > 0)
        {
            scratch.Reset();
            scratch.WriteByte((byte)MessageKind.Changes);
            scratch.WriteVarUInt((uint)entries);
            scratch.WriteBytes(body.Written);
            foreach (var conn in connections.Values)
            {
                Send(conn.Peer, scratch, NetChannel.Reliable);
            }
        }

        if (motionEntries.Count > 0)
        {
            motionTick = motionTick == uint.MaxValue ? 1 : motionTick + 1;
            foreach (var conn in connections.Values)
            {
                SendMotion(conn);
            }
        }
    }

    // An entry carries its length, so a client that has not seen the object yet (its spawn is still on the way) can pass over it.
    private void WriteMotionEntry(NetworkObject obj, NetworkBehaviour b, ulong mask)
    {
        entryBody.Reset();
        b.WriteChanges(entryBody, mask);
        var start = motionBody.Length;
        motionBody.WriteVarUInt(obj.netId);
        motionBody.WriteByte(b.BehaviourIndex);
        motionBody.WriteVarUInt((uint)entryBody.Length);
        motionBody.WriteBytes(entryBody.Written);
        motionEntries.Add((start, motionBody.Length - start, obj.connectionToClient));
    }

    private void SendMotion(NetworkConnection conn)
    {
        // Room for the kind, the tick and the count ahead of the entries.
        var room = conn.Peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable) - 12;
        var all = motionBody.Written;
        var i = 0;
        while (i < motionEntries.Count)
        {
            scratch.Reset();
            scratch.WriteByte((byte)MessageKind.Motion);
            scratch.WriteVarUInt(motionTick);
            var countAt = scratch.Length;
            scratch.WriteByte(0);
            var count = 0;
            var size = 0;
            for (; i < motionEntries.Count; i++)
            {
                var (start, length, owner) = motionEntries[i];
                // The owner is where the motion came from: it never acts on the echo.
                if (owner == conn)
                {
                    continue;
                }

                if (length > room)
                {
                    Log.Warning($"A motion entry of {length} bytes does not fit one datagram: not sent");
                    continue;
                }

                if (size + length > room || count == 127)
                {
                    break;
                }

                scratch.WriteBytes(all.Slice(start, length));
                size += length;
                count++;
            }

            if (count > 0)
            {
                // One byte holds a count below 128 as a packed number.
                scratch.Buffer[countAt] = (byte)count;
                Send(conn.Peer, scratch, NetChannel.Unreliable);
            }
        }
    }

    private void OnServerReceive(NetworkConnection conn, NetworkReader reader, NetChannel channel)
    {
        if ((MessageKind)reader.ReadByte() != MessageKind.Command)
        {
            throw new NetworkFormatException("a client sent something other than a command");
        }

        var netId = reader.ReadVarUInt32();
        var index = reader.ReadByte();
        var callId = reader.ReadVarUInt();
        if (!objects.TryGetValue(netId, out var obj))
        {
            // Usually a command for an object destroyed while it was under way: not the sender's fault.
            return;
        }

        if (index >= obj.Behaviours.Count)
        {
            throw new NetworkFormatException("a command for a behaviour the object does not have");
        }

        var behaviour = obj.Behaviours[index];
        if (callId > ushort.MaxValue || behaviour.FindCall((ushort)callId) is not { IsCommand: true } call)
        {
            throw new NetworkFormatException($"an unknown command {callId} for {behaviour.GetType().Name}");
        }

        if (call.Channel != channel)
        {
            throw new NetworkFormatException($"command {callId} of {behaviour.GetType().Name} on the wrong channel");
        }

        if (obj.connectionToClient != conn)
        {
            refusedCommands++;
            Log.Warning($"Command {callId} of {behaviour.GetType().Name} from {conn} refused: it does not own object {netId}");
            return;
        }

        behaviour.incomingSender = conn;
        try
        {
            call.Invoke(reader);
        }
        finally
        {
            behaviour.incomingSender = null;
        }
    }
}
