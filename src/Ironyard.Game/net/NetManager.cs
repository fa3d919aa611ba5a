using Ironyard.Engine.Networking;
using Ironyard.Game.Content;

namespace Ironyard.Game.Net;

/// <summary>
/// The session of a real-time battle: a dedicated server that hosts the battle map, or a client that joins
/// one. Players' vehicles spawn round the centre of the map, each on its own spot, facing in.
/// </summary>
public sealed class NetManager : NetworkManager
{
    /// <summary>Radius of the ring the vehicles start on.</summary>
    public const float StartRing = 18f;

    /// <summary>Spots on the ring, so that sixteen players never start in one another.</summary>
    public const int StartSpots = 16;

    public bool Server;
    public bool LocalGame;
    public ushort hostPort = 22;
    public string AddresServer = "";
    public int curentPlayer;

    private int nextSpot;

    protected override void Awake()
    {
        base.Awake();
        playerPrefab ??= Resources.Load<Prefab>(VehicleTemplatePrefabs.Net);
    }

    protected override (Vector3 Position, Quaternion Rotation) PlayerSpawnPose(NetworkConnection conn)
    {
        var angle = nextSpot++ % StartSpots * (MathF.PI * 2f / StartSpots);
        var at = new Vector3(MathF.Sin(angle) * StartRing, 1.2f, MathF.Cos(angle) * StartRing);
        return (at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI));
    }

    protected override void OnServerConnect(NetworkConnection conn)
    {
        // The newcomer's vehicle is not registered yet.
        curentPlayer = ManagerGame.GetCurPlayers() + 1;
        Log.Info($"{conn} joined; {curentPlayer} players");
    }

    protected override void OnServerDisconnect(NetworkConnection conn)
    {
        curentPlayer = Math.Max(0, curentPlayer - 1);
        Log.Info($"{conn} left; {curentPlayer} players");
        base.OnServerDisconnect(conn);
    }
}
