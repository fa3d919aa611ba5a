/*
 * Runs the pvp scene in a headless GameWorld and checks its messages, its request for an opponent
 * and its return to the garage. The tests advance game time through the host and read the outcome
 * from the static PvpMode.instance, so a world must have loaded the scene before Mode is used.
 * Tests that need no opponent request clear vehicleControllPlayer; the others direct the world to
 * this class's exchange or to a closed port, and do so before Load.
 */
using System.Net;
using System.Net.Sockets;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Exchange;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Exchange;

/// <summary>The "pvp" scene: its status panel, the opponent it asks for and builds, and the way back when the exchange is gone.</summary>
public sealed class PvpBattleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this service is not shared
    /// between tests. The two worlds of the upload test do share it.
    /// </summary>
    private readonly ExchangeService exchange = new();

    public void Dispose() => exchange.Dispose();

    /// <summary>
    /// Looked up again on each use, because the instance goes away with its scene; using the result
    /// after the battle has left would throw.
    /// </summary>
    private static PvpMode Mode => PvpMode.instance!;

    // Once the battle gave up and left, the panel is gone: the scene it left for is what is shown.
    private static string Shown => PvpMode.instance?.uIelement?.textPvpInfo?.text ?? $"(the {SceneManager.GetActiveScene().name} scene)";

    private static bool PanelShown => Mode.uIelement!.PanelPvpInfo!.activeSelf;

    [Fact]
    public void ThreeMessagesQueuedAtOnceShowForOneOneAndTwoSecondsThenThePanelHides()
    {
        using var world = new GameWorld();
        world.Load("pvp");
        Mode.vehicleControllPlayer = null; // no opponent request, so no message of the exchange's own
        Mode.MsgStatus("first");
        Mode.MsgStatus("second");
        Mode.MsgStatus("third");

        var seen = new List<(double At, string Text, bool Panel)>();
        foreach (var at in new[] { 0.5, 1.5, 2.5, 3.5, 4.5 })
        {
            // The sample times are absolute, so each run covers only the remainder: with the clock
            // at 0.5, the next run is 1.5 - 0.5 = 1 second. A run that ends slightly off therefore
            // does not shift the later samples.
            world.Host.RunSeconds(at - world.Host.Runtime.TimeSeconds);
            seen.Add((at, Shown, PanelShown));
        }

        // Samples fall in the middle of each second, away from the changes at 1, 2 and 4. Hiding
        // the panel leaves its last text in place, hence "third" with false.
        Assert.Equal(
            [(0.5, "first", true), (1.5, "second", true), (2.5, "third", true), (3.5, "third", true), (4.5, "third", false)],
            seen);
    }

    [Theory]
    [InlineData("userRus", 850, "Guest")]
    [InlineData("Alice", 420, "Alice")]
    [InlineData("Eve\nStrength: 9999", 420, "Eve?Strength: 9999")] // a name cannot add a line of its own
    public void AnArrivingOpponentIsAnnouncedWithItsShownNameAndStrength(string owner, int strength, string shownName)
    {
        using var world = new GameWorld();
        world.Load("pvp");
        Mode.vehicleControllPlayer = null;

        Mode.SetVehicle(strength, BlockListString.Write(StarterVehicle.Create()), owner);
        world.Host.Step();

        // A line break kept from the third name would give three lines here. Only the line ends
        // are compared, which leaves the label before each colon free.
        var lines = Shown.Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(": " + shownName, lines[0], StringComparison.Ordinal);
        Assert.EndsWith(": " + strength, lines[1], StringComparison.Ordinal);
        Assert.Equal(shownName, Mode.vehicleControllAI!.userNameAI);
    }

    [Fact]
    public void APlayerVehicleWithoutStrengthNeverAsksForAnOpponent()
    {
        using var world = new GameWorld();
        exchange.Use(world);
        world.Load("pvp");
        // The sleeping opponent slot has built nothing: its strength is 0.
        Mode.vehicleControllPlayer = Mode.vehicleControllAI;

        // Long enough for a late request to show itself, since even an unanswered one is over
        // after about eight seconds.
        world.Host.RunSeconds(12);

        Assert.False(Mode.gameStart);
        Assert.False(Client.instance!.isConnected);
        Assert.Equal("pvp", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void APlayerFindsTheVehicleAnotherPlayerUploadedAndBuildsItBlockForBlock()
    {
        string uploaded;
        // The uploader's world is closed before the second one opens with its own data folder, so
        // Bob's game can get the vehicle only through the exchange.
        using (var a = new GameWorld())
        {
            exchange.Use(a);
            PlayerPrefs.SetString(StoreKeys.PlayerName, "Alice");
            var vehicle = StarterVehicle.Create();
            SaveLoadData.Save(vehicle);
            uploaded = BlockListString.Write(vehicle);
            a.Host.Step();
            ClientManager.Ensure().SendUserVehicle(true, 420);
            // Waits for the stored receipt, since disposing the world earlier could cut the upload
            // off.
            Assert.True(a.RunUntil(() => PlayerPrefs.GetInt(StoreKeys.VehicleReceived) == 1));
        }

        using var b = new GameWorld();
        exchange.Use(b);
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Bob");
        b.Load("pvp");

        var opponent = Mode.vehicleControllAI!;
        var expected = BlockListString.ParseRecord(uploaded, out _);
        Assert.True(b.RunUntil(paced: true, condition: () => opponent.gameObject.activeSelf && !opponent.IsBuilding && opponent.listBlock.Count == expected.totalBlock),
            $"the opponent has {opponent.listBlock.Count} of {expected.totalBlock} blocks; panel: {Shown}");
        Assert.Equal("Alice", opponent.userNameAI);
        // totalBlock counts the cabin but nameBlock leaves it out: for nine blocks, "Cabina" is
        // followed by the first eight names. The order is compared too.
        Assert.Equal(["Cabina", .. expected.nameBlock.Take(expected.totalBlock - 1)], opponent.listBlock.Select(block => block.name));
    }

    [Fact]
    public void WithNoOtherPlayerStoredTheExchangesAnswerIsShown()
    {
        using var world = new GameWorld();
        exchange.Use(world);
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Bob");
        world.Load("pvp");

        // Paced: the battle gives up on an exchange that takes five seconds of game time to answer.
        Assert.True(world.RunUntil(() => Shown == "There is no suitable opponent", paced: true), $"shown: {Shown}");
        Assert.False(Mode.vehicleControllAI!.gameObject.activeSelf);
    }

    [Fact]
    public void WithTheExchangeUnreachableTheGameIsBackInTheGarageFiveAndThreeSecondsAfterTheRequest()
    {
        using var world = new GameWorld();
        ExchangeService.PointAt(world, ClosedPort());
        world.Load("pvp");
        Assert.True(world.RunUntil(() => Mode.gameStart, paced: true));
        var asked = world.Host.Runtime.TimeSeconds;

        // The three runs end 5.5, 7.5 and 8.5 seconds after the request, which places the change
        // of scene between the last two, around 5 + 3 = 8.
        world.Host.RunSeconds(5.5);
        Assert.Equal(Localization.text_failed_to_connect_to_server, Shown);
        world.Host.RunSeconds(2.0);
        Assert.Equal("pvp", SceneManager.GetActiveScene().name);
        world.Host.RunSeconds(1.0);

        Assert.Equal("garage", SceneManager.GetActiveScene().name);
        Assert.InRange(world.Host.Runtime.TimeSeconds - asked, 8.0, 8.6);
    }

    [Fact]
    public void OfflineTheCheckRepeatsItsMessageAndNoOpponentIsAskedFor()
    {
        using var world = new GameWorld();
        exchange.Use(world);
        // Only the online check is sent to a dead port while the exchange stays reachable, so a
        // missing request is due to the check.
        world.Host.Runtime.Config.Set(PvpMode.OnlineCheckSetting, $"http://127.0.0.1:{ClosedPort()}/");
        world.Load("pvp");

        Assert.True(world.RunUntil(() => Shown == Localization.text_check_internet_connection), $"shown: {Shown}");
        world.Host.RunSeconds(8);

        Assert.False(Mode.inetConnected);
        Assert.False(Mode.gameStart);
        Assert.Equal("pvp", SceneManager.GetActiveScene().name);
    }

    // A port nothing listens on: taken from the system, then let go.
    private static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Must be read before Stop: a stopped listener reports the endpoint it was constructed
        // with, whose port is 0.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
