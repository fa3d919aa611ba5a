/*
 * Starts the exchange from command-line options and keeps it running until its server completes.
 * Main gathers the options, checks them, loads the block catalogue, opens the store, seeds it if
 * asked, and only then listens, so bad input ends the run before a database is touched. The exit
 * code is 2 for wrong usage, 1 for an unusable catalogue and 0 after a normal stop.
 */
using System.Globalization;
using System.Net;

namespace Ironyard.Exchange;

/// <summary>
/// <c>Ironyard.Exchange --port 26950 [--db CONNECTION] [--seed-stock DIR] [--blocks FILE]
/// [--max-connections N] [--idle-seconds S]</c>; runs until Ctrl+C.
/// </summary>
public static class Program
{
    public const int DefaultPort = 26950;

    public static async Task<int> Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                return Usage($"unexpected '{args[i]}'");
            }

            // The key is read before ++i moves on to the value, and the loop's own i++ then steps
            // past the pair. A repeated option keeps its last value: "--port 1 --port 2" gives 2.
            values[args[i]] = args[++i];
        }

        var port = DefaultPort;
        var maxConnections = new ExchangeOptions().MaxConnections;
        var idleSeconds = new ExchangeOptions().IdleTimeout.TotalSeconds;
        // An absent option skips its parse and keeps the default set above. Port 0 passes, which
        // is why the port printed later is the one StartAsync returns.
        if ((values.TryGetValue("--port", out var p) && !(int.TryParse(p, CultureInfo.InvariantCulture, out port) && port is >= 0 and <= 65535))
            || (values.TryGetValue("--max-connections", out var m) && !(int.TryParse(m, CultureInfo.InvariantCulture, out maxConnections) && maxConnections > 0))
            || (values.TryGetValue("--idle-seconds", out var s) && !(double.TryParse(s, CultureInfo.InvariantCulture, out idleSeconds) && idleSeconds is > 0 and < 86_400)))
        {
            return Usage("a number is out of range");
        }

        var unknown = values.Keys.Except(["--port", "--db", "--seed-stock", "--blocks", "--max-connections", "--idle-seconds"]).FirstOrDefault();
        if (unknown is not null)
        {
            return Usage($"unknown option {unknown}");
        }

        var catalogue = BlockCatalogue.Load(values.GetValueOrDefault("--blocks") ?? BlockCatalogue.DefaultPath, out var problem);
        if (catalogue is null)
        {
            Console.Error.WriteLine("exchange: " + problem);
            return 1;
        }

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this, Ctrl+C would end the process at once and the await using disposals
            // below would not run.
            e.Cancel = true;
            stop.Cancel();
        };

        // Declared before the server so that it is disposed after it, leaving the store open while
        // the server shuts down.
        await using var repository = await VehicleRepositories.OpenAsync(values.GetValueOrDefault("--db"), stop.Token).ConfigureAwait(false);
        if (values.TryGetValue("--seed-stock", out var stockDir))
        {
            await StockVehicles.SeedAsync(repository, stockDir, catalogue, Console.WriteLine, stop.Token).ConfigureAwait(false);
        }

        var options = new ExchangeOptions { MaxConnections = maxConnections, IdleTimeout = TimeSpan.FromSeconds(idleSeconds) };
        await using var server = new ExchangeServer(catalogue, options);
        var bound = await server.StartAsync(new IPEndPoint(IPAddress.Any, port), repository, stop.Token).ConfigureAwait(false);
        Console.WriteLine($"exchange: listening on port {bound} ({catalogue})");
        await server.Completion.ConfigureAwait(false);
        return 0;
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"exchange: {problem}");
        Console.Error.WriteLine("usage: Ironyard.Exchange --port N [--db CONNECTION] [--seed-stock DIR] [--blocks FILE] [--max-connections N] [--idle-seconds S]");
        return 2;
    }
}
