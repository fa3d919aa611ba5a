using LiteNetLib;

namespace Ironyard.Engine.Networking;

/// <summary>The server's view of one connected client.</summary>
public sealed class NetworkConnection
{
    private readonly List<NetworkObject> owned = [];

    internal NetworkConnection(NetworkManager manager, NetPeer peer)
    {
        Manager = manager;
        Peer = peer;
        connectionId = peer.Id;
        address = peer.ToString() ?? "";
    }

    public int connectionId { get; }

    public string address { get; }

    /// <summary>Round trip in milliseconds, refreshed by the transport's ping.</summary>
    public int roundTripTime => Peer.RoundTripTime;

    public bool isConnected { get; internal set; } = true;

    /// <summary>Objects this connection owns (its player object first); destroyed when it leaves.</summary>
    public IReadOnlyList<NetworkObject> ownedObjects => owned;

    /// <summary>Malformed messages so far; past the session's limit the connection is closed.</summary>
    public int badMessages { get; internal set; }

    internal NetworkManager Manager { get; }

    internal NetPeer Peer { get; }

    internal List<NetworkObject> Owned => owned;

    /// <summary>Closes the connection from the server; the client is told <paramref name="reason"/>.</summary>
    public void Disconnect(string reason) => Manager.Disconnect(this, reason);

    public override string ToString() => $"connection {connectionId} ({address})";
}
