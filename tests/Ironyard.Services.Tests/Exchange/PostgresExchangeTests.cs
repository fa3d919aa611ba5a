/*
 * Runs the shared scenarios with a PostgresStore as the source of the repository; PostgresFact
 * skips them when no server can be reached.
 */
namespace Ironyard.Services.Tests.Exchange;

/// <summary>The exchange's main flows on PostgreSQL instead of SQLite.</summary>
public sealed class PostgresExchangeTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own schema,
    /// dropped in DisposeAsync.
    /// </summary>
    private readonly PostgresStore store = new();

    [PostgresFact]
    public Task Uploaded_vehicle_is_served_to_another_player() => ExchangeScenarios.UploadedVehicleIsServedToAnotherPlayer(store.OpenAsync);

    [PostgresFact]
    public Task No_opponent_when_only_the_requester_has_a_vehicle() => ExchangeScenarios.NoOpponentWhenOnlyTheRequesterHasAVehicle(store.OpenAsync);

    [PostgresFact]
    public Task Stock_is_stored_once_per_database() => ExchangeScenarios.StockIsStoredOncePerDatabase(store.OpenAsync);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await store.DisposeAsync();
}
