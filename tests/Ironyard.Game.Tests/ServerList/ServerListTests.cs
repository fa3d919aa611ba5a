/*
 * Checks the garage's server list from the reports of dedicated servers to the rows, the summary
 * and the connect button. Each test builds its own ServerListScreen, which starts a backend,
 * points the game's settings at it and loads the garage. Servers are reported before the list is
 * opened, because a later report shows only after another refresh. Frames advance only when a test
 * steps or runs the host, so each check after a request has to wait for the reply first.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.UI;
using Ironyard.Game.Net;

namespace Ironyard.Game.Tests.ServerList;

/// <summary>The garage's server list against a real web backend on loopback.</summary>
public sealed class ServerListTests
{
    [Fact]
    public void TwoServersShowTheirPlayersAndOnlyTheOneWithRoomOffersConnect()
    {
        using var s = new ServerListScreen();
        s.Report(port: 24, players: 3, max: 15, name: "Alpha");
        s.Report(port: 25, players: 15, max: 15, name: "Bravo <b>2</b>");
        s.OpenList();

        var list = ServerListScreen.List;
        Assert.Equal([("Alpha", "3/15"), ("Bravo <b>2</b>", "15/15")], list.Buttons.Select(b => (b.TextNameServer!.text, b.TextPlayerServer!.text)));
        // A name is shown as the server gave it, tags and all.
        Assert.False(list.Buttons[1].TextNameServer!.supportRichText);
        // The summary adds up the players of both rows, 3 + 15 = 18, and counts the full server
        // too.
        Assert.Equal("Players: 18\nServers: 2", ServerListScreen.Summary);
        var connect = ServerListScreen.Widget("ButtonConnect");
        Assert.False(connect.activeSelf);

        // Bravo is full at 15 of 15, so clicking its row selects nothing and leaves the connect
        // button hidden.
        s.Pointer.Click(list.Buttons[1].gameObject);
        Assert.False(connect.activeSelf);
        Assert.Null(list.Chosen);

        s.Pointer.Click(list.Buttons[0].gameObject);
        Assert.True(connect.activeSelf);
        s.Pointer.Click(connect);
        Assert.Equal(new NetLaunch(false, "127.0.0.1", 24), NetLaunch.Current);
        s.World.Host.Step();
        Assert.Equal(Ironyard.Game.Content.GameScenes.Net, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The expected results agree with the numbers GetListServers.VersionNumber gives: 1.6 is 160
    /// and below 1.7 at 170, so an update is asked for. 1.10 reads as 110, so a 1.7 game counts as
    /// newer than that server. Equal versions ask for nothing.
    /// </summary>
    [Theory]
    [InlineData("1.7", "1.10", false)]
    [InlineData("1.6", "1.7", true)]
    [InlineData("1.7", "1.7", false)]
    [InlineData("2.0", "1.7.1", false)]
    public void AGameOlderThanTheServerIsToldToUpdate(string app, string server, bool update)
    {
        using var s = new ServerListScreen();
        Application.version = app;
        s.Report(port: 24, players: 1, max: 8, version: server);
        s.OpenList();

        ServerListScreen.List.buttonServer(0);

        var menu = ServerListScreen.Menu;
        Assert.Equal(update, menu.PanelUpdateGame!.activeSelf);
        // The update panel and the connect button exclude each other: a game that is too old
        // cannot go on to connect.
        Assert.Equal(!update, ServerListScreen.Widget("ButtonConnect").activeSelf);
        if (update)
        {
            Assert.Equal($"A new version of the game is available {server} ({app})", ServerListScreen.Widget("TextUpdateInfo").GetComponent<Text>()!.text);
        }
    }

    [Fact]
    public void ARefreshWithinFiveSecondsOfTheLastDoesNothing()
    {
        using var s = new ServerListScreen();
        s.Report(port: 24, players: 2, max: 8);
        // The five seconds count from the panel's opening, not from the list's arrival, which a busy machine delays.
        var opened = s.World.Host.Runtime.TimeSeconds;
        s.OpenList();
        var first = ServerListScreen.List.Buttons.Single();

        s.Report(port: 25, players: 4, max: 8);
        // Brings the clock to three seconds after the opening, less what loading has used: if the
        // list came after 0.4 s, 2.6 s are run. Max keeps the span from going negative when
        // loading took longer than three seconds.
        s.World.Host.RunSeconds(Math.Max(0, opened + 3 - s.World.Host.Runtime.TimeSeconds));
        ServerListScreen.List.UpdateServersInfo();
        s.World.Host.RunSeconds(0.5);
        // The same row object, not just an equal one, shows that the list was not rebuilt; the
        // second server is already reported but must not appear yet.
        Assert.Same(first, ServerListScreen.List.Buttons.Single());
        Assert.Equal("Players: 2\nServers: 1", ServerListScreen.Summary);

        // At least 3 + 0.5 + 2 = 5.5 seconds have now passed since the opening, so the next
        // refresh is let through.
        s.World.Host.RunSeconds(2);
        s.Pointer.Click(ServerListScreen.Widget("ButtonRefresh"));
        Assert.True(ServerListScreen.Widget("ImageLoading").activeSelf);
        s.WaitForList();
        Assert.Equal(2, ServerListScreen.List.Buttons.Count);
        Assert.Equal("Players: 6\nServers: 2", ServerListScreen.Summary);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void WithTheBackendDownTheBuiltInListShowsOnlyWhenTheNetworkIsThere(bool internetUp, int shown)
    {
        using var s = new ServerListScreen(backendUp: false, internetUp: internetUp);
        // A refused connection fails at once; a site that answers is online within a few frames.
        s.World.RunUntil(() => GetListServers.GetIsOnline, gameSeconds: internetUp ? null : 1);
        Assert.Equal(internetUp, GetListServers.GetIsOnline);

        // OpenList is not used here because it asserts that ImageLoading goes away, and with no
        // network that image stays up.
        EngineObject.FindObjectOfType<Ironyard.Game.Garage.BuildVehicle>()!.LoadScenes(4);
        // The result is ignored on purpose: with no network no row ever comes, and the one-second
        // limit ends the wait. The counts are asserted below.
        s.World.RunUntil(() => ServerListScreen.List.Buttons.Count > 0, gameSeconds: internetUp ? null : 1);
        s.World.Host.RunSeconds(1);

        Assert.Equal(shown, ServerListScreen.List.Buttons.Count);
        Assert.Equal(!internetUp, ServerListScreen.Widget("ImageLoading").activeSelf);
        if (internetUp)
        {
            Assert.Equal(["Ironyard 1", "Ironyard 2", "Ironyard 3", "Ironyard 4"], ServerListScreen.List.Buttons.Select(b => b.TextNameServer!.text));
        }
    }
}
