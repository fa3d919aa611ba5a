/*
 * Runs the game's exchange client against a live server and compares three places: the player's
 * prefs, the client's state and the rows in the repository. The constructor points the world at
 * the server and saves a starter vehicle, which the upload is expected to carry. SendUserVehicle
 * only starts the exchange, so tests step the world with RunUntil until the confirmation shows in
 * the prefs.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Exchange;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Exchange;

/// <summary>The session against a real exchange: authorising on every connection, uploads and what they store.</summary>
public sealed class ExchangeSessionTests : IDisposable
{
    private readonly ExchangeService exchange = new();
    private readonly GameWorld world = new();

    public ExchangeSessionTests()
    {
        exchange.Use(world);
        SaveLoadData.Save(StarterVehicle.Create());
    }

    public void Dispose()
    {
        // The world goes first, so its client is gone before the server is shut down.
        world.Dispose();
        exchange.Dispose();
    }

    [Theory]
    [InlineData(0)] // registers on this connection, then uploads
    [InlineData(1)] // registered before: the exchange still wants this connection authorised before it takes a vehicle
    public void AnUploadRequestedWhileUnconnectedIsStoredOnceTheSessionIsAuthorised(int registered)
    {
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Alice");
        PlayerPrefs.SetInt(StoreKeys.Registered, registered);
        world.Host.Step();
        ClientManager.Ensure().SendUserVehicle(true, 450);
        // Read after the upload was requested, because the identifier must exist by then; it picks
        // this player's row out of the repository below.
        var uid = PlayerPrefs.GetString(StoreKeys.ExchangeId);

        Assert.True(world.RunUntil(() => PlayerPrefs.GetInt(StoreKeys.VehicleReceived) == 1), "the exchange never confirmed the upload");
        var stored = Assert.Single(exchange.Stored(), v => v.Uid == uid);
        // The name comes from the prefs, the strength from the call, and the data must equal the
        // saved vehicle written as a block list.
        Assert.Equal(("Alice", 450, BlockListString.Write(SaveLoadData.Load()!)), (stored.Name, stored.Strength, stored.Data));
        // The confirmation closes the connection.
        Assert.True(world.RunUntil(() => Client.instance is { isConnected: false }));
    }

    [Fact]
    public void RegistrationAndTheIdentifierOutliveARestart()
    {
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Alice");
        world.Host.Step();
        ClientManager.Ensure().SendUserVehicle(true, 450);
        var uid = PlayerPrefs.GetString(StoreKeys.ExchangeId);
        Assert.True(world.RunUntil(() => PlayerPrefs.GetInt(StoreKeys.VehicleReceived) == 1));

        // Nothing is uploaded after the restart, so the registration and the identifier checked
        // below must come from what was stored. The new world needs the exchange's address set
        // again.
        world.Restart();
        exchange.Use(world);
        var manager = ClientManager.Ensure();

        Assert.True(manager.Registered);
        Assert.Equal(uid, PlayerPrefs.GetString(StoreKeys.ExchangeId));
        // 32 lower-case hex digits, the form of a GUID written without dashes.
        Assert.Matches("^[0-9a-f]{32}$", uid);
    }

    /// <summary>
    /// Latin letters, an underscore and a later digit pass unchanged; Cyrillic letters, a leading
    /// digit or a space cause the whole name to be replaced, not just the offending character.
    /// </summary>
    [Theory]
    [InlineData("Alice", "Alice")]
    [InlineData("Player_7", "Player_7")]
    [InlineData("Иван", "userRus")]
    [InlineData("7up", "userRus")]
    [InlineData("a b", "userRus")]
    public void NamesOutsideTheRuleAreSentAsTheStandIn(string name, string sent)
    {
        Assert.Equal(sent, ClientManager.UserName(name));
    }
}
