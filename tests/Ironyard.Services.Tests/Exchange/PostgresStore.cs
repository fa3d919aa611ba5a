using Ironyard.Exchange;
using Npgsql;

namespace Ironyard.Services.Tests.Exchange;

/// <summary>A store on the test server in a schema of its own, so parallel tests never meet.</summary>
internal static class PostgresStore
{
    public static async Task<IVehicleRepository> OpenAsync()
    {
        var schema = "exchange_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(PostgresFactAttribute.ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }

        var scoped = new NpgsqlConnectionStringBuilder(PostgresFactAttribute.ConnectionString) { SearchPath = schema }.ToString();
        return await VehicleRepositories.OpenAsync(scoped, CancellationToken.None);
    }
}
