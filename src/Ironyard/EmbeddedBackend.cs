using System.Net;
using Ironyard.Backend;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard;

/// <summary>
/// The web backend for a game or a dedicated server with no backend address set: on one fixed loopback
/// address, so that every program of this machine meets at the same one. The first to come starts it
/// in-process (its database in the data folder); the others find it answering there and use it. The
/// world's settings are pointed at it before the first scene loads.
/// </summary>
internal sealed class EmbeddedBackend : IDisposable
{
    /// <summary>Where the machine's own backend lives; empty: none.</summary>
    public const string UrlKey = "backend.embeddedUrl";

    public const string DefaultUrl = "http://127.0.0.1:5080";

    public const string DataFolderName = "backend";

    private const string ListPath = "/Varnox/VarnoxBD.php";

    private readonly BackendServer server;

    private EmbeddedBackend(BackendServer server) => this.server = server;

    /// <summary>
    /// Unless the settings name a backend: uses the one answering at the fixed address, or starts one there.
    /// Returns the one it started, null otherwise (also when the address is held by something else).
    /// </summary>
    public static EmbeddedBackend? StartIfUnset(GameHost host, string dataDir)
    {
        var config = host.Runtime.Config;
        if (config.GetString(Ironyard.Game.Services.BackendWeb.UrlKey, "").Trim().Length > 0)
        {
            return null;
        }

        var text = config.GetString(UrlKey, DefaultUrl).Trim();
        if (text.Length == 0)
        {
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttp
            || !IPAddress.TryParse(address.Host, out var ip) || !IPAddress.IsLoopback(ip) || address.IsDefaultPort && address.Port == 0)
        {
            Log.Warning($"{UrlKey} must be an http address on loopback with a port, not '{text}'; no server list.");
            return null;
        }

        var baseUrl = address.GetLeftPart(UriPartial.Authority);
        if (Answers(baseUrl))
        {
            config.Set(Ironyard.Game.Services.BackendWeb.UrlKey, baseUrl);
            return null;
        }

        try
        {
            var folder = Path.Combine(dataDir, DataFolderName);
            Directory.CreateDirectory(folder);
            var started = BackendServer.StartAsync(new BackendOptions { Urls = [baseUrl], DataFolder = folder, Log = Log.Info })
                .GetAwaiter().GetResult();
            config.Set(Ironyard.Game.Services.BackendWeb.UrlKey, baseUrl);
            Log.Info($"The built-in web backend listens on {baseUrl}.");
            return new EmbeddedBackend(started);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or System.Net.Sockets.SocketException
            or System.Data.Common.DbException)
        {
            // Another program of this machine may have started it a moment ago.
            if (Answers(baseUrl))
            {
                config.Set(Ironyard.Game.Services.BackendWeb.UrlKey, baseUrl);
                return null;
            }

            Log.Warning($"The built-in web backend did not start at {baseUrl} ({e.Message}); the game goes on without a server list.");
            return null;
        }
    }

    /// <summary>Whether our backend answers there: a list request gets a plain-text list back.</summary>
    private static bool Answers(string baseUrl)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2), MaxResponseContentBufferSize = 1 << 20 };
            using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("command", "getServersOnline")]);
            using var reply = http.PostAsync(baseUrl + ListPath, form).GetAwaiter().GetResult();
            if (reply.StatusCode != HttpStatusCode.OK || reply.Content.Headers.ContentType?.MediaType != "text/plain")
            {
                return false;
            }

            var body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            return body.Length == 0 || body.EndsWith('~');
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
