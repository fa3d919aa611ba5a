/*
 * Joins a server world and its client worlds through a lossy relay, drives every car at a fixed
 * frame pace, then checks that reliable traffic arrived whole and in order. World builds each
 * side; Run joins them, notes the byte and CPU counters, soaks, waits on Drained, then prints the
 * figures and returns the exit code. The worlds share one process, so a world's runtime is made
 * current before its objects are created, used to send or disposed. The running numbers sent with
 * the reliable messages double as the totals that the received sequences are held against.
 */
using System.Diagnostics;
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Networking;
using Ironyard.Shared.Networking;

namespace Ironyard.Bench;

/// <summary>
/// One server and 16 clients in one process, every client through the loss-and-delay relay at 150±50 ms
/// and 10 % loss, paced at 60 frames a second: owners send motion every frame over the unreliable
/// channel and now and then a reliable command that changes a sync variable. Reports disconnects,
/// reliable messages lost, downstream bytes per client per second against a forward-every-frame baseline,
/// and the server's share of a core. <c>net-soak --minutes N</c> runs longer than the default 20 s.
/// </summary>
public static class NetSoak
{
    private const int Clients = 16;
    private const double Frame = 1.0 / 60.0;

    private static readonly Prefab Car = new("SoakCar", go => go.AddComponent<SoakCar>());

    public static int Run(string[] args)
    {
        var seconds = 20.0;
        // Takes exactly three arguments, the first ignored; anything else, or a value not above
        // zero, silently keeps the default. "--minutes 0.5" gives 30 s.
        if (args is [_, "--minutes", var m] && double.TryParse(m, System.Globalization.CultureInfo.InvariantCulture, out var minutes) && minutes > 0)
        {
            seconds = minutes * 60;
        }

        Log.MinimumLevel = LogLevel.Warning;
        var server = World("server", out var serverManager);
        server.Runtime.MakeCurrent();
        if (!serverManager.StartServer())
        {
            return 1;
        }

        // Needs the port the server has bound, so the server must already be started.
        using var relay = new UdpRelay(serverManager.boundPort, 150, 50, 0.10, seed: 2026);
        var clients = new List<(HeadlessHost Host, NetworkManager Manager)>();
        for (var i = 0; i < Clients; i++)
        {
            var host = World("client" + i, out var manager);
            // Set before StartClient, so that the client's traffic goes through the relay instead
            // of straight to the server.
            manager.networkPort = relay.Port;
            host.Runtime.MakeCurrent();
            manager.StartClient();
            clients.Add((host, manager));
        }

        var all = clients.Select(c => c.Host).Prepend(server).ToArray();
        var wall = Stopwatch.StartNew();
        // Joined means every client sees at least 16 spawned objects. Running past 60 s only ends
        // the wait: the soak starts anyway, and a client without its car sends nothing.
        while (clients.Any(c => c.Manager.spawned.Count < Clients) && wall.Elapsed.TotalSeconds < 60)
        {
            foreach (var h in all)
            {
                h.Step();
            }

            Thread.Sleep(5);
        }

        Console.WriteLine($"net-soak: {Clients} clients joined in {wall.Elapsed.TotalSeconds:F1} s; soaking for {seconds:F0} s");
        // Counters are read after the join so that its traffic is subtracted from the per-client
        // rates.
        var clientBytes0 = clients.Sum(c => c.Manager.bytesReceived);
        var relayBytes0 = relay.BytesToClients;
        var serverCpu = TimeSpan.Zero;
        var reliableSent = 0;
        var rpcSent = 0;
        var serverTimes = new StepTimes();
        var frames = 0;
        var dice = new System.Random(14);
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        wall.Restart();
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            // Time comes from the frame count, not the clock, so a late frame does not make the
            // cars jump.
            var t = frames * Frame;
            for (var i = 0; i < clients.Count; i++)
            {
                var (host, manager) = clients[i];
                host.Runtime.MakeCurrent();
                if (manager.localPlayer?.GetComponent<SoakCar>() is not { } car)
                {
                    continue;
                }

                // Each car circles at radius 40, half a radian a second, one radian ahead of the
                // car before it.
                var angle = (float)(t * 0.5 + i);
                car.CmdPosition.Send(new Vector3(MathF.Cos(angle) * 40, 0.5f, MathF.Sin(angle) * 40), MathF.Round(20f + i, 1));
                car.CmdRotation.Send(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
                // A 1 in 120 chance per frame is about one command every 2 s per client, or some
                // 160 from 16 clients in 20 s at full pace.
                if (dice.NextDouble() < 1.0 / 120)
                {
                    car.CmdTarget.Send("Vehicle " + dice.Next(1, Clients + 1));
                    // One counter serves all clients, so each car gets rising numbers with gaps,
                    // such as 3, 9, 20, and the final value is the total sent.
                    car.CmdSequence.Send(reliableSent++);
                }
            }

            foreach (var (host, _) in clients)
            {
                host.Step();
            }

            var s0 = Stopwatch.GetTimestamp();
            server.Runtime.MakeCurrent();
            // Every 30th frame, from frame 0, the first spawned car sends a numbered call: 40 in
            // 1200 frames. Drained and the loss count also look at the first car, so all three
            // depend on it staying the same one.
            if (frames % 30 == 0 && serverManager.spawned.Values.FirstOrDefault()?.GetComponent<SoakCar>() is { } first)
            {
                first.RpcSequence.Send(rpcSent++);
            }

            server.Step();
            var serverFrame = Stopwatch.GetElapsedTime(s0);
            serverCpu += serverFrame;
            serverTimes.Add(serverFrame.TotalMilliseconds);
            frames++;
            // The wait is measured against the whole schedule, not the last frame, so after a slow
            // frame the next ones run without sleeping until the pace is regained.
            var wait = frames * Frame - wall.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }

        var elapsed = wall.Elapsed.TotalSeconds;
        var processCpu = (process.TotalProcessorTime - cpu0).TotalSeconds;

        // Let the reliable tail drain before counting what was lost.
        var drain = Stopwatch.StartNew();
        // Gives up after 10 s; whatever is still missing then counts as lost.
        while (drain.Elapsed.TotalSeconds < 10 && !Drained(serverManager, clients, reliableSent, rpcSent))
        {
            foreach (var h in all)
            {
                h.Step();
            }

            Thread.Sleep(5);
        }

        // Adds the clients that see themselves disconnected to the connections the server lacks,
        // so one link dropped at both ends counts as 2.
        var disconnects = clients.Count(c => !c.Manager.isClientConnected) + (Clients - serverManager.serverConnections.Count);
        var serverCars = serverManager.spawned.Values.Select(o => o.GetComponent<SoakCar>()!).ToList();
        var commandsArrived = serverCars.Sum(c => c.Sequence.Count);
        // Compares each list with its sorted copy. Gaps pass here, as they are normal; losses show
        // in the count instead.
        var inOrder = serverCars.All(c => c.Sequence.SequenceEqual(c.Sequence.Order()));
        // Matches each client's copy of the first car by netId; a client without that copy counts
        // as having lost every call.
        var rpcLost = clients.Sum(c => rpcSent - (c.Manager.spawned.Values.Select(o => o.GetComponent<SoakCar>()!).FirstOrDefault(x => x.netId == serverCars[0].netId)?.Sequence.Count ?? 0));
        var motion = serverCars.Sum(c => c.MotionReceived);
        var perClient = (clients.Sum(c => c.Manager.bytesReceived) - clientBytes0) / (double)Clients / elapsed;
        var perClientWire = (relay.BytesToClients - relayBytes0) / (double)Clients / elapsed;

        // Baseline: each motion report forwarded at once to the other clients as its own unreliable datagram
        // (id, behaviour, mask, position, speed, rotation + the transport's 1-byte header), no interval batching.
        var naive = motion * (Clients - 1) * (1 + 2 + 1 + 1 + 12 + 4 + 16) / (double)Clients / elapsed;
        Console.WriteLine($"  frames {frames} in {elapsed:F1} s ({frames / elapsed:F1}/s), sync interval {serverManager.syncInterval:F2} s");
        Console.WriteLine($"  disconnects {disconnects}");
        Console.WriteLine($"  reliable commands sent {reliableSent}, arrived {commandsArrived} (lost {reliableSent - commandsArrived}, in order: {inOrder})");
        Console.WriteLine($"  reliable remote calls {rpcSent} x {Clients} clients, lost {rpcLost}");
        Console.WriteLine($"  motion reports reaching the server {motion} of {frames * Clients * 1L} sent ({100.0 * motion / Math.Max(1, frames * Clients):F1} %)");
        Console.WriteLine($"  downstream per client: {perClient / 1024:F2} KB/s at the transport, {perClientWire / 1024:F2} KB/s of UDP payload at the relay (goal <= 6 KB/s)");
        Console.WriteLine($"  baseline, every motion report forwarded at once: {naive / 1024:F2} KB/s per client; batched/baseline {perClient / naive:F2}");
        Console.WriteLine($"  server frame median {serverTimes.Median:F3} ms, p99 {serverTimes.P99:F3} ms; server frames {100 * serverCpu.TotalSeconds / elapsed:F1} % of one core");
        Console.WriteLine($"  whole process (17 worlds, transport and relay threads) {100 * processCpu / elapsed:F0} % of one core");
        foreach (var h in all)
        {
            h.Runtime.MakeCurrent();
            h.Dispose();
        }

        // Only disconnects, losses and order decide the exit code; bandwidth and frame times are
        // reported but cannot fail the run.
        return disconnects == 0 && commandsArrived == reliableSent && rpcLost == 0 && inOrder ? 0 : 1;
    }

    private static bool Drained(NetworkManager server, List<(HeadlessHost Host, NetworkManager Manager)> clients, int sent, int rpcs)
    {
        var cars = server.spawned.Values.Select(o => o.GetComponent<SoakCar>()!).ToList();
        // With no cars there is nothing to index below, so this counts as not drained. Commands
        // are summed over all cars because the sent counter is shared.
        if (cars.Count == 0 || cars.Sum(c => c.Sequence.Count) < sent)
        {
            return false;
        }

        var firstId = cars[0].netId;
        return clients.All(c => c.Manager.spawned.TryGetValue(firstId, out var o) && o.GetComponent<SoakCar>()!.Sequence.Count >= rpcs);
    }

    private static HeadlessHost World(string name, out NetworkManager manager)
    {
        var host = new HeadlessHost(Frame);
        // Must come before the GameObject is created, so that it belongs to this world; the new
        // world is still current on return.
        host.Runtime.MakeCurrent();
        manager = new GameObject(name).AddComponent<NetworkManager>();
        manager.playerPrefab = Car;
        return host;
    }
}
