using System.Numerics;
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

/// <summary>A session the way a game derives one: it notes each callback and places player objects in a row.</summary>
public sealed class ProbeSession : NetworkManager
{
    public List<string> Events { get; } = [];

    protected override void OnServerConnect(NetworkConnection conn) =>
        Events.Add($"connect {conn.connectionId} owning {conn.ownedObjects.Count}");

    protected override void OnServerDisconnect(NetworkConnection conn)
    {
        Events.Add($"disconnect {conn.connectionId}");
        base.OnServerDisconnect(conn);
    }

    protected override void OnClientConnect() => Events.Add("connected");

    protected override void OnClientDisconnect(string reason) => Events.Add($"disconnected: {reason}");

    protected override (Vector3 Position, Quaternion Rotation) PlayerSpawnPose(NetworkConnection conn) =>
        (new Vector3(10 * (serverConnections.Count), 0, 0), Quaternion.Identity);
}
