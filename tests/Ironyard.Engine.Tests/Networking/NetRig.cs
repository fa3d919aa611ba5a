using System.Diagnostics;

namespace Ironyard.Engine.Tests.Networking;

/// <summary>
/// A server world and its client worlds in one process over real loopback sockets, stepped together.
/// The wall-clock cap only stops a hung test; nothing asserts how long a step took.
/// </summary>
public sealed class NetRig : IDisposable
{
    private readonly List<NetWorld> worlds = [];

    public NetRig(Action<NetWorld>? configureServer = null)
    {
        Server = Add("server");
        configureServer?.Invoke(Server);
        Assert.True(Server.In(Server.Manager.StartServer));
        Assert.NotEqual(0, Server.Manager.boundPort);
    }

    public NetWorld Server { get; }

    /// <summary>Starts a client to the server (or to <paramref name="port"/>, a relay) and waits for its player object.</summary>
    public NetWorld Join(int? port = null, bool waitForPlayer = true, string? key = null)
    {
        var client = Add("client" + worlds.Count);
        client.Manager.networkPort = port ?? Server.Manager.boundPort;
        if (key != null)
        {
            client.Manager.connectionKey = key;
        }

        Assert.True(client.In(client.Manager.StartClient));
        if (waitForPlayer)
        {
            StepUntil(() => client.Manager.localPlayer != null, "the client's player object");
        }

        return client;
    }

    /// <summary>Two players, A and B, each with the other's car; <c>id</c> is A's car.</summary>
    public (NetWorld A, NetWorld B, uint Id) JoinTwo()
    {
        var a = Join();
        var b = Join();
        var id = a.Manager.localPlayer!.netId;
        StepUntil(() => b.Manager.spawned.ContainsKey(id), "A's car on B");
        return (a, b, id);
    }

    public void StepUntil(Func<bool> condition, string what, double capSeconds = 30)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(wall.Elapsed.TotalSeconds < capSeconds, $"never saw {what}");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps every world through <paramref name="frames"/> frames, pausing a little so packets can travel.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var w in worlds.ToArray())
            {
                w.Host.Step();
            }
        }
    }

    public void Settle(int rounds = 30)
    {
        for (var i = 0; i < rounds; i++)
        {
            Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        foreach (var w in Enumerable.Reverse(worlds))
        {
            w.Dispose();
        }
    }

    private NetWorld Add(string name)
    {
        var w = new NetWorld(name);
        worlds.Add(w);
        return w;
    }
}
