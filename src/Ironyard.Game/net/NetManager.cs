using Ironyard.Engine.Networking;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;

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

    /// <summary>Development switch: a client joins a server on this machine at <see cref="LocalPort"/>, which such a server takes without asking.</summary>
    public const string LocalGameKey = "online.localGame";

    public const ushort LocalPort = 23;

    public bool Server;
    public bool LocalGame;
    public ushort hostPort = 22;
    public string AddresServer = "";
    public int curentPlayer;

    public bool hostStart;
    public phpChangePlayersOnline? phpChangePlayers;

    /// <summary>Seconds a player sees why the battle ended before the garage comes back.</summary>
    public const float LeaveSeconds = 3f;

    public const string LostKey = "text_connection_lost";
    public const string FailedKey = "text_failed_to_connect_to_server";
    public const string ConnectingKey = "text_connecting_to_server";

    /// <summary>Longer than the transport tries for, so the notice stands until the answer or the failure.</summary>
    public const float ConnectingSeconds = 30f;

    private static readonly WorldLocal<string?> LeftWith = new();

    private int nextSpot;
    private NetLaunch? launch;
    private bool everConnected;

    protected override void Awake()
    {
        base.Awake();
        playerPrefab ??= Resources.Load<Prefab>(VehicleTemplatePrefabs.Net);
        launch = NetLaunch.Current;
        Server = launch?.Server ?? false;
        LocalGame = GameConfig.GetBool(LocalGameKey, false);
        if (Server)
        {
            hostPort = launch!.Port ?? (LocalGame ? LocalPort : AskPort(hostPort));
        }
    }

    protected override void Start()
    {
        if (Server)
        {
            return;
        }

        // A client: the address the server list, --join or the settings gave.
        var join = launch ?? NetLaunch.FromSettings();
        AddresServer = join.Address;
        networkAddress = LocalGame ? "127.0.0.1" : join.Address;
        networkPort = LocalGame ? LocalPort : join.Port ?? NetLaunch.DefaultClientPort;
        if (!StartClient())
        {
            Log.Error($"Could not start the connection to {networkAddress}:{networkPort}.");
            return;
        }

        // The map stays empty until the server answers: say what is happening.
        UIelement.FindOnCamera()?.Marks?.Announce(ConnectingKey, ConnectingSeconds);
    }

    protected override void Update()
    {
        // The server starts in its first frame, once the map is up.
        if (Server && !hostStart)
        {
            hostStart = true;
            networkPort = hostPort;
            Log.Info("server start");
            if (StartServer())
            {
                Log.Info("port: " + boundPort.ToString(System.Globalization.CultureInfo.InvariantCulture));
                phpChangePlayers = gameObject.AddComponent<phpChangePlayersOnline>();
                Log.Info("SetPlayerOnline");
                phpChangePlayers.SetPlayerOnline(0, boundPort);
            }
            else
            {
                Log.Error($"The server could not listen on port {hostPort}.");
            }
        }

        base.Update();
    }

    private static ushort AskPort(ushort configured)
    {
        Log.Info(ServerPort.Prompt);
        string? line;
        try
        {
            // Scripts and service managers answer with --port instead; the process tests write the line.
            line = Console.In.ReadLine();
        }
        catch (IOException)
        {
            line = null;
        }

        var port = ServerPort.Read(line, configured, out var problem);
        if (problem != null)
        {
            Log.Error(problem);
        }

        return port;
    }

    /// <summary>Why the last battle ended without the player leaving it (a text key), until the garage has shown it.</summary>
    public static string? LeftBattle
    {
        get => LeftWith.ValueOrInitial;
        set => LeftWith.Value = value;
    }

    protected override void OnClientConnect()
    {
        everConnected = true;
        UIelement.FindOnCamera()?.Marks?.Announce(ConnectingKey, 0f);
    }

    // The server went away, closed this connection or never answered: say so, then back to the garage,
    // rather than leave the player on an empty map.
    protected override void OnClientDisconnect(string reason)
    {
        Log.Info($"Left the battle: {(reason.Length > 0 ? reason : "connection closed")}");
        base.OnClientDisconnect(reason);
        LeftBattle = everConnected ? LostKey : FailedKey;
        UIelement.FindOnCamera()?.Marks?.Announce(LeftBattle, LeaveSeconds);
        Invoke(nameof(BackToGarage), LeaveSeconds);
    }

    private void BackToGarage() => DisconnectGame();

    /// <summary>Leaves the battle for the garage.</summary>
    public void DisconnectGame()
    {
        StopNetwork();
        SceneManager.LoadScene(GameScenes.Garage);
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
        Log.Info($"{conn} connected; {curentPlayer} players");
        phpChangePlayers?.SetPlayerOnline(curentPlayer, boundPort);
    }

    protected override void OnServerDisconnect(NetworkConnection conn)
    {
        curentPlayer = Math.Max(0, curentPlayer - 1);
        Log.Info($"{conn} disconnected; {curentPlayer} players");
        phpChangePlayers?.SetPlayerOnline(curentPlayer, boundPort);
        base.OnServerDisconnect(conn);
    }
}
