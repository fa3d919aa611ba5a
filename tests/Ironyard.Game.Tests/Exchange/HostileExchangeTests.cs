using System.Net;
using System.Net.Sockets;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Exchange;
using Ironyard.Game.Modes;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Exchange;

/// <summary>An exchange that sends what it should not: the game logs it, drops it, and plays on.</summary>
public sealed class HostileExchangeTests : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly GameWorld world = new();

    public HostileExchangeTests()
    {
        listener.Start();
        ExchangeService.PointAt(world, ((IPEndPoint)listener.LocalEndpoint).Port);
    }

    public void Dispose()
    {
        world.Dispose();
        listener.Stop();
    }

    private static byte[] Frame(ServerPackets id, Action<Packet> fields)
    {
        using var packet = new Packet((int)id);
        fields(packet);
        packet.WriteLength();
        return packet.ToArray();
    }

    public static TheoryData<string, byte[], bool> Hostile() => new()
    {
        // An opponent whose name never comes: refused, no opponent built.
        { "truncated opponent", Frame(ServerPackets.setPvpVehicle, p => { p.Write(850); p.Write("Block_x1:0:0:0:0:0:0:1|"); }), false },
        // A length prefix over the frame limit: the stream is given up.
        { "oversized frame", [0xff, 0xff, 0xff, 0x7f, 3, 0, 0, 0], true },
        // A string count far past the frame.
        { "string count past the end", Frame(ServerPackets.setPvpVehicle, p => { p.Write(850); p.Write(int.MaxValue); }), false },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileReplyToTheOpponentRequestBuildsNothingAndOnlyABrokenStreamIsClosed(string what, byte[] reply, bool closes)
    {
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Bob");
        world.Load("pvp");
        var release = new TaskCompletionSource();
        var served = Task.Run(async () =>
        {
            using var peer = await listener.AcceptTcpClientAsync();
            var stream = peer.GetStream();
            await stream.WriteAsync(Frame(ServerPackets.authorization, p => { p.Write("Successful connection"); p.Write(5); }));
            await stream.WriteAsync(reply);
            // Held open until the test has looked, as a stalling service would: a fixed hold ran out on a busy machine.
            await release.Task.WaitAsync(TimeSpan.FromSeconds(60));
        });

        Assert.True(world.RunUntil(() => Client.instance is { myId: 5 }), what);
        var mode = PvpMode.instance!;
        // The greeting asked for an opponent; the reply is the next thing on the stream.
        Assert.True(world.RunUntil(() => mode.gameStart), what);
        // Two game seconds: well inside the mode's own connect timeout, however fast the machine steps.
        Assert.Equal(closes, world.RunUntil(() => !Client.instance!.isConnected, wallSeconds: 4, gameSeconds: 2));
        release.SetResult();

        Assert.False(mode.vehicleControllAI!.gameObject.activeSelf, what);
        Assert.Equal(0, world.Host.Runtime.CallbackErrors);
    }
}
