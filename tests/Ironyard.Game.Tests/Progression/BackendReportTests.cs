/*
 * Starts a garage against a LocalBackend and checks which requests it posts, what it stores from
 * the answers and when the banner shows. A test first scripts the answers, then starts the garage,
 * runs frames until a command has arrived, and compares the recorded forms with PlayerPrefs.
 * Reopen starts the garage again on the same store, which is how the tests tell what is sent once
 * from what is repeated. The backend's record lasts through the reopenings, so its counts are
 * totals for the whole test.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Progression;

/// <summary>The install, activity and banner requests, sent to a real HTTP server of the test's own.</summary>
public sealed class BackendReportTests : IDisposable
{
    private readonly LocalBackend backend = new();
    /// <summary>
    /// Receives the addresses the game opens, in place of a browser.
    /// </summary>
    private readonly List<Uri> opened = [];
    private ProgressGarage? g;

    private ProgressGarage Garage(SystemLanguage language = SystemLanguage.English, Action? beforeStart = null)
    {
        // everyStart runs again at each Reopen, so the address and language hold there too.
        // beforeStart prepares only the first store; otherwise BannerDue would set the skip count
        // back to 0 on each reopening.
        g = new ProgressGarage(beforeStart: beforeStart, everyStart: () =>
        {
            GameConfig.Set(BackendWeb.UrlKey, backend.BaseUrl + "/");
            Application.systemLanguage = language;
            Application.urlOpener = opened.Add;
        });
        return g;
    }

    /// <summary>
    /// Looked up afresh on each use, because a Reopen leaves an earlier component out of date.
    /// </summary>
    private static AdsMyGames Ads => ProgressGarage.Rig.GetComponent<AdsMyGames>()!;

    /// <summary>
    /// Runs frames until the command has come at least count times since the test began, and gives
    /// false if it does not.
    /// </summary>
    private bool Arrived(string command, int count) => g!.World.RunUntil(() => backend.Commands(command).Count() >= count);

    /// <summary>A store past the banner's quiet first starts.</summary>
    private static void BannerDue()
    {
        PlayerPrefs.SetInt(StoreKeys.BannerFirstStart, 1);
        PlayerPrefs.SetInt(StoreKeys.BannerSkip, 0);
    }

    /// <summary>
    /// Scripts a whole campaign: number 7, the package its link leads to, and a picture for each
    /// language variant. Both pictures are 8 wide, which the banner test uses to recognise the
    /// download.
    /// </summary>
    private void Campaign(string package)
    {
        backend.Answer("checkNewAds", "7");
        backend.Answer("checkLinkGame", package);
        var picture = new Texture2D(8, 4);
        backend.Replies["/myAds/AdsBaner_0.png"] = PngCodec.Encode(picture);
        backend.Replies["/myAds/AdsBaner_1.png"] = PngCodec.Encode(picture);
    }

    [Fact]
    public void AConfirmedInstallIsNeverSentAgainAndActivityOncePerDay()
    {
        backend.Answer("regInstal", "instReg");
        backend.Answer("dailyActivity", "activityReg");
        Garage();
        Assert.True(Arrived("dailyActivity", 1));
        var install = Assert.Single(backend.Commands("regInstal"));
        Assert.Equal(("POST", "/myScripts/GameInstal.php"), (install.Method, install.Path));
        Assert.Equal(new Dictionary<string, string> { ["command"] = "regInstal", ["nameGame"] = "Ironyard", ["dateInst"] = "22.12.26" }, install.Form);
        Assert.Equal("22.12.26", backend.Commands("dailyActivity").Single().Form["dateActivity"]);
        // The backend records a request before the game has handled the answer, so the stored date
        // needs a wait of its own.
        Assert.True(g!.World.RunUntil(() => PlayerPrefs.GetString(StoreKeys.DailyDate) == "22.12.26"));
        Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.InstallReported));

        g.Reopen(ProgressGarage.Start.AddDays(1));

        // The install post would have gone first; the day's activity arriving shows it did not.
        Assert.True(Arrived("dailyActivity", 2));
        Assert.Single(backend.Commands("regInstal"));
        Assert.Equal("23.12.26", backend.Commands("dailyActivity").Last().Form["dateActivity"]);
        Assert.Equal("22.12.26", PlayerPrefs.GetString(StoreKeys.InstallDate));
    }

    /// <summary>
    /// The answer must be exactly "instReg": a longer text that begins with it does not count, nor
    /// does an empty one.
    /// </summary>
    [Theory]
    [InlineData("instReg ok")]
    [InlineData("")]
    public void AnyOtherAnswerKeepsTheInstallBeingSent(string answer)
    {
        backend.Answer("regInstal", answer);
        Garage();
        Assert.True(Arrived("regInstal", 1));
        g!.Reopen();
        Assert.True(Arrived("regInstal", 2));
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.InstallReported));
    }

    [Theory]
    [InlineData(SystemLanguage.Russian, "1")]
    [InlineData(SystemLanguage.English, "0")]
    public void TheBannerVariantFollowsTheDeviceLanguageAndAClickRetiresTheCampaign(SystemLanguage language, string line)
    {
        Campaign("com.studio.othergame");
        Garage(language, BannerDue);
        Assert.True(g!.World.RunUntil(() => Ads.PanelBaner!.activeSelf));
        Assert.Equal(line, backend.Commands("checkNewAds").Single().Form["numberLine"]);
        Assert.Contains(backend.Requests, r => r.Method == "GET" && r.Path == "/myAds/AdsBaner_" + line + ".png");
        // The width of 8 comes from the picture in Campaign, so the sprite shown is the downloaded
        // one.
        Assert.Equal(8, Ads.imageBanerAds!.sprite!.width);

        Ads.ButtonAds();

        Assert.False(Ads.PanelBaner!.activeSelf);
        // The number stored is the campaign's own, 7, as answered to checkNewAds.
        Assert.Equal(7, PlayerPrefs.GetInt(StoreKeys.BannerClicked));
        Assert.Equal([new Uri("https://ironyard.example/games/com.studio.othergame")], opened);
        Assert.True(Arrived("clickAds", 1));
        Assert.Equal(new Dictionary<string, string> { ["command"] = "clickAds", ["fromGame"] = "Ironyard", ["numberAdsServer"] = "7", ["numberLine"] = line },
            backend.Commands("clickAds").Single().Form);
    }

    [Theory]
    [InlineData("com.ironyard.game")] // this game itself
    [InlineData("")]
    [InlineData("not a package; rm -rf")]
    public void NoBannerForThisGameOrAnUnusableLink(string package)
    {
        Campaign(package);
        Garage(beforeStart: BannerDue);
        Assert.True(Arrived("checkLinkGame", 1));
        // The link's answer is still on its way when its request is recorded, so two more seconds
        // give a wrong banner time to appear.
        g!.Run(2);
        Assert.False(Ads.PanelBaner!.activeSelf);
        // No banner is fetched (the server list's connectivity test loads the front page).
        Assert.DoesNotContain(backend.Requests, r => r.Method == "GET" && r.Path != "/");
    }

    [Fact]
    public void ClosingTheBannerKeepsItAwayForExactlyFiveStarts()
    {
        Campaign("com.studio.othergame");
        Garage(beforeStart: BannerDue);
        Assert.True(g!.World.RunUntil(() => Ads.PanelBaner!.activeSelf));
        Ads.ButtonClose();
        Assert.False(Ads.PanelBaner!.activeSelf);

        var left = new List<int>();
        for (var start = 1; start <= 5; start++)
        {
            g.Reopen();
            g.Run(4); // past the moment a due banner is asked for
            left.Add(PlayerPrefs.GetInt(StoreKeys.BannerSkip));
        }

        // Closing sets the skip count to 5 and each start takes one off. The start that brings it
        // to 0 is still quiet, so the sixth is the first to ask again.
        Assert.Equal([4, 3, 2, 1, 0], left);
        // The single request is the one from before the banner was closed.
        Assert.Single(backend.Commands("checkNewAds"));
        g.Reopen();
        Assert.True(Arrived("checkNewAds", 2));
        Assert.True(g.World.RunUntil(() => Ads.PanelBaner!.activeSelf));
    }

    [Fact]
    public void WithoutABackendNothingIsSentAndTheGarageRunsOn()
    {
        // A file address does not serve as a backend, so nothing is sent, yet the install date is
        // still stored locally.
        g = new ProgressGarage(beforeStart: BannerDue, everyStart: () => GameConfig.Set(BackendWeb.UrlKey, "file:///etc/passwd"));
        g.Run(5);
        Assert.Empty(backend.Requests);
        Assert.Equal("22.12.26", PlayerPrefs.GetString(StoreKeys.InstallDate));
        Assert.False(Ads.PanelBaner!.activeSelf);
    }

    [Fact]
    public void AnUnreachableBackendIsIgnoredAndAskedAgainNextTime()
    {
        // A port that was just opened and closed again has no listener, so connections to it fail
        // quickly.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        g = new ProgressGarage(beforeStart: BannerDue, everyStart: () => GameConfig.Set(BackendWeb.UrlKey, "http://127.0.0.1:" + port));

        g.Run(5);

        // Neither the install nor the day is marked as done after a failure, which is what lets
        // the next start send them again.
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.InstallReported));
        Assert.Equal("", PlayerPrefs.GetString(StoreKeys.DailyDate));
        Assert.False(Ads.PanelBaner!.activeSelf);
    }

    public void Dispose()
    {
        // The garage goes before the backend it talks to; it is null if the test failed before
        // making one.
        g?.Dispose();
        backend.Dispose();
    }
}
