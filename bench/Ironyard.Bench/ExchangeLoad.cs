/*
 * Runs the exchange server in-process and drives it over raw TCP with one task per simulated
 * player. Run loads the block catalogue once and measures each store with it; MeasureAsync opens
 * the repository, starts the server, lets all players run together and merges their latencies.
 * Each player waits for the greeting, takes its id from it, then sends three requests strictly one
 * after another. Sockets, frame queues and latency lists belong to a single player, so the tasks
 * share no mutable client state.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Ironyard.Exchange;
using Ironyard.Protocol;

namespace Ironyard.Bench;

/// <summary>
/// The vehicle exchange in-process under 1,000 concurrent loopback connections, each registering, uploading
/// and asking for an opponent: requests per second and p50/p99 round-trip latency, on SQLite and, when
/// IRONYARD_TEST_POSTGRES names a reachable server, on PostgreSQL.
/// </summary>
public static class ExchangeLoad
{
    private const int Connections = 1000;
    private const string Vehicle = "Block_x1:0,00:0,00:1,00:0,00:0,00:0,00:1,00|Wheel_ordinary:1,00:0,00:1,00:0,00:0,00:0,00:1,00|";

    public static void Run()
    {
        // A null catalogue stops the run with the loader's own explanation, before any folder
        // exists to clean up.
        var catalogue = BlockCatalogue.Load(BlockCatalogue.DefaultPath, out var problem)
            ?? throw new InvalidOperationException(problem);
        var folder = Directory.CreateTempSubdirectory("ironyard-exchange-load-").FullName;
        try
        {
            Measure("sqlite", Path.Combine(folder, "exchange.db"), catalogue);
            var postgres = Environment.GetEnvironmentVariable("IRONYARD_TEST_POSTGRES");
            if (string.IsNullOrWhiteSpace(postgres))
            {
                Console.WriteLine("postgres: skipped, IRONYARD_TEST_POSTGRES is not set");
            }
            else
            {
                Measure("postgres", postgres, catalogue);
            }
        }
        finally
        {
            // Pooled SQLite connections keep the database file open after they are disposed, which
            // can make deleting the folder fail, on Windows above all.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(string store, string connection, BlockCatalogue catalogue) =>
        MeasureAsync(store, connection, catalogue).GetAwaiter().GetResult();

    private static async Task MeasureAsync(string store, string connection, BlockCatalogue catalogue)
    {
        IVehicleRepository repository;
        try
        {
            repository = await VehicleRepositories.OpenAsync(connection, CancellationToken.None);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or SocketException or TimeoutException)
        {
            Console.WriteLine($"{store}: skipped, store not reachable: {e.Message}");
            return;
        }

        // The server is declared inside this block, so it is disposed first and the repository it
        // uses outlives it.
        await using (repository)
        {
            // The limit is 1,016, a little above the 1,000 clients, so that it does not turn any
            // of them away.
            var options = new ExchangeOptions { MaxConnections = Connections + 16, Log = _ => { } };
            await using var server = new ExchangeServer(catalogue, options);
            // Port 0 lets the system pick a free port; StartAsync returns the one to connect to.
            var port = await server.StartAsync(new IPEndPoint(IPAddress.Loopback, 0), repository, CancellationToken.None);

            // This span also covers connecting and the greeting, which the latencies leave out.
            // With three requests per player, 3,000 requests in 2 s print as 1,500 requests/s.
            var clock = Stopwatch.StartNew();
            var perClient = await Task.WhenAll(Enumerable.Range(0, Connections).Select(i => OnePlayerAsync(port, i)));
            var seconds = clock.Elapsed.TotalSeconds;

            var times = new StepTimes();
            foreach (var sample in perClient.SelectMany(s => s))
            {
                times.Add(sample);
            }

            var requests = perClient.Sum(s => s.Count);
            Console.WriteLine($"{store}: {Connections} connections, {requests} requests in {seconds:F2} s: {requests / seconds:F0} requests/s, latency p50 {times.Median:F2} ms, p99 {times.P99:F2} ms");
        }
    }

    /// <summary>Greeting, then authorization, upload and opponent request, each timed from send to answer.</summary>
    private static async Task<List<double>> OnePlayerAsync(int port, int player)
    {
        using var socket = new TcpClient { NoDelay = true };
        await socket.ConnectAsync(IPAddress.Loopback, port);
        var stream = socket.GetStream();
        // TCP keeps no message borders: one read may end inside a frame or carry several. The
        // reader keeps state between reads, and surplus frames wait here; if a read completes two,
        // the second is handed out later without touching the socket.
        var frames = new Queue<byte[]>();
        var reader = new FrameReader();
        var chunk = new byte[4096];

        async Task<Packet> NextAsync()
        {
            var found = new List<byte[]>();
            while (frames.Count == 0)
            {
                var read = await stream.ReadAsync(chunk);
                // A read of 0 bytes means the other side closed the connection; a false from
                // Append ends the player with the same exception.
                if (read == 0 || !reader.Append(chunk.AsSpan(0, read), found))
                {
                    throw new IOException("the exchange closed a connection under load");
                }

                found.ForEach(frames.Enqueue);
                found.Clear();
            }

            return new Packet(frames.Dequeue());
        }

        using var greeting = await NextAsync();
        // Fields are read in sequence, so the first two must be consumed, though unused, to reach
        // the id that each request repeats.
        greeting.ReadInt();
        greeting.ReadString();
        var id = greeting.ReadInt();
        var uid = $"load-{player}";
        var latencies = new List<double>(3);

        // Builds the message completely, with WriteLength after the last field, before the timer
        // starts, so only sending and waiting are measured. The next frame is taken as the answer
        // whatever its kind, which works because a player has one request outstanding at a time.
        async Task TimedAsync(ClientPackets kind, Action<Packet> fields)
        {
            using var message = new Packet((int)kind);
            message.Write(id);
            fields(message);
            message.WriteLength();
            var start = Stopwatch.GetTimestamp();
            await stream.WriteAsync(message.ToArray());
            using var answer = await NextAsync();
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        // The fields are positional, so their order and types must match what the exchange reads.
        // The uid sent here is repeated in the upload: player 7 uses load-7 in both.
        await TimedAsync(ClientPackets.authorization, p =>
        {
            p.Write("Load_" + player);
            p.Write(uid);
            p.Write("bench");
            p.Write(0);
        });
        await TimedAsync(ClientPackets.sendVehicle, p =>
        {
            p.Write(uid);
            p.Write(Vehicle);
            // Spreads the value over 400 to 599, each shared by five of the 1,000 players. The 450
            // asked for below lies in that range; players 50, 250, 450, 650 and 850 upload exactly
            // that.
            p.Write(400 + (player % 200));
            p.Write("bench");
        });
        await TimedAsync(ClientPackets.getPvpVehicle, p => p.Write(450));
        return latencies;
    }
}
