/*
 * Runs a dedicated server in an OnlineRig whose backend address points at an HttpListener, then
 * checks the forms it posts. Serve collects them on a background task while the test thread steps
 * the game in Arrived until enough have come. The queue is not emptied between checks, so the
 * counts given to Arrived are totals since the start.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Web;
using Ironyard.Engine.Core;
using Ironyard.Game.Net;

namespace Ironyard.Game.Tests.Net;

/// <summary>The dedicated server's players-online reports, caught by a real HTTP listener on loopback.</summary>
public sealed class PlayersOnlineReportTests : IDisposable
{
    private readonly HttpListener listener = new();
    /// <summary>
    /// Filled by the Serve task and read by the test thread, hence a concurrent queue; its order is
    /// the order of arrival.
    /// </summary>
    private readonly ConcurrentQueue<Dictionary<string, string>> reports = new();
    private readonly OnlineRig rig;

    public PlayersOnlineReportTests()
    {
        // HttpListener needs a definite port in its prefix, so a TcpListener on port 0 finds a
        // free one and gives it up again before the listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(Serve);
        // The rig comes last because its server reports at once, and the listener must already be
        // answering.
        rig = new OnlineRig(new Dictionary<string, string> { [Ironyard.Game.Services.BackendWeb.UrlKey] = $"http://127.0.0.1:{port}" });
    }

    public void Dispose()
    {
        rig.Dispose();
        listener.Close();
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener in Dispose makes this wait throw, and that is how the loop
                // ends.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            using (var body = new StreamReader(context.Request.InputStream))
            {
                var form = HttpUtility.ParseQueryString(await body.ReadToEndAsync());
                // Requests for other paths get their 200 too but are not counted as reports.
                if (context.Request.Url?.AbsolutePath == phpChangePlayersOnline.Path)
                {
                    reports.Enqueue(form.AllKeys.Where(k => k != null).ToDictionary(k => k!, k => form[k] ?? ""));
                }
            }

            context.Response.StatusCode = 200;
            context.Response.Close();
        }
    }

    private List<Dictionary<string, string>> Arrived(int count)
    {
        rig.StepUntil(() => reports.Count >= count, $"{count} reports");
        return [.. reports];
    }

    [Fact]
    public void AServerNobodyJoinsReportsNoPlayersAtOnceAndThenEveryFiveMinutes()
    {
        var first = Assert.Single(Arrived(1));
        var port = OnlineRig.Manager(rig.Server).boundPort.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(("setPlayersOnline", "0", port), (first["command"], first["curOnline"], first["serverPort"]));

        // Reaching the first report took frames of its own: the next is due five minutes after the server started.
        rig.Server.Host.Runtime.MakeCurrent();
        var reporter = OnlineRig.Manager(rig.Server).phpChangePlayers!;
        // timeSendData is the moment on the server's clock when the next report is due, not a time
        // left over. The test therefore subtracts Time.time, stops one second short, and later
        // runs 1.1 seconds to cross it.
        Assert.InRange(reporter.timeSendData, 300f, 300.1f);
        rig.Server.Host.RunSeconds(reporter.timeSendData - Time.time - 1.0);
        // A post sent too early would travel in real time, so it gets a moment to arrive before
        // the count is checked.
        Thread.Sleep(200);
        Assert.Single(reports);
        rig.Server.Host.RunSeconds(1.1);
        Assert.Equal(2, Arrived(2).Count);
        rig.Server.Host.RunSeconds(300);
        Assert.All(Arrived(3), r => Assert.Equal(("0", port), (r["curOnline"], r["serverPort"])));
    }

    [Fact]
    public void TheCountFollowsPlayersJoiningAndLeaving()
    {
        Arrived(1);
        rig.Join(name: "Ann");
        var b = rig.Join(name: "Bob");
        var joined = Arrived(3);
        // One report from the start and one for each join, well before the five minutes are up.
        Assert.Equal(["0", "1", "2"], joined.Select(r => r["curOnline"]));

        b.Host.Runtime.MakeCurrent();
        OnlineRig.Manager(b).StopNetwork();
        Assert.Equal("1", Arrived(4)[3]["curOnline"]);
    }
}
