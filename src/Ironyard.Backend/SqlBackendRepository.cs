/*
 * Keeps the game's server list, install and activity counts per day, and advertising campaigns in
 * three tables, and reads them back. Nearly all calls go through UseAsync, which supplies the
 * connection, and build their commands from fixed SQL with named parameters. Server reports take a
 * separate route: ReportServerAsync wraps them in a PendingReport and picks the queue or the
 * pooled path, depending on whether a shared connection exists. The upserts lean on the primary
 * keys in Schema, so keys and ON CONFLICT targets must change together.
 */
using System.Data.Common;
using System.Globalization;

namespace Ironyard.Backend;

/// <summary>
/// The backend's tables over plain ADO.NET: one SQL text serves SQLite and PostgreSQL alike.
/// A shared connection (SQLite) is used by one caller at a time; otherwise each call opens a pooled one.
/// </summary>
public sealed partial class SqlBackendRepository : IBackendRepository
{
    /// <summary>
    /// IF NOT EXISTS lets this run against a database that already has the tables, but it also
    /// means an edited column here does not alter an existing table. The keys (address, port),
    /// (game, day) and line are the conflict targets of the upserts. The seen column holds Unix
    /// milliseconds, which do not fit in 32 bits, hence BIGINT; its index serves the stale filter
    /// and the sweep.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS servers (
            address TEXT NOT NULL, port INTEGER NOT NULL, name TEXT NOT NULL, players INTEGER NOT NULL,
            max_players INTEGER NOT NULL, version TEXT NOT NULL, seen BIGINT NOT NULL, PRIMARY KEY (address, port));
        CREATE INDEX IF NOT EXISTS servers_seen ON servers (seen);
        CREATE TABLE IF NOT EXISTS days (
            game TEXT NOT NULL, day TEXT NOT NULL, installs INTEGER NOT NULL, active INTEGER NOT NULL, PRIMARY KEY (game, day));
        CREATE TABLE IF NOT EXISTS campaigns (
            line INTEGER PRIMARY KEY, number INTEGER NOT NULL, package TEXT NOT NULL, clicks INTEGER NOT NULL);
        """;

    /// <summary>
    /// The first event of a game on a day inserts the row; later ones add to it. With installs at 4
    /// and a row of (1, 0) coming in, the conflict branch stores 4 + 1 = 5 and leaves active as it
    /// was.
    /// </summary>
    private const string UpsertDay = """
        INSERT INTO days (game, day, installs, active) VALUES (@game, @day, @installs, @active)
        ON CONFLICT (game, day) DO UPDATE SET installs = days.installs + excluded.installs, active = days.active + excluded.active
        """;

    private const string UpsertCampaign = """
        INSERT INTO campaigns (line, number, package, clicks) VALUES (@line, @number, @package, 0)
        ON CONFLICT (line) DO UPDATE SET package = excluded.package, number = excluded.number,
            clicks = CASE WHEN campaigns.number = excluded.number THEN campaigns.clicks ELSE 0 END
        """;

    /// <summary>
    /// Not an async method, so a null entry throws at the call itself rather than through the
    /// returned task.
    /// </summary>
    public Task<ReportOutcome> ReportServerAsync(ServerEntry entry, DateTimeOffset staleBefore, int maxPerAddress, int maxServers, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var report = new PendingReport(entry, staleBefore, maxPerAddress, maxServers);
        // On the queued path, cancelling only ends the caller's wait: the report stays in the
        // queue and is still written. On the pooled path, the token reaches the wait for the
        // address's turn and the commands themselves.
        return shared is not null ? QueueAsync(report, cancellation) : ReportPooledAsync(report, cancellation);
    }

    /// <summary>
    /// Returns servers heard from at or after staleBefore. The bound is inclusive and matches the
    /// sweep, which deletes only rows with seen below its own limit.
    /// </summary>
    public Task<IReadOnlyList<ServerEntry>> ServersAsync(DateTimeOffset staleBefore, int limit, CancellationToken cancellation) =>
        UseAsync<IReadOnlyList<ServerEntry>>(async connection =>
        {
            // Address and port end the sort because names may repeat; together they are unique, so
            // the order is total and the limit cuts at the same place for the same rows.
            await using var command = Command(connection, null, """
                SELECT address, port, name, players, max_players, version, seen FROM servers WHERE seen >= @stale
                ORDER BY name, address, port LIMIT @limit
                """, [("stale", staleBefore.ToUnixTimeMilliseconds()), ("limit", limit)]);
            await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
            var found = new List<ServerEntry>();
            while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            {
                // Columns are read by position, so these ordinals must follow the SELECT list
                // above.
                found.Add(new ServerEntry(reader.GetString(0), Int(reader, 1), reader.GetString(2), Int(reader, 3), Int(reader, 4), reader.GetString(5),
                    DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader.GetValue(6), CultureInfo.InvariantCulture))));
            }

            return found;
        }, cancellation);

    /// <summary>
    /// Adds one install or one activity to the game's day and returns true, or returns false, with
    /// nothing written, when an unknown game would exceed maxGames.
    /// </summary>
    public Task<bool> CountDayAsync(DayKind kind, string game, DateOnly day, int maxGames, CancellationToken cancellation) =>
        UseAsync(async connection =>
        {
            // Lookup, cap check and upsert share one transaction, which takes effect only at the
            // commit. Leaving early or by an exception disposes it uncommitted.
            await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
            // Game names come from the callers, so their number is capped: a flood of made-up names stops at the cap.
            var known = await ScalarAsync(connection, transaction, "SELECT COUNT(*) FROM (SELECT 1 FROM days WHERE game = @game LIMIT 1) g", [("game", game)], cancellation).ConfigureAwait(false);
            // The inner LIMIT 1 makes known either 0 or 1, and the costlier distinct count runs
            // only for a new game. With maxGames 2 and games A and B stored, C is refused, but A
            // may still open a new day.
            if (known == 0 && await ScalarAsync(connection, transaction, "SELECT COUNT(DISTINCT game) FROM days", [], cancellation).ConfigureAwait(false) >= maxGames)
            {
                return false;
            }

            await ExecuteAsync(connection, transaction, UpsertDay,
            [
                ("game", game), ("day", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
                ("installs", kind == DayKind.Install ? 1 : 0), ("active", kind == DayKind.Activity ? 1 : 0),
            ], cancellation).ConfigureAwait(false);
            await transaction.CommitAsync(cancellation).ConfigureAwait(false);
            return true;
        }, cancellation);

    /// <summary>
    /// The limit counts rows, one per game and day, so the oldest day returned may lack some of its
    /// games. Days are stored as yyyy-MM-dd text, whose alphabetical order is also date order.
    /// </summary>
    public Task<IReadOnlyList<DayCount>> DaysAsync(int limit, CancellationToken cancellation) =>
        UseAsync<IReadOnlyList<DayCount>>(async connection =>
        {
            await using var command = Command(connection, null, "SELECT game, day, installs, active FROM days ORDER BY day DESC, game LIMIT @limit", [("limit", limit)]);
            await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
            var found = new List<DayCount>();
            while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            {
                found.Add(new DayCount(reader.GetString(0), DateOnly.ParseExact(reader.GetString(1), "yyyy-MM-dd", CultureInfo.InvariantCulture), Int(reader, 2), Int(reader, 3)));
            }

            return found;
        }, cancellation);

    /// <summary>
    /// The line is the primary key, so the query finds one row at most, and an unknown line yields
    /// an empty list and thus the default.
    /// </summary>
    public async Task<Campaign?> CampaignAsync(int line, CancellationToken cancellation) =>
        (await CampaignsWhereAsync("WHERE line = @line", [("line", line)], cancellation).ConfigureAwait(false)).FirstOrDefault();

    public Task<IReadOnlyList<Campaign>> CampaignsAsync(CancellationToken cancellation) => CampaignsWhereAsync("", [], cancellation);

    public Task SetCampaignAsync(int line, int number, string package, CancellationToken cancellation) =>
        UseAsync(connection => ExecuteAsync(connection, null, UpsertCampaign, [("line", line), ("number", number), ("package", package)], cancellation), cancellation);

    /// <summary>
    /// Matching the number as well as the line keeps a click on a replaced campaign from counting
    /// for its successor; no row is touched then and the result is false. The increment happens
    /// inside the statement, so no count is read first and written back.
    /// </summary>
    public Task<bool> CountClickAsync(int line, int number, CancellationToken cancellation) =>
        UseAsync(async connection => await ExecuteAsync(connection, null, "UPDATE campaigns SET clicks = clicks + 1 WHERE line = @line AND number = @number",
            [("line", line), ("number", number)], cancellation).ConfigureAwait(false) > 0, cancellation);

    /// <summary>
    /// The where text is pasted into the SQL, so it must stay a fixed fragment as both callers pass
    /// it; values belong in parameters.
    /// </summary>
    private Task<IReadOnlyList<Campaign>> CampaignsWhereAsync(string where, (string, object)[] parameters, CancellationToken cancellation) =>
        UseAsync<IReadOnlyList<Campaign>>(async connection =>
        {
            await using var command = Command(connection, null, $"SELECT line, number, package, clicks FROM campaigns {where} ORDER BY line", parameters);
            await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
            var found = new List<Campaign>();
            while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            {
                found.Add(new Campaign(Int(reader, 0), Int(reader, 1), reader.GetString(2), Int(reader, 3)));
            }

            return found;
        }, cancellation);

    /// <summary>
    /// Goes through Convert because the boxed type depends on the provider: SQLite returns INTEGER
    /// as a 64-bit value, PostgreSQL as a 32-bit one. A value beyond the int range throws
    /// OverflowException.
    /// </summary>
    private static int Int(DbDataReader reader, int column) => Convert.ToInt32(reader.GetValue(column), CultureInfo.InvariantCulture);
}
