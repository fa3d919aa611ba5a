using System.Net;
using System.Net.Sockets;

namespace Ironyard.Desktop.Tests;

/// <summary>Asks a web backend for its server list, as the garage does, and waits for what a test expects there.</summary>
public static class BackendList
{
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The list's text, or empty while nothing answers.</summary>
    public static string Servers(HttpClient http, string backend)
    {
        try
        {
            using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("command", "getServersOnline")]);
            using var reply = http.PostAsync(backend + "/Varnox/VarnoxBD.php", form).GetAwaiter().GetResult();
            return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        }
        catch (HttpRequestException)
        {
            return "";
        }
    }

    /// <summary>A guard against a process that never comes up, not a measure of speed.</summary>
    public static bool Until(Func<bool> condition, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(200);
        }

        return true;
    }
}
