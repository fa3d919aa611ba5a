/*
 * Speaks the exchange's wire protocol for the tests. ConnectAsync opens the socket and normally
 * reads the greeting, which supplies the Id that later messages carry. Sending goes through Frame
 * to SendRawAsync, which also takes arbitrary bytes; receiving goes through ReceiveAsync, which
 * turns the byte stream back into whole messages. Replies come out in arrival order, so callers
 * must read them in the order they expect them.
 */
using System.Net;
using System.Net.Sockets;
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Exchange;

/// <summary>A bare exchange client on a real socket: writes frames built with Packet, reads whole frames back.</summary>
public sealed class RawClient : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TcpClient tcp = new();
    /// <summary>
    /// Kept for the life of the connection, because a read can end in the middle of a frame.
    /// </summary>
    private readonly FrameReader reader = new();
    /// <summary>
    /// Whole frames that arrived together with an earlier one and wait for the next ReceiveAsync.
    /// </summary>
    private readonly Queue<byte[]> ready = new();
    private NetworkStream stream = null!;

    public int Id { get; private set; }

    /// <summary>
    /// Without the greeting Id stays 0, and messages sent through the shorter SendAsync would carry
    /// that id.
    /// </summary>
    public static async Task<RawClient> ConnectAsync(int port, bool readGreeting = true)
    {
        var client = new RawClient();
        await client.tcp.ConnectAsync(IPAddress.Loopback, port);
        client.stream = client.tcp.GetStream();
        if (readGreeting)
        {
            using var greeting = await client.ReceiveAsync();
            Assert.Equal((int)ServerPackets.authorization, greeting.ReadInt());
            Assert.Equal("Successful connection", greeting.ReadString());
            client.Id = greeting.ReadInt();
        }

        return client;
    }

    public async Task SendRawAsync(byte[] bytes) => await stream.WriteAsync(bytes);

    /// <summary>
    /// The type of the first argument picks the overload: with Id in front, the call goes to the
    /// one that takes a sender.
    /// </summary>
    public Task SendAsync(ClientPackets id, params object[] fields) => SendAsync(Id, id, fields);

    /// <summary>Sends with any sender id, the connection's own or not.</summary>
    public async Task SendAsync(int sender, ClientPackets id, params object[] fields) =>
        await SendRawAsync(Frame(sender, id, fields));

    /// <summary>The whole frame of one message: length, id, sender id, then the int and string fields.</summary>
    public static byte[] Frame(int sender, ClientPackets id, params object[] fields)
    {
        using var packet = new Packet((int)id);
        packet.Write(sender);
        foreach (var field in fields)
        {
            switch (field)
            {
                case int i:
                    packet.Write(i);
                    break;
                case string s:
                    packet.Write(s);
                    break;
                default:
                    throw new ArgumentException($"no encoding for {field.GetType()}");
            }
        }

        // The length can be written once all the fields it counts are in the packet, so this comes
        // last.
        packet.WriteLength();
        return packet.ToArray();
    }

    public Task AuthoriseAsync(string name, string uid) =>
        SendAsync(ClientPackets.authorization, name, uid, "com.ironyard.test", 100);

    public Task UploadAsync(string uid, string data, int strength) =>
        SendAsync(ClientPackets.sendVehicle, uid, data, strength, "com.ironyard.test");

    /// <summary>The status text of the next message 1 or 2.</summary>
    public async Task<string> StatusAsync()
    {
        using var packet = await ReceiveAsync();
        var id = packet.ReadInt();
        // Both messages carry their text as the first field, which is why one method can read
        // either.
        Assert.Contains(id, new[] { (int)ServerPackets.authorization, (int)ServerPackets.statusVehicle });
        return packet.ReadString();
    }

    /// <summary>Asks for an opponent and returns the reply's strength, vehicle data and owner's name.</summary>
    public async Task<(int Strength, string Data, string Name)> RequestOpponentAsync(int strength)
    {
        await SendAsync(ClientPackets.getPvpVehicle, strength);
        using var packet = await ReceiveAsync();
        Assert.Equal((int)ServerPackets.setPvpVehicle, packet.ReadInt());
        // C# evaluates tuple elements from left to right, so these reads follow the wire order:
        // strength, data, name.
        return (packet.ReadInt(), packet.ReadString(), packet.ReadString());
    }

    public async Task<Packet> ReceiveAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        var chunk = new byte[4096];
        var frames = new List<byte[]>();
        // One read may bring part of a frame or several. If two and a half arrive, the first is
        // returned, the second stays queued and the rest waits in the reader.
        while (ready.Count == 0)
        {
            var read = await stream.ReadAsync(chunk, timeout.Token);
            if (read == 0)
            {
                throw new IOException("the exchange closed the connection");
            }

            // Clearing the list keeps frames from an earlier pass from being queued twice.
            frames.Clear();
            Assert.True(reader.Append(chunk.AsSpan(0, read), frames));
            frames.ForEach(ready.Enqueue);
        }

        return new Packet(ready.Dequeue());
    }

    /// <summary>True once the service has closed this connection (reads end), false if it still answers or waits.</summary>
    public async Task<bool> ClosedByServiceAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        var chunk = new byte[4096];
        // Reads and throws away whatever still arrives until the stream ends, so no reply can be
        // read afterwards.
        try
        {
            while (await stream.ReadAsync(chunk, timeout.Token) > 0)
            {
            }

            return true;
        }
        catch (IOException)
        {
            // A connection that was reset, not shut down in order, ends up here and also counts as
            // closed.
            return true;
        }
        catch (OperationCanceledException)
        {
            // The 30 seconds ran out with the connection still open.
            return false;
        }
    }

    public ValueTask DisposeAsync()
    {
        tcp.Dispose();
        return ValueTask.CompletedTask;
    }
}
