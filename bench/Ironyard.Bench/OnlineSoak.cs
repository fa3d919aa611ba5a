using System.Diagnostics;
using System.Globalization;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Networking;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Net;
using Ironyard.Shared.Networking;

namespace Ironyard.Bench;

/// <summary>
/// A real-time battle of the game itself: a battle server and its players as worlds in one process, each
/// player with the starter vehicle driven and fought by the computer, every player through its own relay at
/// 150±50 ms and 10 % loss, paced at 60 frames a second. Reports disconnects, whether every player's copy
/// of every vehicle ends with the strengths the server holds (damage travels reliably), downstream bytes per
/// player per second, the server's frame time and the process's share of a core.
/// <c>online-soak --minutes N [--players P]</c>; the default is 20 s with 16 players.
/// </summary>
public static class OnlineSoak
{
    private const double Frame = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        var seconds = 20.0;
        var players = 16;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--minutes" && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var m) && m > 0)
            {
                seconds = m * 60;
            }
            else if (args[i] == "--players" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var p) && p is > 0 and <= 16)
            {
                players = p;
            }
        }

        Log.MinimumLevel = LogLevel.Warning;
        var folders = new List<DirectoryInfo>();
        var server = World(folders, new NetLaunch(true, "", 0));
        while (NetworkManager.singleton is not { boundPort: > 0 })
        {
            server.Step();
        }

        var port = NetworkManager.singleton!.boundPort;
        var relays = new List<UdpRelay>();
        var clients = new List<HeadlessHost>();
        for (var i = 0; i < players; i++)
        {
            var relay = new UdpRelay(port, 150, 50, 0.10, seed: 2026 + i);
            relays.Add(relay);
            clients.Add(World(folders, new NetLaunch(false, "127.0.0.1", (ushort)relay.Port)));
        }

        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var serverMs = new List<double>();
        var frames = 0;
        // The join (spawns, the transport's path-size probes) is over well within the first ten seconds.
        var warm = Math.Min(10.0, seconds / 2);
        (long Bytes, double At)? steady0 = null;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            if (steady0 == null && wall.Elapsed.TotalSeconds >= warm)
            {
                steady0 = (relays.Sum(r => r.BytesToClients), wall.Elapsed.TotalSeconds);
            }

            var t = Stopwatch.GetTimestamp();
            server.Step();
            serverMs.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            foreach (var client in clients)
            {
                client.Step();
                // The computer takes each player's wheel once the vehicle is there.
                if (UIelement.FindOnCamera() is { vehicleControll: { VehicleAI: false } own } hud)
                {
                    hud.OnAIVehicle();
                }
            }

            frames++;
            var ahead = (frames * Frame) - wall.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }

        var elapsed = wall.Elapsed.TotalSeconds;
        var cpu = (process.TotalProcessorTime - cpu0).TotalSeconds;
        var downstream = relays.Sum(r => r.BytesToClients) / (double)players / elapsed;
        var datagrams = relays.Sum(r => r.DatagramsToClients) / (double)players / elapsed;
        var steady = steady0 is { } s0 ? (relays.Sum(r => r.BytesToClients) - s0.Bytes) / (double)players / (elapsed - s0.At) : downstream;
        server.Runtime.MakeCurrent();
        var byKind = NetworkManager.singleton!.SentBytesByKind();

        // Cease fire, let the last changes land, then compare every copy with the server's.
        foreach (var client in clients)
        {
            client.Runtime.MakeCurrent();
            if (UIelement.FindOnCamera()?.vehicleControll is { } own)
            {
                own.VehicleAI = false;
                own.autoFireMashine = own.autoFireSniper = own.autoFireRocket = own.autoFireGrenade = false;
            }
        }

        for (var i = 0; i < 300; i++)
        {
            server.Step();
            clients.ForEach(c => c.Step());
            Thread.Sleep(5);
        }

        server.Runtime.MakeCurrent();
        var truth = EngineObject.FindObjectsOfType<SyncVehicle>().ToDictionary(v => v.gameObject.name, v => v.syncBlocksStrength.Value);
        int copies = 0, agreeing = 0, connected = 0;
        foreach (var client in clients)
        {
            client.Runtime.MakeCurrent();
            connected += NetworkManager.singleton is { isClientConnected: true } ? 1 : 0;
            foreach (var copy in EngineObject.FindObjectsOfType<SyncVehicle>())
            {
                copies++;
                agreeing += truth.TryGetValue(copy.gameObject.name, out var held) && held == copy.syncBlocksStrength.Value ? 1 : 0;
            }
        }

        var sorted = serverMs.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"online-soak: {players} players, {elapsed:0} s at 150±50 ms and 10 % loss, {frames / elapsed:0.0} frames/s held of 60"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  disconnects {players - connected} (goal 0); copies agreeing with the server's strengths {agreeing} of {copies} (goal all)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  downstream per player: {steady / 1024:0.00} KB/s after the first {warm:0} s (goal at most 6), {downstream / 1024:0.00} KB/s with the join, {datagrams:0} datagrams/s"));
        Console.WriteLine("  server's messages by kind, KB/s per player: " + string.Join(", ", byKind.Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Key} {k.Value / 1024.0 / players / elapsed:0.00}"))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  server frame median {sorted[sorted.Length / 2]:0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms; the whole process {cpu / elapsed * 100:0} % of one core"));
        // The battle server runs 50 frames a second; its share of a core bounds the matches a process's core holds.
        var share = serverMs.Sum() / 1000.0 / elapsed * (50.0 / 60.0);
        var p99Frame = sorted[(int)(sorted.Length * 0.99)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the server's match at 50 frames/s: {share * 100:0.0} % of one core; one core holds about {1 / share:0} such matches by the mean, {20.0 / p99Frame:0} if every frame took the p99"));

        foreach (var client in clients)
        {
            client.Dispose();
        }

        server.Dispose();
        relays.ForEach(r => r.Dispose());
        folders.ForEach(f => f.Delete(recursive: true));
        return players - connected == 0 && agreeing == copies ? 0 : 1;
    }

    private static HeadlessHost World(List<DirectoryInfo> folders, NetLaunch launch)
    {
        var folder = Directory.CreateTempSubdirectory("ironyard-online-soak-");
        folders.Add(folder);
        var host = new HeadlessHost(Frame);
        host.OpenStorage(folder.FullName);
        GameContent.Register();
        if (launch.Server)
        {
            GameScenes.RegisterServer();
        }

        NetLaunch.Current = launch;
        host.LoadScene(GameScenes.Net);
        return host;
    }
}
