/*
 * Holds the exchange connection's settings and state, and routes incoming frames. Awake claims the
 * world's single slot, reads host and port and creates the TCP object, so it must run before
 * ConnectToServer. From there TCP posts whole frames to HandleFrame, which picks a ClientHandle
 * method by id. Disconnect is the common end for a local close and a lost stream, and passes the
 * news to ClientManager.
 */
namespace Ironyard.Game.Exchange;

/// <summary>The connection to the vehicle exchange: one TCP stream, its handlers per incoming message id.</summary>
public sealed partial class Client : Behaviour
{
    public const string HostSetting = "exchange.host";
    public const string PortSetting = "exchange.port";
    public const int DefaultPort = 26950;

    public static int dataBufferSize = 4096;

    private static readonly WorldLocal<Client?> Published = new();

    public static Client? instance
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    public delegate void PacketHandler(Packet _packet);

    public string ip = "127.0.0.1";
    public int port = DefaultPort;
    public int myId;
    public TCP tcp = null!;
    public bool isConnected;
    public Dictionary<int, PacketHandler> packetHandlers = [];

    protected override void Awake()
    {
        // A refused second instance is being destroyed, so it returns with tcp still unset.
        if (!WorldSingleton.Claim(Published, this))
        {
            return;
        }

        var host = GameConfig.GetString(HostSetting, "").Trim();
        // A blank setting keeps the address already in the field.
        ip = host.Length > 0 ? host : ip;
        port = GameConfig.GetInt(PortSetting, port);
        // For example 0 or 70000 is logged and replaced by 26950.
        if (port is < 1 or > 65535)
        {
            Log.Warning($"Setting {PortSetting} = {port} is no port; the exchange is looked for on {DefaultPort}.");
            port = DefaultPort;
        }
        tcp = new TCP(ThreadManager.instance);
    }

    protected override void OnDestroy()
    {
        // Only the holder of the slot disconnects; destroying a refused duplicate leaves the live
        // connection alone.
        if (instance == this)
        {
            Disconnect();
            instance = null;
        }
    }

    /// <summary>
    /// Takes effect at the next ConnectToServer; an open connection keeps its address.
    /// </summary>
    public void SetIp(string _ip) => ip = _ip;

    public void SetPort(int _port) => port = _port;

    public void ConnectToServer()
    {
        InitializeClientData();
        tcp.Connect(ip, port);
        // Set while the connection is still being made, so Disconnect can also end an attempt.
        // ClientManager's own isConnected waits for the greeting.
        isConnected = true;
    }

    /// <summary>Closes the connection; safe from the reading thread, where it only posts the news.</summary>
    public void Disconnect()
    {
        if (!isConnected)
        {
            return;
        }

        // Cleared first, so a second call, such as one posted by Drop after a local close, returns
        // early and the session is told once.
        isConnected = false;
        tcp.Close();
        ClientManager.instance?.ConnectionConfirmation(ClientManager.Disconnected);
    }

    private void InitializeClientData()
    {
        packetHandlers = new Dictionary<int, PacketHandler>
        {
            [(int)ServerPackets.authorization] = ClientHandle.Authorization,
            [(int)ServerPackets.statusVehicle] = ClientHandle.VehicleStatus,
            [(int)ServerPackets.setPvpVehicle] = ClientHandle.SetPvpVehicle,
            [(int)ServerPackets.message] = ClientHandle.Message,
        };
        Log.Info("Initialized packets.");
    }

    // One whole frame body, on the world's thread.
    internal void HandleFrame(byte[] body)
    {
        // The packet is disposed when the handler returns, so a handler must read its fields
        // before then.
        using var packet = new Packet(body);
        var id = packet.ReadInt();
        if (packetHandlers.TryGetValue(id, out var handler))
        {
            handler(packet);
        }
        else
        {
            Log.Warning($"Exchange message with unknown id {id} ignored.");
        }
    }
}
