using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ironyard.Shared.Networking;

/// <summary>
/// A UDP relay on loopback between clients and one server, with delay, jitter and loss drawn from a
/// seeded stream (the transport's own simulation is compiled out of its package). Each client address
/// gets its own upstream socket, so the server sees separate peers. One thread does all the work.
/// </summary>
public sealed class UdpRelay : IDisposable
{
    private readonly Socket listen;
    private readonly IPEndPoint server;
    private readonly Dictionary<EndPoint, Socket> upstreamOf = [];
    private readonly Dictionary<Socket, EndPoint> clientOf = [];
    private readonly PriorityQueue<Datagram, long> due = new();
    private readonly Random dice;
    private readonly Thread thread;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly byte[] buffer = new byte[64 * 1024];
    private volatile bool stopping;
    private long toClients;
    private long datagramsToClients;
    private long toServer;
    private long dropped;

    public UdpRelay(int serverPort, double delayMs, double jitterMs, double loss, int seed)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        DelayMs = delayMs;
        JitterMs = jitterMs;
        Loss = loss;
        dice = new Random(seed);
        listen = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        listen.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)listen.LocalEndPoint!).Port;
        thread = new Thread(Run) { IsBackground = true, Name = "udp relay" };
        thread.Start();
    }

    /// <summary>The port clients connect to instead of the server's.</summary>
    public int Port { get; }

    public double DelayMs { get; set; }

    public double JitterMs { get; set; }

    /// <summary>Chance in [0, 1] that a datagram is thrown away, each way.</summary>
    public double Loss { get; set; }

    /// <summary>Bytes of datagrams delivered towards clients (all of them).</summary>
    public long BytesToClients => Interlocked.Read(ref toClients);

    public long BytesToServer => Interlocked.Read(ref toServer);

    /// <summary>Datagrams delivered to the clients.</summary>
    public long DatagramsToClients => Interlocked.Read(ref datagramsToClients);

    public long DatagramsDropped => Interlocked.Read(ref dropped);

    public void Dispose()
    {
        stopping = true;
        thread.Join();
        listen.Dispose();
        foreach (var s in clientOf.Keys)
        {
            s.Dispose();
        }
    }

    private void Run()
    {
        var readable = new List<Socket>();
        while (!stopping)
        {
            readable.Clear();
            readable.Add(listen);
            readable.AddRange(clientOf.Keys);
            var waitUs = 2000L;
            if (due.TryPeek(out _, out var next))
            {
                waitUs = Math.Clamp((next - clock.ElapsedTicks) * 1_000_000 / Stopwatch.Frequency, 100, 2000);
            }

            Socket.Select(readable, null, null, (int)waitUs);
            foreach (var socket in readable)
            {
                Receive(socket);
            }

            var now = clock.ElapsedTicks;
            while (due.TryPeek(out var d, out var at) && at <= now)
            {
                due.Dequeue();
                Deliver(d);
            }
        }
    }

    private void Receive(Socket socket)
    {
        while (socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n;
            try
            {
                n = socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException)
            {
                // A peer's port went away (ICMP unreachable on loopback); the next datagram will do.
                return;
            }

            Datagram d;
            if (socket == listen)
            {
                if (!upstreamOf.TryGetValue(from, out var up))
                {
                    up = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                    up.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                    upstreamOf[from] = up;
                    clientOf[up] = from;
                }

                d = new Datagram(buffer.AsSpan(0, n).ToArray(), up, server, false);
            }
            else
            {
                d = new Datagram(buffer.AsSpan(0, n).ToArray(), listen, clientOf[socket], true);
            }

            if (dice.NextDouble() < Loss)
            {
                Interlocked.Increment(ref dropped);
                continue;
            }

            var delay = Math.Max(0, DelayMs + (dice.NextDouble() * 2 - 1) * JitterMs);
            due.Enqueue(d, clock.ElapsedTicks + (long)(delay * Stopwatch.Frequency / 1000));
        }
    }

    private void Deliver(Datagram d)
    {
        try
        {
            d.Via.SendTo(d.Bytes, d.To);
            if (d.ToClient)
            {
                Interlocked.Add(ref toClients, d.Bytes.Length);
                Interlocked.Increment(ref datagramsToClients);
            }
            else
            {
                Interlocked.Add(ref toServer, d.Bytes.Length);
            }
        }
        catch (SocketException)
        {
            // Nobody listens there any more; a real network would lose it too.
        }
    }

    private readonly record struct Datagram(byte[] Bytes, Socket Via, EndPoint To, bool ToClient);
}
