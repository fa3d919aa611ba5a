using System.Data.Common;
using System.Threading.Channels;

namespace Ironyard.Backend;

/// <summary>
/// Storing the servers' reports so that the caps hold however many reports race. On the one shared SQLite
/// connection a writer takes the reports that arrive together and writes them in one transaction, one after
/// another: a burst costs one turn of the connection rather than one each. Over a pool (PostgreSQL) the
/// reports of one address wait for each other and the rest run side by side; instances sharing one database
/// each keep their own order, so racing each other an address may pass its cap by one per instance.
/// </summary>
public sealed partial class SqlBackendRepository
{
    private const int MaxBatch = 32;

    private const int Stripes = 64;

    private const long SweepEveryMs = 1000;

    private const string ReportServer = """
        INSERT INTO servers (address, port, name, players, max_players, version, seen)
        SELECT @address, @port, @name, @players, @max, @version, @seen
        WHERE EXISTS (SELECT 1 FROM servers WHERE address = @address AND port = @port)
            OR ((SELECT COUNT(*) FROM servers WHERE address = @address) < @per_address AND (SELECT COUNT(*) FROM servers) < @servers)
        ON CONFLICT (address, port) DO UPDATE SET name = excluded.name, players = excluded.players,
            max_players = excluded.max_players, version = excluded.version, seen = excluded.seen
        """;

    private readonly Channel<PendingReport> queued = Channel.CreateUnbounded<PendingReport>(new UnboundedChannelOptions { SingleReader = true });
    private Task writer = Task.CompletedTask;
    private long lastSweep = long.MinValue / 2;
    private readonly SemaphoreSlim[] addressTurns = [.. Enumerable.Range(0, Stripes).Select(_ => new SemaphoreSlim(1, 1))];

    // The writer has a thread of its own: a pool busy with requests would otherwise keep the reports waiting.
    private void StartWriter() =>
        writer = Task.Factory.StartNew(WriteQueued, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private async Task<ReportOutcome> QueueAsync(PendingReport report, CancellationToken cancellation)
    {
        if (!queued.Writer.TryWrite(report))
        {
            throw new ObjectDisposedException(nameof(SqlBackendRepository));
        }

        return await report.Done.Task.WaitAsync(cancellation).ConfigureAwait(false);
    }

    private async Task<ReportOutcome> ReportPooledAsync(PendingReport report, CancellationToken cancellation)
    {
        var turn = addressTurns[(StringComparer.Ordinal.GetHashCode(report.Entry.Address) & int.MaxValue) % Stripes];
        await turn.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            return await UseAsync(connection => ReportAsync(connection, null, report, cancellation), cancellation).ConfigureAwait(false);
        }
        finally
        {
            turn.Release();
        }
    }

    private void WriteQueued()
    {
        var batch = new List<PendingReport>(MaxBatch);
        while (queued.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (batch.Count < MaxBatch && queued.Reader.TryRead(out var next))
            {
                batch.Add(next);
            }

            try
            {
                var outcomes = WriteAsync(batch).GetAwaiter().GetResult();
                for (var i = 0; i < batch.Count; i++)
                {
                    batch[i].Done.TrySetResult(outcomes[i]);
                }
            }
            catch (Exception e)
            {
                batch.ForEach(r => r.Done.TrySetException(e));
            }

            batch.Clear();
        }
    }

    private Task<ReportOutcome[]> WriteAsync(List<PendingReport> batch) =>
        UseAsync(async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
            var results = new ReportOutcome[batch.Count];
            for (var i = 0; i < batch.Count; i++)
            {
                results[i] = await ReportAsync(connection, transaction, batch[i], CancellationToken.None).ConfigureAwait(false);
            }

            await transaction.CommitAsync().ConfigureAwait(false);
            return results;
        }, CancellationToken.None);

    private async Task StopWriterAsync()
    {
        queued.Writer.TryComplete();
        await writer.ConfigureAwait(false);
    }

    private async Task<ReportOutcome> ReportAsync(DbConnection connection, DbTransaction? transaction, PendingReport report, CancellationToken cancellation)
    {
        var entry = report.Entry;
        // Silent servers are swept out now and then; the list query skips them in between anyway.
        var seen = entry.Seen.ToUnixTimeMilliseconds();
        var swept = Interlocked.Read(ref lastSweep);
        if (seen - swept >= SweepEveryMs && Interlocked.CompareExchange(ref lastSweep, seen, swept) == swept)
        {
            await ExecuteAsync(connection, transaction, "DELETE FROM servers WHERE seen < @stale", [("stale", report.StaleBefore.ToUnixTimeMilliseconds())], cancellation).ConfigureAwait(false);
        }

        // One statement: a known entry is refreshed, a new one is added only under both caps.
        var stored = await ExecuteAsync(connection, transaction, ReportServer,
        [
            ("address", entry.Address), ("port", entry.Port), ("name", entry.Name), ("players", entry.Players), ("max", entry.MaxPlayers),
            ("version", entry.Version), ("seen", seen), ("per_address", report.MaxPerAddress), ("servers", report.MaxServers),
        ], cancellation).ConfigureAwait(false);
        if (stored > 0)
        {
            return ReportOutcome.Stored;
        }

        var atAddress = await ScalarAsync(connection, transaction, "SELECT COUNT(*) FROM servers WHERE address = @address", [("address", entry.Address)], cancellation).ConfigureAwait(false);
        return atAddress >= report.MaxPerAddress ? ReportOutcome.AddressFull : ReportOutcome.ListFull;
    }

    private sealed record PendingReport(ServerEntry Entry, DateTimeOffset StaleBefore, int MaxPerAddress, int MaxServers)
    {
        public TaskCompletionSource<ReportOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
