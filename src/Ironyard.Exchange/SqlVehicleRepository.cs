/*
 * Keeps players, their vehicles and a one-time seeding mark in three tables. Both factory methods
 * create missing tables before they hand the repository out, so later calls can rely on them. The
 * public methods describe their work as a delegate and pass it to UseAsync, which supplies either
 * the shared connection, guarded by the gate, or one opened for that call and disposed afterwards.
 * ExecuteAsync and Command turn SQL text and name-value pairs into parameterised commands.
 */
using System.Data.Common;

namespace Ironyard.Exchange;

/// <summary>
/// The exchange's tables over plain ADO.NET: one SQL text serves SQLite and PostgreSQL alike.
/// A shared connection (SQLite) is used by one caller at a time; otherwise each call opens a pooled one.
/// </summary>
public sealed class SqlVehicleRepository : IVehicleRepository
{
    /// <summary>
    /// Runs each time a repository is created, so every statement needs IF NOT EXISTS to leave
    /// existing tables and rows alone.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (uid TEXT PRIMARY KEY, name TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS vehicles (uid TEXT PRIMARY KEY, name TEXT NOT NULL, data TEXT NOT NULL, strength INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS vehicles_strength ON vehicles (strength);
        CREATE TABLE IF NOT EXISTS marks (mark TEXT PRIMARY KEY);
        """;

    /// <summary>
    /// A known uid makes this affect 0 rows instead of failing; RegisterAsync reads that count to
    /// tell new players from old ones.
    /// </summary>
    private const string InsertPlayer = "INSERT INTO players (uid, name) VALUES (@uid, @name) ON CONFLICT (uid) DO NOTHING";
    private const string RenamePlayer = "UPDATE players SET name = @name WHERE uid = @uid";
    /// <summary>
    /// The name excluded stands for the row that was refused, so a second upload overwrites all
    /// three values and each uid keeps one vehicle.
    /// </summary>
    private const string UpsertVehicle = """
        INSERT INTO vehicles (uid, name, data, strength) VALUES (@uid, @name, @data, @strength)
        ON CONFLICT (uid) DO UPDATE SET name = excluded.name, data = excluded.data, strength = excluded.strength
        """;

    private readonly Func<CancellationToken, Task<DbConnection>> open;
    /// <summary>
    /// Null means pooled mode; UseAsync chooses its path by this field alone.
    /// </summary>
    private readonly DbConnection? shared;
    /// <summary>
    /// Admits one caller at a time to the shared connection. Pooled calls don't take it.
    /// </summary>
    private readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// What DisposeAsync closes: the shared connection itself, or whatever stands behind the pool;
    /// null leaves nothing to close.
    /// </summary>
    private readonly IAsyncDisposable? owner;

    private SqlVehicleRepository(Func<CancellationToken, Task<DbConnection>> open, DbConnection? shared, IAsyncDisposable? owner)
    {
        this.open = open;
        this.shared = shared;
        this.owner = owner;
    }

    /// <summary>Over one connection that stays open; the tables are made when missing.</summary>
    public static async Task<SqlVehicleRepository> OverSharedAsync(DbConnection connection, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(connection);
        // The connection is passed as owner too, so the repository takes it over and closes it on
        // disposal.
        var repository = new SqlVehicleRepository(_ => Task.FromResult(connection), connection, connection);
        await repository.RunAsync(Schema, [], cancellation).ConfigureAwait(false);
        return repository;
    }

    /// <summary>Over a pool: <paramref name="open"/> hands out a fresh open connection per call.</summary>
    public static async Task<SqlVehicleRepository> OverPoolAsync(Func<CancellationToken, Task<DbConnection>> open, IAsyncDisposable? owner, CancellationToken cancellation)
    {
        var repository = new SqlVehicleRepository(open, null, owner);
        await repository.RunAsync(Schema, [], cancellation).ConfigureAwait(false);
        return repository;
    }

    public Task<bool> RegisterAsync(string uid, string name, CancellationToken cancellation) =>
        UseAsync(async connection =>
        {
            // Inserting first lets the database decide who is new: if two calls register one uid
            // together, one sees 1 row and the other 0, with no separate lookup between them.
            var added = await ExecuteAsync(connection, null, InsertPlayer, [("uid", uid), ("name", name)], cancellation).ConfigureAwait(false);
            if (added == 0)
            {
                await ExecuteAsync(connection, null, RenamePlayer, [("uid", uid), ("name", name)], cancellation).ConfigureAwait(false);
            }

            return added > 0;
        }, cancellation);

    public Task<string?> FindPlayerAsync(string uid, CancellationToken cancellation) =>
        UseAsync(async connection =>
        {
            await using var command = Command(connection, null, "SELECT name FROM players WHERE uid = @uid", [("uid", uid)]);
            // With no matching row the scalar is null, and the cast passes that on as "unknown
            // uid".
            return await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false) as string;
        }, cancellation);

    public Task StoreVehicleAsync(StoredVehicle vehicle, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        return UseAsync(connection => ExecuteAsync(connection, null, UpsertVehicle, VehicleParameters(vehicle), cancellation), cancellation);
    }

    /// <summary>
    /// Sorts by distance from the wanted strength, with uid breaking ties so the order is
    /// repeatable. For strength 500, stored values 480, 530 and 520 lie 20, 30 and 20 away, so 480
    /// and 520 come first in uid order, then 530.
    /// </summary>
    public Task<IReadOnlyList<StoredVehicle>> NearestAsync(int strength, string? excludeUid, int limit, CancellationToken cancellation) =>
        UseAsync<IReadOnlyList<StoredVehicle>>(async connection =>
        {
            // No uid is empty, so "" excludes nobody and the parameter keeps one type on every server.
            await using var command = Command(connection, null, """
                SELECT uid, name, data, strength FROM vehicles WHERE uid <> @exclude
                ORDER BY ABS(strength - @strength), uid LIMIT @limit
                """, [("exclude", excludeUid ?? ""), ("strength", strength), ("limit", limit)]);
            await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
            var found = new List<StoredVehicle>();
            while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            {
                // SQLite hands integers back as long and PostgreSQL as int, so the value is
                // converted rather than read with a typed getter; one beyond the int range throws.
                found.Add(new StoredVehicle(reader.GetString(0), reader.GetString(1), reader.GetString(2), Convert.ToInt32(reader.GetValue(3), System.Globalization.CultureInfo.InvariantCulture)));
            }

            return found;
        }, cancellation);

    public Task<bool> SeedOnceAsync(IReadOnlyList<StoredVehicle> stock, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(stock);
        return UseAsync(async connection =>
        {
            // The mark and the stock rows commit together. If any insert fails, the mark is rolled
            // back as well and a later start can seed again.
            await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
            // The mark's primary key lets only one seeding succeed: 0 rows means it was already
            // there, and the method leaves without committing. An empty list would still set the
            // mark, so StockVehicles.SeedAsync calls this only when it has vehicles.
            var first = await ExecuteAsync(connection, transaction, "INSERT INTO marks (mark) VALUES (@mark) ON CONFLICT (mark) DO NOTHING", [("mark", "stock")], cancellation).ConfigureAwait(false);
            if (first == 0)
            {
                return false;
            }

            foreach (var vehicle in stock)
            {
                // A player already stored under this uid keeps their name in players, while the
                // vehicle row below is replaced.
                await ExecuteAsync(connection, transaction, InsertPlayer, [("uid", vehicle.Uid), ("name", vehicle.Name)], cancellation).ConfigureAwait(false);
                await ExecuteAsync(connection, transaction, UpsertVehicle, VehicleParameters(vehicle), cancellation).ConfigureAwait(false);
            }

            await transaction.CommitAsync(cancellation).ConfigureAwait(false);
            return true;
        }, cancellation);
    }

    public async ValueTask DisposeAsync()
    {
        // Waits for the call now using the shared connection before closing it. Dispose once only:
        // the gate is gone afterwards, and a second wait on it throws.
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (owner is not null)
            {
                await owner.DisposeAsync().ConfigureAwait(false);
            }
        }
        finally
        {
            gate.Release();
            gate.Dispose();
        }
    }

    private static (string, object)[] VehicleParameters(StoredVehicle vehicle) =>
        [("uid", vehicle.Uid), ("name", vehicle.Name), ("data", vehicle.Data), ("strength", vehicle.Strength)];

    private Task<int> RunAsync(string sql, (string, object)[] parameters, CancellationToken cancellation) =>
        UseAsync(connection => ExecuteAsync(connection, null, sql, parameters, cancellation), cancellation);

    /// <summary>
    /// Work must use the connection it is given and not call back into the repository's public
    /// methods: the gate isn't re-entrant, so in shared mode such a call would wait for itself
    /// forever.
    /// </summary>
    private async Task<T> UseAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancellation)
    {
        if (shared is not null)
        {
            // Stays outside the try, because a cancelled wait has not entered the gate and must
            // not release it.
            await gate.WaitAsync(cancellation).ConfigureAwait(false);
            try
            {
                return await work(shared).ConfigureAwait(false);
            }
            finally
            {
                gate.Release();
            }
        }

        // Pooled calls can overlap, each on its own connection; disposing it, even when the work
        // throws, gives it back.
        var connection = await open(cancellation).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            return await work(connection).ConfigureAwait(false);
        }
    }

    private async Task UseAsync(Func<DbConnection, Task> work, CancellationToken cancellation) =>
        await UseAsync(async connection =>
        {
            await work(connection).ConfigureAwait(false);
            return true;
        }, cancellation).ConfigureAwait(false);

    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, (string, object)[] parameters, CancellationToken cancellation)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Null for single statements; inside SeedOnceAsync each command has to carry the open
        // transaction to belong to it.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
