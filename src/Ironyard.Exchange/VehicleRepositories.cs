using Microsoft.Data.Sqlite;
using Npgsql;

namespace Ironyard.Exchange;

/// <summary>Opens the store a --db value names: a PostgreSQL connection string, a SQLite connection string or a SQLite file.</summary>
public static class VehicleRepositories
{
    public const string DefaultFileName = "exchange.db";

    /// <summary>Connections one instance keeps to PostgreSQL unless the connection string says otherwise.</summary>
    public const int DefaultPoolSize = 20;

    public static bool IsPostgres(string connection) =>
        connection.Contains("Host=", StringComparison.OrdinalIgnoreCase);

    public static async Task<IVehicleRepository> OpenAsync(string? connection, CancellationToken cancellation)
    {
        connection = string.IsNullOrWhiteSpace(connection) ? Path.Combine(AppContext.BaseDirectory, DefaultFileName) : connection;
        if (IsPostgres(connection))
        {
            // The pool waits for a free connection rather than opening more: a stock server allows 100 in all,
            // shared by every instance, and a burst of players would otherwise be refused by the database.
            var settings = new NpgsqlConnectionStringBuilder(connection);
            if (!connection.Contains("pool size", StringComparison.OrdinalIgnoreCase))
            {
                settings.MaxPoolSize = DefaultPoolSize;
            }

            var source = NpgsqlDataSource.Create(settings.ConnectionString);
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
