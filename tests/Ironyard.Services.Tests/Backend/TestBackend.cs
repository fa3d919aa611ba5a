/*
 * Starts a backend for one test and gives the test ways to talk to it. StartAsync makes the folder
 * and the server, From supplies an HTTP client bound to a chosen source address, and PostAsync,
 * ReportAsync and ListAsync build on it in turn. Disposing stops the server and deletes the
 * folder, so each test should hold its instance with await using.
 */
using System.Net;
using System.Net.Sockets;
using Ironyard.Backend;

namespace Ironyard.Services.Tests.Backend;

/// <summary>
/// A real backend on Kestrel at 127.0.0.1, a free port and its own data folder, and callers that connect
/// from any loopback address (127.0.0.2, 127.0.0.3, ...), so each can play a different machine.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string Servers = "/Varnox/VarnoxBD.php";
    public const string Installs = "/myScripts/GameInstal.php";
    public const string Ads = "/myAds/sendClickAds.php";

    /// <summary>
    /// One client per source address, kept so that its connections are reused and DisposeAsync can
    /// close them all.
    /// </summary>
    private readonly Dictionary<string, HttpClient> callers = new(StringComparer.Ordinal);

    /// <summary>
    /// Private because starting the server is asynchronous; StartAsync is the only way to get an
    /// instance.
    /// </summary>
    private TestBackend(string folder, BackendServer server)
    {
        Folder = folder;
        Server = server;
    }

    public string Folder { get; }

    public BackendServer Server { get; }

    public IBackendRepository Repository => Server.Repository;

    /// <summary>
    /// Leaving out period gives 300 seconds, long enough that entries do not expire during an
    /// ordinary test. Each trusted proxy must be a literal IP address, or Parse throws.
    /// </summary>
    public static async Task<TestBackend> StartAsync(TimeSpan? period = null, string? database = null, int maxServersPerAddress = 8, params string[] trustedProxies)
    {
        var folder = Directory.CreateTempSubdirectory("ironyard-backend-").FullName;
        var server = await BackendServer.StartAsync(new BackendOptions
        {
            DataFolder = folder,
            Database = database,
            ReportPeriod = period ?? TimeSpan.FromSeconds(300),
            MaxServersPerAddress = maxServersPerAddress,
            TrustedProxies = [.. trustedProxies.Select(IPAddress.Parse)],
            Log = _ => { },
        });
        return new TestBackend(folder, server);
    }

    /// <summary>An HTTP client whose connections leave from <paramref name="source"/>.</summary>
    public HttpClient From(string source)
    {
        if (!callers.TryGetValue(source, out var client))
        {
            var local = IPAddress.Parse(source);
            // HttpClient has no setting for the source address, so the handler opens its own
            // sockets.
            var handler = new SocketsHttpHandler
            {
                ConnectCallback = async (context, cancellation) =>
                {
                    var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                    try
                    {
                        // Port 0 lets the system choose the local port; the bound address is what
                        // the backend sees as the caller.
                        socket.Bind(new IPEndPoint(local, 0));
                        // Parse works because the server's Url holds a numeric host; a host name
                        // would throw here.
                        await socket.ConnectAsync(IPAddress.Parse(context.DnsEndPoint.Host), context.DnsEndPoint.Port, cancellation);
                        return new NetworkStream(socket, ownsSocket: true);
                    }
                    catch
                    {
                        // Until the stream is returned nothing else owns the socket, so a failed
                        // bind or connect must close it here.
                        socket.Dispose();
                        throw;
                    }
                },
            };
            client = new HttpClient(handler) { BaseAddress = Server.Url, Timeout = TimeSpan.FromSeconds(30) };
            callers[source] = client;
        }

        return client;
    }

    /// <summary>Posts the fields URL-encoded, as the game does, and reads the reply as text.</summary>
    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string path, string from, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var reply = await From(from).PostAsync(path, content);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>A dedicated server's players-online report with the optional fields given.</summary>
    public Task<(HttpStatusCode Status, string Text)> ReportAsync(string from, int players, int port, params (string Name, string Value)[] extra) =>
        PostAsync(Servers, from, [("command", "setPlayersOnline"), ("curOnline", players.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("serverPort", port.ToString(System.Globalization.CultureInfo.InvariantCulture)), .. extra]);

    /// <summary>The server list split into its entries' fields, the way the game's picker reads it.</summary>
    public async Task<List<string[]>> ListAsync(string from = "127.0.0.1")
    {
        var (status, text) = await PostAsync(Servers, from, ("command", "getServersOnline"));
        Assert.Equal(HttpStatusCode.OK, status);
        // Each entry ends with "~", so a non-empty list that does not was cut short.
        Assert.True(text.Length == 0 || text.EndsWith('~'), text);
        return text.Split('~').Where(e => e.Split('|')[0].Length > 0).Select(e => e.Split('|')).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        // Order matters: callers close first, then the server stops, then the SQLite pools release
        // the database file, and only then can the folder go.
        foreach (var client in callers.Values)
        {
            client.Dispose();
        }

        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that is still in use is left behind, so cleanup does not fail a test that
        // passed.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
