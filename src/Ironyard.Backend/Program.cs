/*
 * Reads the command line, then either runs the backend until it is told to stop or stores one
 * campaign and exits. Main splits the arguments into positional words and option values, checks
 * them and builds the options that both paths share. ServeAsync waits on a task which the signal
 * handlers complete; SetCampaignAsync opens the repository directly, without a server. The exit
 * code is 0 on success, 1 when the server cannot start and 2 for a bad command line.
 */
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;

namespace Ironyard.Backend;

/// <summary>
/// <c>Ironyard.Backend [--urls URL[;URL]] [--db CONNECTION] [--data DIR] [--period SECONDS] [--trust-proxy IP[,IP]]</c>
/// serves until Ctrl+C or SIGTERM; <c>Ironyard.Backend campaign LINE NUMBER PACKAGE [--db ..] [--data ..]</c>
/// sets a banner line's campaign and exits.
/// </summary>
public static class Program
{
    public const string DefaultUrls = "http://0.0.0.0:5080";

    private static readonly string[] Known = ["--urls", "--db", "--data", "--period", "--trust-proxy"];

    public static async Task<int> Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Only the first argument selects this mode; "campaign" further on is an ordinary
        // positional word.
        var campaign = args is ["campaign", ..];
        var rest = campaign ? args[1..] : args;
        var positional = new List<string>();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < rest.Length; i++)
        {
            if (!rest[i].StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(rest[i]);
                continue;
            }

            // Each option needs a value after it, so a known option in last place is refused just
            // like an unknown one.
            if (i + 1 >= rest.Length || !Known.Contains(rest[i]))
            {
                return Usage($"unexpected '{rest[i]}'");
            }

            // Stepping i here keeps the value from being read as an argument of its own, even if
            // it starts with "--". A repeated option keeps its last value.
            values[rest[i]] = rest[++i];
        }

        // Holds the default unless --period is given, when TryParse overwrites it. "NaN" parses
        // but fails the range test, so it is refused too.
        var period = new BackendOptions().ReportPeriod.TotalSeconds;
        if (values.TryGetValue("--period", out var p) && !(double.TryParse(p, CultureInfo.InvariantCulture, out period) && period is >= 0.05 and <= 86_400))
        {
            return Usage("--period is out of range");
        }

        var proxies = new List<IPAddress>();
        // Without the option the text is empty, the split gives no parts and no proxy is trusted.
        foreach (var proxy in values.GetValueOrDefault("--trust-proxy", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(proxy, out var address))
            {
                return Usage($"--trust-proxy: '{proxy}' is not an address");
            }

            proxies.Add(address);
        }

        var options = new BackendOptions
        {
            Urls = values.GetValueOrDefault("--urls", DefaultUrls).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            Database = values.GetValueOrDefault("--db"),
            DataFolder = values.GetValueOrDefault("--data") ?? new BackendOptions().DataFolder,
            ReportPeriod = TimeSpan.FromSeconds(period),
            TrustedProxies = proxies,
        };

        if (campaign)
        {
            return await SetCampaignAsync(options, positional).ConfigureAwait(false);
        }

        if (positional.Count > 0)
        {
            return Usage($"unexpected '{positional[0]}'");
        }

        return await ServeAsync(options).ConfigureAwait(false);
    }

    private static async Task<int> ServeAsync(BackendOptions options)
    {
        // Continuations run asynchronously so that the shutdown after the wait does not run on the
        // signal handler's thread.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the default action keeps the process alive long enough to dispose the
            // server. TrySetResult lets a second signal pass without an exception.
            e.Cancel = true;
            stop.TrySetResult();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, e =>
        {
            e.Cancel = true;
            stop.TrySetResult();
        });

        // Declared outside the try so that only start-up failures become exit code 1; later
        // exceptions are not caught here.
        BackendServer server;
        try
        {
            server = await BackendServer.StartAsync(options).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or System.Data.Common.DbException or UriFormatException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"backend: cannot start: {e.Message}");
            return 1;
        }

        // Leaving this block disposes the server before the exit code is returned.
        await using (server.ConfigureAwait(false))
        {
            foreach (var url in server.Urls)
            {
                Console.WriteLine($"backend: listening on {url}");
            }

            await stop.Task.ConfigureAwait(false);
            Console.WriteLine("backend: stopping");
        }

        return 0;
    }

    private static async Task<int> SetCampaignAsync(BackendOptions options, List<string> arguments)
    {
        // NumberStyles.None takes digits only, so "-1" and "+5" fail and neither number needs a
        // lower bound check. An empty package passes, and the link query then answers the same
        // empty text as for a line without a campaign.
        if (arguments is not [var lineText, var numberText, var package]
            || !int.TryParse(lineText, NumberStyles.None, CultureInfo.InvariantCulture, out var line) || line > 999
            || !int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || package.Length > 128 || package.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            return Usage("campaign takes LINE (0-999) NUMBER (0 or more) PACKAGE (no spaces, up to 128 characters; \"\" for none)");
        }

        await using var repository = await BackendRepositories.OpenAsync(options.Database, options.DataFolder, CancellationToken.None).ConfigureAwait(false);
        await repository.SetCampaignAsync(line, number, package, CancellationToken.None).ConfigureAwait(false);
        Console.WriteLine($"backend: line {line} now promotes campaign {number} ({(package.Length == 0 ? "no package" : package)})");
        return 0;
    }

    /// <summary>
    /// Returns the exit code, so a caller can report the problem and leave in one statement.
    /// </summary>
    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"backend: {problem}");
        Console.Error.WriteLine("usage: Ironyard.Backend [--urls URL[;URL]] [--db CONNECTION] [--data DIR] [--period SECONDS] [--trust-proxy IP[,IP]]");
        Console.Error.WriteLine("       Ironyard.Backend campaign LINE NUMBER PACKAGE [--db CONNECTION] [--data DIR]");
        return 2;
    }
}
