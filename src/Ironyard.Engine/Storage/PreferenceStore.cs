using Ironyard.Engine.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ironyard.Engine.Storage;

/// <summary>
/// Named int, float and string values in one SQLite file. Reads come from a copy loaded at open; every
/// write is committed to disk before it returns (WAL, synchronous=FULL), so a kill or a crash loses nothing
/// that a caller already saw stored. Main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    // Stored in the kind column; never renumber.
    private const long KindInt = 0;
    private const long KindFloat = 1;
    private const long KindString = 2;

    private const int SqliteError = 1;
    private const int SqlitePermission = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    // The value column has no declared type, so SQLite keeps integers and text exactly as bound.
    // Floats are stored as their 32-bit pattern: a REAL column would widen them and lose NaN payloads.
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID";

    private const string Upsert =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // SQLite waits this long for a lock before a write gives up, as the command objects' default did.
    private const int BusyMilliseconds = 30_000;

    private readonly Dictionary<string, Entry> values;

    // Null when the file could not be used: values then live for this session only.
    private SqliteConnection? connection;
    private PreferenceStatements? statements;
    private bool inBatch;
    private int batchDepth;
    private bool disposed;

    private PreferenceStore(string path, SqliteConnection? connection, Dictionary<string, Entry> values, StoreTrouble trouble = StoreTrouble.None)
    {
        DatabasePath = path;
        this.connection = connection;
        this.values = values;
        Trouble = trouble;
        if (connection != null)
        {
            raw.sqlite3_busy_timeout(connection.Handle, BusyMilliseconds);
            statements = new PreferenceStatements(connection, Upsert);
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>What went wrong at open, if anything.</summary>
    public StoreTrouble Trouble { get; private set; }

    /// <summary>Where the damaged file was kept when <see cref="Trouble"/> is <see cref="StoreTrouble.SetAside"/>.</summary>
    public string? KeptAs { get; private set; }

    /// <summary>False when the file could not be opened and writes are kept in memory only.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>A snapshot of the stored keys.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            ThrowIfDisposed();
            return values.Keys.ToArray();
        }
    }

    /// <summary>
    /// Opens or creates the store. Never throws for a bad file: a damaged or empty database is moved aside to
    /// <c>&lt;name&gt;.corrupt-&lt;n&gt;</c> and a fresh one started; a file that can be read but not written
    /// gives its values for this session only; a file that cannot be opened at all gives an empty store that
    /// keeps values for this session only. Each is logged once and told by <see cref="Trouble"/>.
    /// </summary>
    public static PreferenceStore Open(string databasePath) => Open(databasePath, readOnly: false);

    /// <summary>As <see cref="Open(string)"/>; <paramref name="readOnly"/> opens the file for reading only, as a read-only folder would.</summary>
    internal static PreferenceStore Open(string databasePath, bool readOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);

        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(databasePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Unsaved(databasePath, e.Message);
        }

        if (readOnly)
        {
            return OpenReadOnly(fullPath, "opened for reading only");
        }

        string? keptAs = null;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var store = Load(fullPath);
                if (keptAs != null)
                {
                    store.Trouble = StoreTrouble.SetAside;
                    store.KeptAs = keptAs;
                }

                return store;
            }
            catch (SqliteException e) when (attempt == 0 && IsDamaged(e))
            {
                try
                {
                    keptAs = MoveAside(fullPath);
                    Log.Error($"Preferences: '{fullPath}' is damaged ({e.Message}); kept it as '{keptAs}' and started a fresh store.");
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    return Unsaved(fullPath, $"{e.Message}; moving it aside failed: {moveError.Message}");
                }
            }
            catch (Exception e) when (IsUnwritable(e) && File.Exists(fullPath))
            {
                // A read-only folder or file: what the player has is still theirs to play with.
                return OpenReadOnly(fullPath, e.Message);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                return Unsaved(fullPath, e.Message);
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Find(key) is { Kind: KindInt } e ? e.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        Find(key) is { Kind: KindFloat } e ? BitConverter.Int32BitsToSingle(e.Number) : defaultValue;

    public string GetString(string key, string defaultValue = "") => Find(key) is { Kind: KindString } e ? e.Text! : defaultValue;

    public bool HasKey(string key) => Find(key) != null;

    public void SetInt(string key, int value) => Write(key, new Entry(KindInt, value, null));

    public void SetFloat(string key, float value) => Write(key, new Entry(KindFloat, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(KindString, 0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        values.Remove(key);
        Execute($"delete '{key}'", "DELETE FROM prefs WHERE key = $key", ("$key", key));
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        values.Clear();
        Execute("delete every key", "DELETE FROM prefs");
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (batchDepth > 0)
        {
            // A scope left open must not lose what it wrote.
            batchDepth = 1;
            EndBatch();
        }

        disposed = true;
        statements?.Dispose();
        statements = null;
        connection?.Dispose();
        connection = null;
    }

    private static PreferenceStore Load(string fullPath)
    {
        if (Path.GetDirectoryName(fullPath) is { } dir)
        {
            Directory.CreateDirectory(dir);
        }

        // No pooling: a pooled handle would outlive Dispose and keep a file we may move aside.
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        // SQLite takes an empty file for an empty database; here it is a store that lost everything it held.
        if (IsEmptyFile(fullPath))
        {
            throw new SqliteException("the file is empty", SqliteNotADatabase);
        }

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();

            // Read everything before changing anything, so a file we cannot use goes aside as it came.
            var values = ReadChecked(connection, fullPath);
            try
            {
                var journal = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
                if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                {
                    Log.Warning($"Preferences: '{fullPath}' runs in journal mode '{journal}' instead of WAL.");
                }

                Scalar(connection, "PRAGMA synchronous = FULL");
                Scalar(connection, CreateTable);

                // A file SQLite will only read passes everything above without a word; a real write tells.
                var version = Scalar(connection, "PRAGMA user_version") is long v ? v : 0;
                Scalar(connection, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"PRAGMA user_version = {version}"));
            }
            catch (SqliteException e) when (IsUnwritable(e))
            {
                connection.Dispose();
                return ReadOnlyStore(fullPath, values, e.Message);
            }

            return new PreferenceStore(fullPath, connection, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static Dictionary<string, Entry> ReadChecked(SqliteConnection connection, string fullPath)
    {
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            throw new SqliteException($"integrity check failed: {check?.ReplaceLineEndings("; ")}", SqliteCorrupt);
        }

        var hasTable = Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is > 0L;
        return hasTable ? ReadAll(connection, fullPath) : new Dictionary<string, Entry>(StringComparer.Ordinal);
    }

    // A WAL file beside an empty one may still hold the pages, so only a lone empty file counts.
    private static bool IsEmptyFile(string fullPath)
    {
        var file = new FileInfo(fullPath);
        var wal = new FileInfo(fullPath + "-wal");
        return file.Exists && file.Length == 0 && !(wal.Exists && wal.Length > 0);
    }

    /// <summary>
    /// Reads a file that cannot be written. In a read-only folder SQLite cannot make the WAL index, so the
    /// second try reads the file as unchanging; nothing else writes it while we cannot.
    /// </summary>
    private static PreferenceStore OpenReadOnly(string fullPath, string reason)
    {
        SqliteException? first = null;
        foreach (var immutable in (bool[])[false, true])
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = immutable ? new Uri(fullPath).AbsoluteUri + "?immutable=1" : fullPath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            };
            try
            {
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                return ReadOnlyStore(fullPath, ReadChecked(connection, fullPath), reason);
            }
            catch (SqliteException e) when (!immutable && IsUnwritable(e))
            {
                first = e;
            }
            catch (SqliteException e)
            {
                return Unsaved(fullPath, $"{reason}; reading it failed too: {(first ?? e).Message}");
            }
        }

        return Unsaved(fullPath, reason);
    }

    private static PreferenceStore ReadOnlyStore(string fullPath, Dictionary<string, Entry> values, string reason)
    {
        Log.Error($"Preferences: '{fullPath}' cannot be written ({reason}); read {values.Count} values, progress will not be saved this session.");
        return new PreferenceStore(fullPath, null, values, StoreTrouble.ReadOnly);
    }

    private static Dictionary<string, Entry> ReadAll(SqliteConnection connection, string fullPath)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var value = Decode(reader.GetValue(1), reader.GetValue(2));
            if (reader.GetValue(0) is string key && value is { } entry)
            {
                result[key] = entry;
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            Log.Warning($"Preferences: skipped {skipped} unreadable entries in '{fullPath}'.");
        }

        return result;
    }

    private static Entry? Decode(object kind, object value) => (kind, value) switch
    {
        (KindInt or KindFloat, long n) when n is >= int.MinValue and <= int.MaxValue => new Entry((long)kind, (int)n, null),
        (KindString, string text) => new Entry(KindString, 0, text),
        _ => null,
    };

    private static bool IsUnwritable(Exception e) =>
        e is UnauthorizedAccessException
        || e is SqliteException { SqliteErrorCode: SqlitePermission or SqliteReadOnly or SqliteCantOpen or SqliteIoError };

    // Our statements are fixed and valid, so a plain SQL error at open means the file holds someone else's tables.
    private static bool IsDamaged(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase or SqliteError;

    // Player data is never deleted: the damaged file and its journal go aside under the first free number.
    private static string MoveAside(string fullPath)
    {
        for (var n = 1; ; n++)
        {
            var aside = $"{fullPath}.corrupt-{n}";
            if (File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"))
            {
                continue;
            }

            File.Move(fullPath, aside);
            foreach (var suffix in (string[])["-wal", "-shm"])
            {
                if (File.Exists(fullPath + suffix))
                {
                    File.Move(fullPath + suffix, aside + suffix);
                }
            }

            return aside;
        }
    }

    private static PreferenceStore Unsaved(string path, string reason)
    {
        Log.Error($"Preferences: cannot open '{path}' ({reason}); settings and progress will not be saved this session.");
        return new PreferenceStore(path, null, new Dictionary<string, Entry>(StringComparer.Ordinal), StoreTrouble.Unsaved);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private Entry? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return values.TryGetValue(key, out var entry) ? entry : null;
    }

    // A failed write keeps the value in memory so the session stays consistent.
    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        values[key] = entry;
        if (statements == null)
        {
            return;
        }

        if (statements.Upsert(key, entry.Kind, entry.Number, entry.Text) is { } failed)
        {
            Log.Error($"Preferences: could not save '{key}' in '{DatabasePath}' ({failed}); the change holds for this session only.");
        }
    }

    // One statement in autocommit mode is one transaction: on disk when this returns, or not at all.
    // A failed write keeps the value in memory so the session stays consistent.
    private void Execute(string what, string sql, params (string Name, object Value)[] parameters)
    {
        if (connection == null)
        {
            return;
        }

        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters)
            {
                command.Parameters.AddWithValue(name, value);
            }

            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"Preferences: could not {what} in '{DatabasePath}' ({e.Message}); the change holds for this session only.");
        }
    }

    /// <summary>
    /// Groups the writes until the returned scope ends into one transaction: after a crash either all of
    /// them are on disk or none. Scopes nest; the outermost one commits.
    /// </summary>
    public StoreBatch Batch()
    {
        ThrowIfDisposed();
        if (batchDepth++ == 0 && statements != null)
        {
            if (statements.Begin() is { } failed)
            {
                Log.Error($"Preferences: could not begin a batch in '{DatabasePath}' ({failed}); writes go one by one.");
            }
            else
            {
                inBatch = true;
            }
        }

        return new StoreBatch(this);
    }

    internal void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0)
        {
            return;
        }

        if (!inBatch)
        {
            return;
        }

        inBatch = false;
        if (statements?.Commit() is { } failed)
        {
            Log.Error($"Preferences: could not commit a batch in '{DatabasePath}' ({failed}); the changes hold for this session only.");
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    // A float keeps its exact bits in Number; Text is set for strings only.
    private readonly record struct Entry(long Kind, int Number, string? Text);
}
