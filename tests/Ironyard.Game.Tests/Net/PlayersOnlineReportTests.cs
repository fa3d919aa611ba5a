using Ironyard.Engine.Core;
using Ironyard.Game.Net;
using Ironyard.Game.Tests.Progression;

namespace Ironyard.Game.Tests.Net;

/// <summary>The dedicated server's players-online reports, caught by a real HTTP server on loopback.</summary>
public sealed class PlayersOnlineReportTests : IDisposable
{
    private readonly LocalBackend backend = new();
    private readonly OnlineRig rig;

    public PlayersOnlineReportTests() =>
        rig = new OnlineRig(new Dictionary<string, string> { [Ironyard.Game.Services.BackendWeb.UrlKey] = backend.BaseUrl });

    public void Dispose()
    {
        rig.Dispose();
        backend.Dispose();
    }

    private IEnumerable<LocalBackend.Received> Reports() =>
        backend.Requests.Where(r => r.Path == phpChangePlayersOnline.Path && r.Command == "setPlayersOnline");

    private List<IReadOnlyDictionary<string, string>> Arrived(int count)
    {
        rig.StepUntil(() => Reports().Count() >= count, $"{count} reports");
        return [.. Reports().Select(r => r.Form)];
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
        Assert.InRange(reporter.timeSendData, 300f, 300.1f);
        rig.Server.Host.RunSeconds(reporter.timeSendData - Time.time - 1.0);
        Thread.Sleep(200);
        Assert.Single(Reports());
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
        Assert.Equal(["0", "1", "2"], joined.Select(r => r["curOnline"]));

        b.Host.Runtime.MakeCurrent();
        OnlineRig.Manager(b).StopNetwork();
        Assert.Equal("1", Arrived(4)[3]["curOnline"]);
    }
}
