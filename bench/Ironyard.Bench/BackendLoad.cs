/*
 * Starts the backend in-process, loads it with many simultaneous HTTP clients and prints
 * throughput and latency. Run measures a null database first, then PostgreSQL if configured, and
 * both go through MeasureAsync, which owns a temporary folder, the server and the clients. The
 * clients are built once and reused by the warm-up and the timed rounds, so connections opened
 * early can carry the later load. Each client task collects latencies in its own lists, merged
 * only after all tasks end, so nothing is locked. Clients, server and folder are released in that
 * order, even when a request fails.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Ironyard.Backend;

namespace Ironyard.Bench;

/// <summary>
/// The web backend in-process on Kestrel under 200 concurrent clients, each a dedicated server of its own
/// loopback address (127.0.0.10 and up) that alternates its players-online report with a server-list query:
/// requests per second and p50/p99 latency per command, on SQLite and, when IRONYARD_TEST_POSTGRES names a
/// reachable server, on PostgreSQL. Three rounds per store; the median round is the figure.
/// </summary>
public static class BackendLoad
{
    /// <summary>
    /// Client i takes 10 + i as the last part of its address, so 200 clients use 10 to 209; more
    /// than 246 would pass 255 and fail to parse.
    /// </summary>
    private const int Clients = 200;
    private const int RequestsPerClient = 100;
    private const int Rounds = 3;

    public static void Run()
    {
        Measure("sqlite", null);
        var postgres = Environment.GetEnvironmentVariable("IRONYARD_TEST_POSTGRES");
        if (string.IsNullOrWhiteSpace(postgres))
        {
            Console.WriteLine("postgres: skipped, IRONYARD_TEST_POSTGRES is not set");
        }
        else
        {
            MeasureInOwnSchema(postgres);
        }
    }

    /// <summary>On PostgreSQL in a schema made for the run and dropped after it, so no made-up server stays behind.</summary>
    private static void MeasureInOwnSchema(string postgres)
    {
        // The name is a fixed prefix and 32 hex digits, so it can stand unquoted in the SQL text,
        // where a schema name cannot be a parameter.
        var schema = "backend_load_" + Guid.NewGuid().ToString("N");
        try
        {
            // Creating the schema doubles as the reachability test. It sits in its own try so that
            // a failure returns before the block that drops the schema; ArgumentException covers a
            // malformed connection string.
            Run(postgres, $"CREATE SCHEMA {schema}");
        }
        catch (Exception e) when (e is Npgsql.NpgsqlException or ArgumentException)
        {
            Console.WriteLine($"postgres: skipped, store not reachable: {e.Message}");
            return;
        }

        try
        {
            // With the search path set, table names without a schema resolve to the new schema,
            // while the server, login and other settings stay the caller's.
            Measure("postgres", new Npgsql.NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString());
        }
        finally
        {
            // Closes idle pooled connections that still point at the schema before a separate
            // connection drops it; CASCADE takes the tables inside with it.
            Npgsql.NpgsqlConnection.ClearAllPools();
            Run(postgres, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    private static void Run(string connection, string sql)
    {
        using var open = new Npgsql.NpgsqlConnection(connection);
        open.Open();
        using var command = new Npgsql.NpgsqlCommand(sql, open);
        command.ExecuteNonQuery();
    }

    private static void Measure(string store, string? database) => MeasureAsync(store, database).GetAwaiter().GetResult();

    private static async Task MeasureAsync(string store, string? database)
    {
        var folder = Directory.CreateTempSubdirectory("ironyard-backend-load-").FullName;
        BackendServer server;
        try
        {
            server = await BackendServer.StartAsync(new BackendOptions { DataFolder = folder, Database = database, Log = _ => { } });
        }
        catch (Exception e) when (e is System.Data.Common.DbException or SocketException or TimeoutException)
        {
            Console.WriteLine($"{store}: skipped, store not reachable: {e.Message}");
            // The finally that normally deletes the folder belongs to a later try, so this early
            // exit has to delete it itself.
            Directory.Delete(folder, recursive: true);
            return;
        }

        // ToArray is essential: a lazy sequence would build new clients on each enumeration, so
        // rounds would not reuse connections and the cleanup would dispose clients that never sent
        // anything.
        var clients = Enumerable.Range(0, Clients).Select(i => Client(server.Url, IPAddress.Parse($"127.0.0.{10 + i}"))).ToArray();
        try
        {
            // Every client reports once first, so each list query returns all 200 servers.
            await Task.WhenAll(clients.Select((c, i) => ReportAsync(c, i)));
            var rounds = new List<(double Rate, StepTimes Reports, StepTimes Lists)>();
            for (var round = 0; round < Rounds; round++)
            {
                var reports = new StepTimes();
                var lists = new StepTimes();
                // The clock runs until the slowest client finishes, so the rate includes the tail
                // where fewer clients are active.
                var clock = Stopwatch.StartNew();
                var perClient = await Task.WhenAll(clients.Select((c, i) => OneClientAsync(c, i)));
                var seconds = clock.Elapsed.TotalSeconds;
                foreach (var (r, l) in perClient)
                {
                    r.ForEach(reports.Add);
                    l.ForEach(lists.Add);
                }

                // The integer product is 20,000 requests and the division is in double; a round of
                // 8 s gives 2,500 requests/s.
                var rate = Clients * RequestsPerClient / seconds;
                rounds.Add((rate, reports, lists));
                Console.WriteLine($"{store} round {round + 1}: {Clients * RequestsPerClient} requests in {seconds:F2} s, {rate:F0} requests/s; " +
                    $"setPlayersOnline p50 {reports.Median:F2} ms p99 {reports.P99:F2} ms; getServersOnline p50 {lists.Median:F2} ms p99 {lists.P99:F2} ms");
            }

            // Rounds / 2 is 1, the middle of three rounds sorted by rate. The p99 figures printed
            // with it come from that same round and are not medians of their own; an even round
            // count would pick the upper middle one.
            var median = rounds.OrderBy(r => r.Rate).ElementAt(Rounds / 2);
            // Asks the repository directly once the rounds are over, so this adds nothing to the
            // timings.
            var entries = (await server.Repository.ServersAsync(DateTimeOffset.MinValue, 1000, CancellationToken.None)).Count;
            Console.WriteLine($"{store}: {Clients} clients, median round {median.Rate:F0} requests/s; setPlayersOnline p99 {median.Reports.P99:F2} ms, " +
                $"getServersOnline p99 {median.Lists.P99:F2} ms; {entries} servers listed");
        }
        finally
        {
            foreach (var client in clients)
            {
                client.Dispose();
            }

            // The server goes after its clients and before the folder, which is its data folder.
            await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Half reports, half list queries, each timed from send to the whole answer.</summary>
    private static async Task<(List<double> Reports, List<double> Lists)> OneClientAsync(HttpClient client, int index)
    {
        var reports = new List<double>(RequestsPerClient / 2);
        var lists = new List<double>(RequestsPerClient / 2);
        for (var r = 0; r < RequestsPerClient; r++)
        {
            // Taken before the form is built, so the client's own encoding counts towards the
            // latency of both commands.
            var start = Stopwatch.GetTimestamp();
            if (r % 2 == 0)
            {
                // Even steps report and odd steps list, 50 of each. Adding r changes the reported
                // count between reports: client 5 sends 5, then 7, then 9.
                await ReportAsync(client, index + r);
                reports.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            else
            {
                using var form = new FormUrlEncodedContent([KeyValuePair.Create("command", "getServersOnline")]);
                using var reply = await client.PostAsync("/Varnox/VarnoxBD.php", form);
                var text = await reply.Content.ReadAsStringAsync();
                // An empty body with status OK counts as a failure too, so a broken list cannot
                // pass as a fast one. The exception surfaces from Task.WhenAll once all clients
                // have ended and abandons the measurement.
                if (reply.StatusCode != HttpStatusCode.OK || text.Length == 0)
                {
                    throw new InvalidOperationException($"the list failed under load: {reply.StatusCode}");
                }

                lists.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        return (reports, lists);
    }

    /// <summary>
    /// Port and name are the same for all clients, so only the source address tells their servers
    /// apart. The remainder keeps the count within 0 to 15; 21 is sent as 5.
    /// </summary>
    private static async Task ReportAsync(HttpClient client, int players)
    {
        using var form = new FormUrlEncodedContent(
        [
            KeyValuePair.Create("command", "setPlayersOnline"),
            KeyValuePair.Create("curOnline", (players % 16).ToString(CultureInfo.InvariantCulture)),
            KeyValuePair.Create("serverPort", "24"),
            KeyValuePair.Create("serverName", "Load yard"),
        ]);
        using var reply = await client.PostAsync("/Varnox/VarnoxBD.php", form);
        if (reply.StatusCode != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"a report failed under load: {reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
        }
    }

    /// <summary>One keep-alive connection leaving from <paramref name="source"/>, as one dedicated server would hold.</summary>
    private static HttpClient Client(Uri backend, IPAddress source) =>
        new(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 1,
            ConnectCallback = async (context, cancellation) =>
            {
                // NoDelay turns off Nagle's algorithm, which could hold back small writes and
                // distort the latencies.
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Binding before connecting fixes the source address; port 0 lets the system
                    // choose a free port.
                    socket.Bind(new IPEndPoint(source, 0));
                    // The host must be a literal IPv4 address, since Parse does no name lookup and
                    // the socket is IPv4 only.
                    await socket.ConnectAsync(IPAddress.Parse(context.DnsEndPoint.Host), context.DnsEndPoint.Port, cancellation);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    // Until the NetworkStream exists nothing else owns the socket, so a failed
                    // bind or connect must release it here.
                    socket.Dispose();
                    throw;
                }
            },
        })
        { BaseAddress = backend, Timeout = TimeSpan.FromSeconds(60) };
}
