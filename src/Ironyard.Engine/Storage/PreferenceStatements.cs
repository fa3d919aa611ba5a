using System.Buffers;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ironyard.Engine.Storage;

/// <summary>
/// The store's writes as statements prepared once on the open connection, bound and stepped by hand: a
/// value saved in a battle (a kill, a payout) then costs no garbage, where a command object, its parameters
/// and its reader cost about a kilobyte a write. Runs inside the connection's own transaction when one is open.
/// </summary>
internal sealed class PreferenceStatements : IDisposable
{
    // Keys and short texts are encoded on the stack; longer texts borrow a pooled buffer.
    private const int StackBytes = 512;

    private readonly sqlite3 db;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;

    public PreferenceStatements(SqliteConnection connection, string upsertSql)
    {
        db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        upsert = Prepare(upsertSql);
        begin = Prepare("BEGIN");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
    }

    /// <summary>Stores a number, or a text when <paramref name="text"/> is given; null when done, else SQLite's reason.</summary>
    public string? Upsert(string key, long kind, long number, string? text)
    {
        Span<byte> stack = stackalloc byte[StackBytes];
        byte[]? rentedKey = null;
        byte[]? rentedText = null;
        try
        {
            BindText(upsert, 1, Encode(key, stack[..(StackBytes / 2)], ref rentedKey));
            raw.sqlite3_bind_int64(upsert, 2, kind);
            if (text == null)
            {
                raw.sqlite3_bind_int64(upsert, 3, number);
            }
            else
            {
                BindText(upsert, 3, Encode(text, stack[(StackBytes / 2)..], ref rentedText));
            }

            return Step(upsert);
        }
        finally
        {
            Return(rentedKey);
            Return(rentedText);
        }
    }

    public string? Begin() => Step(begin);

    /// <summary>Commits; when that fails the transaction is rolled back, so later writes are not held in it.</summary>
    public string? Commit()
    {
        var failed = Step(commit);
        if (failed != null && raw.sqlite3_get_autocommit(db) == 0)
        {
            Step(rollback);
        }

        return failed;
    }

    public void Dispose()
    {
        upsert.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            throw new SqliteException($"could not prepare '{sql}': {raw.sqlite3_errmsg(db).utf8_to_string()}", rc);
        }

        return statement;
    }

    private string? Step(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        var failed = rc == raw.SQLITE_DONE ? null : $"{raw.sqlite3_errmsg(db).utf8_to_string()} (code {rc})";
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return failed;
    }

    // An empty span binds as NULL, which the table refuses; the empty text binds as itself.
    private static void BindText(sqlite3_stmt statement, int index, ReadOnlySpan<byte> text)
    {
        if (text.IsEmpty)
        {
            raw.sqlite3_bind_text(statement, index, string.Empty);
        }
        else
        {
            raw.sqlite3_bind_text(statement, index, text);
        }
    }

    private static ReadOnlySpan<byte> Encode(string text, Span<byte> stack, ref byte[]? rented)
    {
        var most = Encoding.UTF8.GetMaxByteCount(text.Length);
        var buffer = most <= stack.Length ? stack : rented = ArrayPool<byte>.Shared.Rent(most);
        return buffer[..Encoding.UTF8.GetBytes(text, buffer)];
    }

    private static void Return(byte[]? rented)
    {
        if (rented != null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
