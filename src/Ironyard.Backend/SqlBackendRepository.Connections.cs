/*
 * Lets the repository's queries run the same way over one shared connection or over a pool. The
 * two factories choose the mode and create the tables before handing the repository out; only the
 * shared one starts the writer. UseAsync then lends a connection to each piece of work, one piece
 * at a time when it is shared. Disposal stops the writer, waits for the gate and then releases the
 * owner.
 */
using System.Data.Common;
using System.Globalization;

namespace Ironyard.Backend;

/// <summary>Opening, sharing and closing connections, and the command helpers every query goes through.</summary>
public sealed partial class SqlBackendRepository
{
    /// <summary>
    /// UseAsync calls this only when there is no shared connection, and disposes what it returns.
    /// </summary>
    private readonly Func<CancellationToken, Task<DbConnection>> open;
    private readonly DbConnection? shared;
    private readonly SemaphoreSlim gate = new(1, 1);
    /// <summary>
    /// What DisposeAsync releases: the connection itself in shared mode, or whatever OverPoolAsync
    /// was given. Null leaves nothing to dispose.
    /// </summary>
    private readonly IAsyncDisposable? owner;

    private SqlBackendRepository(Func<CancellationToken, Task<DbConnection>> open, DbConnection? shared, IAsyncDisposable? owner)
    {
        this.open = open;
        this.shared = shared;
        this.owner = owner;
    }

    /// <summary>Over one connection that stays open; the tables are made when missing.</summary>
    public static async Task<SqlBackendRepository> OverSharedAsync(DbConnection connection, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var repository = new SqlBackendRepository(_ => Task.FromResult(connection), connection, connection);
        // The schema runs at every opening, so its statements must tolerate tables that already
        // exist.
        await repository.UseAsync(c => ExecuteAsync(c, null, Schema, [], cancellation), cancellation).ConfigureAwait(false);
        repository.StartWriter();
        return repository;
    }

    /// <summary>Over a pool: <paramref name="open"/> hands out a fresh open connection per call.</summary>
    public static async Task<SqlBackendRepository> OverPoolAsync(Func<CancellationToken, Task<DbConnection>> open, IAsyncDisposable? owner, CancellationToken cancellation)
    {
        var repository = new SqlBackendRepository(open, null, owner);
        await repository.UseAsync(c => ExecuteAsync(c, null, Schema, [], cancellation), cancellation).ConfigureAwait(false);
        return repository;
    }

    public async ValueTask DisposeAsync()
    {
        // The writer stops first, while the connection is still open. Taking the gate next lets
        // shared work in progress finish before the owner is disposed.
        await StopWriterAsync().ConfigureAwait(false);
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

    /// <summary>
    /// The work must not call UseAsync again: the gate is not re-entrant, so in shared mode the
    /// inner call would wait for the outer one forever. It must also finish with the connection
    /// before its task completes.
    /// </summary>
    private async Task<T> UseAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancellation)
    {
        if (shared is not null)
        {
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

        var connection = await open(cancellation).ConfigureAwait(false);
        await using (connection.ConfigureAwait(false))
        {
            return await work(connection).ConfigureAwait(false);
        }
    }

    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, (string, object)[] parameters, CancellationToken cancellation)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// A query without rows gives null, which converts to 0; an SQL NULL arrives as DBNull and
    /// throws.
    /// </summary>
    private static async Task<long> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, (string, object)[] parameters, CancellationToken cancellation)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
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
