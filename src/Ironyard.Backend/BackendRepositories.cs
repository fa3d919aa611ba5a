using Microsoft.Data.Sqlite;
using Npgsql;

namespace Ironyard.Backend;

/// <summary>Opens the store a --db value names: a PostgreSQL connection string, a SQLite connection string or a SQLite file.</summary>
public static class BackendRepositories
{
    public const string DefaultFileName = "backend.db";

    /// <summary>Connections one instance keeps to PostgreSQL unless the connection string says otherwise.</summary>
    public const int DefaultPoolSize = 20;

    public static bool IsPostgres(string connection) =>
        connection?.Contains("Host=", StringComparison.OrdinalIgnoreCase) ?? false;

    /// <summary>Opens <paramref name="connection"/>, or the SQLite file <see cref="DefaultFileName"/> in <paramref name="dataFolder"/> when it is empty.</summary>
    public static async Task<IBackendRepository> OpenAsync(string? connection, string dataFolder, CancellationToken cancellation)
    {
        if (string.IsNullOrWhiteSpace(connection))
        {
            Directory.CreateDirectory(dataFolder);
            connection = Path.Combine(dataFolder, DefaultFileName);
        }

        if (IsPostgres(connection))
        {
            // The pool waits for a free connection rather than opening more: a stock server allows 100 in all,
            // shared with the exchange, and a burst of reports would otherwise be refused by the database.
            var settings = new NpgsqlConnectionStringBuilder(connection);
            if (!connection.Contains("pool size", StringComparison.OrdinalIgnoreCase))
            {
                settings.MaxPoolSize = DefaultPoolSize;
            }

            var source = NpgsqlDataSource.Create(settings.ConnectionString);
            try
            {
                return await SqlBackendRepository.OverPoolAsync(
                    async c => await source.OpenConnectionAsync(c).ConfigureAwait(false), source, cancellation).ConfigureAwait(false);
            }
            catch
            {
                await source.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }

        var builder = connection.Contains('=', StringComparison.Ordinal)
            ? new SqliteConnectionStringBuilder(connection)
            : new SqliteConnectionStringBuilder { DataSource = connection };
        builder.Mode = SqliteOpenMode.ReadWriteCreate;
        var sqlite = new SqliteConnection(builder.ToString());
        try
        {
            await sqlite.OpenAsync(cancellation).ConfigureAwait(false);
            // WAL with NORMAL sync stays consistent after a crash; a power cut may lose the last reports, which come again.
            await using (var pragma = sqlite.CreateCommand())
            {
                pragma.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;";
                await pragma.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }

            return await SqlBackendRepository.OverSharedAsync(sqlite, cancellation).ConfigureAwait(false);
        }
        catch
        {
            await sqlite.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }
}
