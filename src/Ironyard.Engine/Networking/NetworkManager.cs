using System.Net;
using Ironyard.Engine.Core;
using LiteNetLib;
using Transport = LiteNetLib.NetManager;

namespace Ironyard.Engine.Networking;

/// <summary>
/// The session of one world: a server on a port or a client of one server, over UDP. The transport's
/// events are polled in this behaviour's Update, so every callback, spawn, hook, command and remote call
/// runs on the world's thread. Server and clients may be separate worlds of one process.
/// </summary>
public partial class NetworkManager : Behaviour
{
    private static readonly WorldLocal<NetworkManager?> Current = new();

    private readonly Dictionary<uint, Prefab> prefabs = [];
    private readonly Dictionary<uint, NetworkObject> objects = [];
    private readonly NetworkWriter scratch = new();
    private readonly NetworkReader incoming = new();
    private Transport? transport;
    private bool sentThisFrame;

    /// <summary>Address a client connects to.</summary>
    public string networkAddress = "127.0.0.1";

    /// <summary>Port the server listens on (0 lets the system choose; see <see cref="boundPort"/>) or the client connects to.</summary>
    public int networkPort;

    /// <summary>Both sides must give the same key: it carries the protocol version, so old clients are turned away.</summary>
    public string connectionKey = "ironyard-net-1";

    public int maxConnections = 16;

    /// <summary>
    /// Milliseconds without a word from a peer before it counts as gone; at least 1500, since an idle
    /// peer is only heard from by the transport's ping once a second.
    /// </summary>
    public int disconnectTimeoutMs = 5000;

    /// <summary>Seconds between the server's batches of sync variable changes.</summary>
    public float syncInterval = 0.1f;

    /// <summary>Malformed messages a client may send before the server closes its connection.</summary>
    public int maxBadMessages = 8;

    /// <summary>Spawned for each client that connects, on the server and on every client; prefab id 0.</summary>
    public Prefab? playerPrefab;

    /// <summary>The session of the current world, if one was started.</summary>
    public static NetworkManager? singleton => Current.ValueOrInitial;

    public bool isServer { get; private set; }

    public bool isClient { get; private set; }

    /// <summary>A client whose connection to the server is up.</summary>
    public bool isClientConnected { get; private set; }

    public bool isNetworkActive => transport != null;

    /// <summary>The port the server actually listens on.</summary>
    public int boundPort => transport?.LocalPort ?? 0;

    /// <summary>Objects spawned in this world, by network id.</summary>
    public IReadOnlyDictionary<uint, NetworkObject> spawned => objects;

    /// <summary>Messages dropped because they broke the format, a bound or the channel rules.</summary>
    public int droppedMessages { get; private set; }

    /// <summary>Commands refused because the caller (here) or the sender (on the server) does not own the object.</summary>
    public int refusedCommands { get; private set; }

    /// <summary>Why the server closed this client's connection, or what ended it; empty while connected.</summary>
    public string disconnectReason { get; private set; } = "";

    public long bytesReceived => transport?.Statistics.BytesReceived ?? 0;

    public long bytesSent => transport?.Statistics.BytesSent ?? 0;

    private readonly long[] sentByKind = new long[256];

    /// <summary>Message bytes handed to the transport, by the layer's message kind (spawn, changes, call...), headers aside.</summary>
    public IReadOnlyDictionary<string, long> SentBytesByKind()
    {
        var by = new Dictionary<string, long>();
        for (var k = 0; k < sentByKind.Length; k++)
        {
            if (sentByKind[k] > 0)
            {
                by[((MessageKind)k).ToString()] = sentByKind[k];
            }
        }

        return by;
    }

    /// <summary>Both sides register the same prefabs under the same ids; 0 is the player object.</summary>
    public void RegisterPrefab(uint id, Prefab prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (id == 0)
        {
            throw new ArgumentException("Prefab id 0 is the player object; set playerPrefab.", nameof(id));
        }

        prefabs[id] = prefab;
    }

    public bool TryGetObject(uint netId, out NetworkObject obj) => objects.TryGetValue(netId, out obj!);

    /// <summary>Starts listening on <see cref="networkPort"/> (loopback and every address); false when the port is taken.</summary>
    public bool StartServer()
    {
        if (transport != null)
        {
            Log.Warning("Network session already running");
            return false;
        }

        var t = MakeTransport();
        if (!t.Start(IPAddress.Any, IPAddress.IPv6None, networkPort))
        {
            Log.Error($"Server could not listen on port {networkPort}");
            return false;
        }

        transport = t;
        isServer = true;
        nextSync = Time.unscaledTime + syncInterval;
        Log.Info($"Server listening on port {t.LocalPort}");
        return true;
    }

    /// <summary>Connects to <see cref="networkAddress"/>:<see cref="networkPort"/>; the outcome arrives through OnClientConnect / OnClientDisconnect.</summary>
    public bool StartClient()
    {
        if (transport != null)
        {
            Log.Warning("Network session already running");
            return false;
        }

        var t = MakeTransport();
        if (!t.Start())
        {
            Log.Error("Client could not open a socket");
            return false;
        }

        transport = t;
        isClient = true;
        disconnectReason = "";
        if (t.Connect(networkAddress, networkPort, connectionKey) == null)
        {
            Log.Error($"Client could not connect to {networkAddress}:{networkPort}");
            StopNetwork();
            return false;
        }

        return true;
    }

    /// <summary>Ends the session: clients are told, networked objects of this world are destroyed.</summary>
    public void StopNetwork()
    {
        var t = transport;
        if (t == null)
        {
            return;
        }

        if (isServer)
        {
            foreach (var conn in connections.Values)
            {
                conn.isConnected = false;
            }

            connections.Clear();
        }

        transport = null;
        t.Stop(true);
        InWorld(DestroyAllObjects);
        isServer = false;
        isClient = false;
        isClientConnected = false;
        toServer = null;
    }

    protected internal override void Awake() => Current.Value = this;

    protected internal override void Update()
    {
        // Callbacks run here, on the world's thread; the transport's own thread only queues them.
        transport?.PollEvents();
    }

    protected internal override void LateUpdate()
    {
        if (isServer)
        {
            FlushChangesIfDue();
        }

        if (sentThisFrame && transport != null)
        {
            // Without this a send waits for the transport's next tick (15 ms).
            transport.TriggerUpdate();
        }

        sentThisFrame = false;
    }

    protected internal override void OnDestroy()
    {
        StopNetwork();
        if (Current.ValueOrInitial == this)
        {
            Current.Value = null;
        }
    }

    /// <summary>On the server, after the layer has sent the newcomer every object and spawned its player object.</summary>
    protected virtual void OnServerConnect(NetworkConnection conn)
    {
    }

    /// <summary>On the server, when a client has gone; the base destroys its objects (call it last).</summary>
    protected virtual void OnServerDisconnect(NetworkConnection conn) => DestroyOwnedBy(conn);

    protected virtual void OnClientConnect()
    {
    }

    /// <summary>On a client, when the connection ended or could not be made; its objects are already gone.</summary>
    protected virtual void OnClientDisconnect(string reason)
    {
    }

    private Transport MakeTransport()
    {
        var listener = new EventBasedNetListener();
        var t = new Transport(listener)
        {
            ChannelsCount = 2,
            AutoRecycle = true,
            DisconnectTimeout = Math.Max(1500, disconnectTimeoutMs),
            EnableStatistics = true,
        };
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        return t;
    }

    private void Send(NetPeer peer, NetworkWriter writer, NetChannel channel)
    {
        if (channel == NetChannel.Unreliable && writer.Length > peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable))
        {
            Log.Warning($"Unreliable message of {writer.Length} bytes does not fit one datagram: not sent");
            return;
        }

        peer.Send(writer.Buffer, 0, writer.Length, (byte)channel, Method(channel));
        sentByKind[writer.Buffer[0]] += writer.Length;
        sentThisFrame = true;
    }

    private static DeliveryMethod Method(NetChannel channel) =>
        channel == NetChannel.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;

    /// <summary>The transport reports unreliable messages as channel 0 whatever was sent, so the method decides.</summary>
    private static NetChannel? ChannelOf(byte channel, DeliveryMethod method) => method switch
    {
        DeliveryMethod.ReliableOrdered when channel == 0 => NetChannel.Reliable,
        DeliveryMethod.Unreliable => NetChannel.Unreliable,
        _ => null,
    };

    private void DestroyAllObjects()
    {
        foreach (var obj in objects.Values.ToArray())
        {
            obj.Manager = null;
            if (obj)
            {
                Destroy(obj.gameObject);
            }
        }

        objects.Clear();
        remnants.Clear();
    }
}
