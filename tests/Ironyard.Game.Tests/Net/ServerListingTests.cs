/*
 * Follows one battle server through a real BackendServer, from its first report to its removal
 * from the list. The rig's server posts its reports to the backend, and the tests ask for the list
 * over HTTP as a client would. Frames must be stepped for the server to report, so most waits go
 * through StepUntil with the list request as the condition.
 */
using System.Net.Http;
using Ironyard.Backend;
using Ironyard.Game.Net;
using Ironyard.Game.Services;

namespace Ironyard.Game.Tests.Net;

/// <summary>A battle server in the studio's backend: listed by its own report, its count following its players, gone once silent.</summary>
public sealed class ServerListingTests : IAsyncLifetime
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("ironyard-listing-");
    private readonly HttpClient http = new();
    private BackendServer? backend;
    private OnlineRig? rig;

    public async Task InitializeAsync()
    {
        // The backend has to run before the rig is made, since its address goes into the rig's
        // settings. With a period of 3 seconds, two silent periods last 6, well inside the 30
        // allowed at the end.
        backend = await BackendServer.StartAsync(new BackendOptions { DataFolder = data.FullName, ReportPeriod = TimeSpan.FromSeconds(3), Log = _ => { } });
        rig = new OnlineRig(new Dictionary<string, string> { [BackendWeb.UrlKey] = backend.Url.ToString(), ["server.name"] = "Pit one", [phpChangePlayersOnline.PeriodKey] = "1" });
    }

    public async Task DisposeAsync()
    {
        // The server goes first, then the backend it reports to, and the data folder only once the
        // backend no longer uses it.
        rig?.Dispose();
        if (backend != null)
        {
            await backend.DisposeAsync();
        }

        http.Dispose();
        data.Delete(recursive: true);
    }

    private string List()
    {
        // Waits for the reply in place because StepUntil takes a plain condition that cannot
        // await.
        using var reply = http.PostAsync(new Uri(backend!.Url, "/Varnox/VarnoxBD.php"),
            new FormUrlEncodedContent([KeyValuePair.Create("command", "getServersOnline")])).GetAwaiter().GetResult();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    private string Players()
    {
        // Between reports on a busy machine the entry may be gone for a moment: that reads as no count.
        var entry = List().Split('~', StringSplitOptions.RemoveEmptyEntries).SingleOrDefault();
        // Takes the first and fourth fields of the entry, so "Pit one|p|q|2|r" reads as "Pit one
        // 2". A second server in the list would make SingleOrDefault throw.
        return entry?.Split('|') is [var name, _, _, var players, ..] ? name + " " + players : "";
    }

    [Fact]
    public void TheListShowsTheServerWithItsPlayersUntilItFallsSilent()
    {
        rig!.StepUntil(() => List().Length > 0, "the server in the list");
        Assert.Equal("Pit one 0", Players());

        rig.Join(name: "Ann");
        var b = rig.Join(name: "Bob");
        rig.StepUntil(() => Players() == "Pit one 2", "two players listed");

        b.Host.Runtime.MakeCurrent();
        OnlineRig.Manager(b).StopNetwork();
        rig.StepUntil(() => Players() == "Pit one 1", "one player listed");

        // The server stops: without reports it leaves the list after two periods.
        rig.Server.Host.Runtime.MakeCurrent();
        OnlineRig.Manager(rig.Server).StopNetwork();
        // The reporter is switched off as well, so that no further report can renew the entry.
        OnlineRig.Manager(rig.Server).phpChangePlayers!.enabled = false;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // No frames are stepped here: the backend drops the entry by real time, so polling the
        // list is enough.
        while (List().Length > 0)
        {
            Assert.True(wall.Elapsed < TimeSpan.FromSeconds(30), "the silent server never left the list");
            Thread.Sleep(100);
        }
    }
}
