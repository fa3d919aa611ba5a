using Microsoft.Data.Sqlite;
using Npgsql;

namespace Ironyard.Exchange;

/// <summary>Opens the store a --db value names: a PostgreSQL connection string, a SQLite connection string or a SQLite file.</summary>
public static class VehicleRepositories
{
    public const string DefaultFileName = "exchange.db";

    public static bool IsPostgres(string connection) =>
        connection.Contains("Host=", StringComparison.OrdinalIgnoreCase);

    public static async Task<IVehicleRepository> OpenAsync(string? connection, CancellationToken cancellation)
    {
        connection = string.IsNullOrWhiteSpace(connection) ? Path.Combine(AppContext.BaseDirectory, DefaultFileName) : connection;
        if (IsPostgres(connection))
        {
            var source = NpgsqlDataSource.Create(connection);
            return await SqlVehicleRepository.OverPoolAsync(
                async c => await source.OpenConnectionAsync(c).ConfigureAwait(false), source, cancellation).ConfigureAwait(false);
        }

        var builder = connection.Contains('=', StringComparison.Ordinal)
            ? new SqliteConnectionStringBuilder(connection)
            : new SqliteConnectionStringBuilder { DataSource = connection };
        builder.Mode = SqliteOpenMode.ReadWriteCreate;
        var sqlite = new SqliteConnection(builder.ToString());
        await sqlite.OpenAsync(cancellation).ConfigureAwait(false);
        // WAL with NORMAL sync stays consistent after a crash; a power cut may lose the last uploads, which the game sends again.
        await using (var pragma = sqlite.CreateCommand())
        {
            pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;";
            await pragma.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        return await SqlVehicleRepository.OverSharedAsync(sqlite, cancellation).ConfigureAwait(false);
    }
}
