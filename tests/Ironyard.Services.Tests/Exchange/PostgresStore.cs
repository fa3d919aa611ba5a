/*
 * Gives a test its own PostgreSQL schema and opens a vehicle repository inside it. OpenAsync must
 * come first; DisposeAsync then drops the schema if it was created.
 */
using Ironyard.Exchange;
using Npgsql;

namespace Ironyard.Services.Tests.Exchange;

/// <summary>A store on the test server in a schema of its own, so parallel tests never meet; dropped afterwards.</summary>
internal sealed class PostgresStore : IAsyncDisposable
{
    /// <summary>
    /// The N format has 32 hex digits and no hyphens, so the name works unquoted in SQL.
    /// </summary>
    private readonly string schema = "exchange_test_" + Guid.NewGuid().ToString("N");
    private bool created;

    public async Task<IVehicleRepository> OpenAsync()
    {
        await RunAsync($"CREATE SCHEMA {schema}");
        // Set before the repository opens, so a failure there still gets the schema dropped.
        created = true;
        // The search path makes unqualified table names resolve to this schema.
        var scoped = new NpgsqlConnectionStringBuilder(PostgresFactAttribute.ConnectionString) { SearchPath = schema }.ToString();
        return await VehicleRepositories.OpenAsync(scoped, CancellationToken.None);
    }

    public async ValueTask DisposeAsync()
    {
        if (created)
        {
            NpgsqlConnection.ClearAllPools();
            await RunAsync($"DROP SCHEMA {schema} CASCADE");
        }
    }

    private static async Task RunAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(PostgresFactAttribute.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
