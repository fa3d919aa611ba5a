/*
 * Speaks just enough HTTP over a TcpListener for the game's requests to be recorded and answered.
 * Serve accepts connections on a background task and passes each to Handle, which reads one
 * request, adds it to Requests, looks up the answer in Replies and closes the connection. Tests
 * fill Replies and read Requests from their own thread meanwhile, so both are concurrent
 * collections. Answers should be set before the request that needs them, as a missing one gives a
 * 404.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ironyard.Game.Tests.Progression;

/// <summary>
/// A small HTTP server of our own on 127.0.0.1 (port 0): it records every request's path and form fields
/// and answers each form post by its "command" field, each GET by its path.
/// </summary>
public sealed class LocalBackend : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public LocalBackend()
    {
        listener.Start();
        serving = Task.Run(Serve);
    }

    /// <summary>
    /// The system picks the port when the listener starts, so it is read from the endpoint and not
    /// from the 0 asked for.
    /// </summary>
    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Replies by command (posts) or by path (downloads); anything else gets 404.</summary>
    public ConcurrentDictionary<string, byte[]> Replies { get; } = new();

    public ConcurrentQueue<Received> Requests { get; } = new();

    public sealed record Received(string Method, string Path, IReadOnlyDictionary<string, string> Form)
    {
        /// <summary>
        /// Empty for downloads and for forms without that field, so Commands does not find them
        /// under a real command name.
        /// </summary>
        public string Command => Form.TryGetValue("command", out var c) ? c : "";
    }

    /// <summary>
    /// A second answer for the same key replaces the first, also for requests still to come.
    /// </summary>
    public void Answer(string commandOrPath, string text) => Replies[commandOrPath] = Encoding.UTF8.GetBytes(text);

    public IEnumerable<Received> Commands(string command) => Requests.Where(r => r.Command == command);

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Ends with an exception when Dispose cancels the token or stops the listener, and
                // the loop then returns.
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Each connection has a task of its own, so a slow client does not hold up the next
            // one.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = new List<byte>();
            while (!EndsWithBlankLine(head))
            {
                // Reads byte by byte so as to stop right after the blank line; a larger read could
                // swallow the start of the body. A client that closes before that is dropped
                // without a record.
                var b = stream.ReadByte();
                if (b < 0)
                {
                    return;
                }

                head.Add((byte)b);
            }

            var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
            var start = lines[0].Split(' ');
            // Splits at the first colon only, so "Content-Length: 12" gives 12 and values with
            // colons stay whole. Without the header the length is 0 and the body empty, as for a
            // GET.
            var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
            var body = new byte[length];
            await stream.ReadExactlyAsync(body);
            // "a=1&b" becomes a = "1" and b = "". Names must be unique: a repeated one makes
            // ToDictionary throw, and the request is then neither recorded nor answered.
            var form = Encoding.UTF8.GetString(body).Split('&', StringSplitOptions.RemoveEmptyEntries)
                .Select(p => p.Split('=', 2))
                .ToDictionary(p => WebUtility.UrlDecode(p[0]), p => p.Length > 1 ? WebUtility.UrlDecode(p[1]) : "");
            var received = new Received(start[0], start[1], form);
            // Recorded before the answer is written, so whoever has seen the effect of an answer
            // also finds its request here.
            Requests.Enqueue(received);

            var found = Replies.TryGetValue(received.Method == "POST" ? received.Command : received.Path, out var reply);
            reply ??= [];
            var status = found ? "200 OK" : "404 Not Found";
            // The length is that of the bytes, not of the text, and "Connection: close" tells the
            // client that this connection carries one request only.
            var header = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {reply.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(header);
            await stream.WriteAsync(reply);
        }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // Cancelling and stopping wake the waiting accept. Serve is then given up to five seconds
        // to end, because its loop still uses the token source disposed last.
        stop.Cancel();
        listener.Stop();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }
}
