/*
 * Checks what PreferenceStore keeps when a process dies at an awkward moment: after single writes,
 * inside an open transaction and inside a batch. SnapshotFiles copies the files while the writer
 * is still open, and a second store opened on the copy shows what would be recovered. The live
 * store or connection must therefore stay undisposed until the copy is made.
 */
using Ironyard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Ironyard.Engine.Tests.Storage;

/// <summary>
/// A crash is simulated by copying the database and its journal while a writer is still busy: the copy is
/// exactly what a killed process leaves behind.
/// </summary>
public sealed class PreferenceStoreCrashTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string path;

    /// <summary>
    /// The live database has its own folder, so the snapshots become sibling folders and can keep
    /// the same file name.
    /// </summary>
    public PreferenceStoreCrashTests() => path = temp.PathOf("live", "prefs.db");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_write_is_in_the_files_as_soon_as_it_returns()
    {
        using var store = PreferenceStore.Open(path);
        store.SetInt("plmSelf", 700);
        store.SetFloat("volumeAudio", -0f);
        store.SetString("playerName", "Rusty");
        store.DeleteKey("playerName");
        store.SetString("curDate", "2024-05-01 13:45:00Z");

        var crashed = SnapshotFiles("after-writes");

        using var recovered = PreferenceStore.Open(crashed);
        Assert.True(recovered.IsPersistent);
        Assert.Equal(700, recovered.GetInt("plmSelf"));
        // Comparing bits tells -0 from 0, which compare as equal; the default of 1 would expose a
        // missing key.
        Assert.Equal(0x8000_0000u, BitConverter.SingleToUInt32Bits(recovered.GetFloat("volumeAudio", 1f)));
        Assert.False(recovered.HasKey("playerName"));
        Assert.Equal("2024-05-01 13:45:00Z", recovered.GetString("curDate"));
    }

    [Fact]
    public void A_writer_that_dies_before_commit_leaves_the_old_values()
    {
        // The store is disposed before the raw connection opens, so 100 is committed and is the
        // value to fall back to.
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("plmSelf", 100);
        }

        // Without pooling, disposing the connection really closes the file rather than keeping it
        // open for reuse.
        using (var writer = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            writer.Open();
            Run(writer, "PRAGMA cache_size = 2"); // tiny cache: uncommitted pages spill into the journal file
            using var transaction = writer.BeginTransaction();
            Run(writer, "UPDATE prefs SET value = 999 WHERE key = 'plmSelf'");
            for (var i = 0; i < 500; i++)
            {
                // 500 rows of 500 characters make about 250 KB, far more than two cached pages can
                // hold.
                Run(writer, $"INSERT INTO prefs (key, kind, value) VALUES ('junk{i}', 2, '{new string('x', 500)}')");
            }

            Assert.True(new FileInfo(path + "-wal").Length > 0, "the half-done transaction should have reached the disk");

            var crashed = SnapshotFiles("mid-transaction");
            // SQLite ignores journal frames that no commit follows, so neither the 999 nor the
            // junk rows may appear.
            using var recovered = PreferenceStore.Open(crashed);
            Assert.Equal(100, recovered.GetInt("plmSelf"));
            Assert.Equal(["plmSelf"], recovered.Keys);

            // Dropped without commit, as when the process is killed.
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(100, reopened.GetInt("plmSelf"));
        Assert.Equal(["plmSelf"], reopened.Keys);
        // A new write proves that the abandoned transaction left no lock behind.
        reopened.SetInt("plmSelf", 150);
        Assert.Equal(150, reopened.GetInt("plmSelf"));
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_or_not_at_all()
    {
        using var store = PreferenceStore.Open(path);
        store.SetInt("value", 1);
        store.SetInt("check", 1);

        // Disposed by hand instead of with using, because the commit has to fall between the two
        // snapshots.
        StoreBatch outer = store.Batch();
        using (store.Batch())
        {
            store.SetInt("value", 2);
            store.SetInt("check", 2);
        }

        var midBatch = SnapshotFiles("mid-batch"); // the inner scope does not commit on its own
        outer.Dispose();
        var afterBatch = SnapshotFiles("after-batch");

        using (var crashed = PreferenceStore.Open(midBatch))
        {
            Assert.Equal((1, 1), (crashed.GetInt("value"), crashed.GetInt("check")));
        }

        using var committed = PreferenceStore.Open(afterBatch);
        Assert.Equal((2, 2), (committed.GetInt("value"), committed.GetInt("check")));
        Assert.Equal(2, store.GetInt("value"));
    }

    /// <summary>
    /// Copies the database and, if present, its write-ahead log, and returns the path of the copy.
    /// The log must keep the database's name plus "-wal", or SQLite would not find it. The
    /// shared-memory index is not copied because SQLite rebuilds it from the log. No write may run
    /// between the two copies, which holds as the tests call this from the writing thread.
    /// </summary>
    private string SnapshotFiles(string name)
    {
        var copy = temp.PathOf(name, "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(path, copy);
        if (File.Exists(path + "-wal"))
        {
            File.Copy(path + "-wal", copy + "-wal");
        }

        return copy;
    }

    /// <summary>
    /// CreateCommand takes on the connection's current transaction, so statements run after
    /// BeginTransaction stay uncommitted.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
