/*
 * Holds flows that take the store as a parameter, so the same assertions run on SQLite and on
 * PostgreSQL. Each one starts a TestExchange on the given store, where null selects a SQLite file
 * in a temporary folder, then drives it through RawClient connections and disposes both at the
 * end.
 */
using Ironyard.Exchange;

namespace Ironyard.Services.Tests.Exchange;

/// <summary>The exchange's main flows, run against each store.</summary>
internal static class ExchangeScenarios
{
    public static async Task UploadedVehicleIsServedToAnotherPlayer(Func<Task<IVehicleRepository>>? store)
    {
        await using var exchange = await TestExchange.StartAsync(store: store);
        await using var first = await exchange.PlayerWithVehicleAsync("uid-first", 900, Vehicles.Other);
        await using var second = await exchange.PlayerWithVehicleAsync("uid-second", 400);

        // The second player's own vehicle is Vehicles.Small at 400, so receiving Vehicles.Other at
        // 900 shows that the reply came from the first player.
        var (strength, data, name) = await second.RequestOpponentAsync(900);

        Assert.Equal((900, Vehicles.Other, TestExchange.NameOf("uid-first")), (strength, data, name));
    }

    public static async Task NoOpponentWhenOnlyTheRequesterHasAVehicle(Func<Task<IVehicleRepository>>? store)
    {
        await using var exchange = await TestExchange.StartAsync(store: store);
        await using var alone = await exchange.PlayerWithVehicleAsync("uid-alone", 500);

        var (_, data, _) = await alone.RequestOpponentAsync(500);

        Assert.Equal("There is no suitable opponent", data);
    }

    public static async Task StockIsStoredOncePerDatabase(Func<Task<IVehicleRepository>>? store)
    {
        await using var exchange = await TestExchange.StartAsync(store: store);
        var catalogue = TestExchange.Catalogue();
        var stock = StockVehicles.DefaultDirectory;

        // The first call reports true because it stores the stock. The second finds the same
        // repository already seeded and reports false.
        Assert.True(await StockVehicles.SeedAsync(exchange.Repository, stock, catalogue, _ => { }, CancellationToken.None));
        Assert.False(await StockVehicles.SeedAsync(exchange.Repository, stock, catalogue, _ => { }, CancellationToken.None));

        // A fresh install's player finds a stock opponent.
        await using var player = await exchange.ConnectAsync();
        await player.AuthoriseAsync("Newcomer", "uid-new");
        await player.StatusAsync();
        var (_, data, name) = await player.RequestOpponentAsync(1000);
        Assert.NotEqual("There is no suitable opponent", data);
        // Refuse returns null for data it accepts, so this checks that stored stock passes the
        // catalogue's own test.
        Assert.Null(catalogue.Refuse(data));
        Assert.NotEqual("", name);
    }
}
