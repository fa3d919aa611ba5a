/*
 * Exercises how PreferenceStore.Open copes with a file it cannot use in full, working on a real
 * prefs.db in a fresh temp folder for each test. A damaged file is moved to a numbered .corrupt
 * name and a new store starts in its place, single bad rows are skipped, and an unusable path
 * yields a store that lives only for the session. Most tests write through one connection, dispose
 * it, then open the path again to see what reached the disk. MakeDamaged prepares the broken files
 * for the theory over Damage.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Ironyard.Engine.Tests.Storage;

public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string path;

    public PreferenceStoreRecoveryTests() => path = temp.PathOf("prefs.db");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each name selects a case in MakeDamaged; "foreign tables" has no label of its own there and
    /// lands in the default branch.
    /// </summary>
    public static TheoryData<string> Damage => ["random bytes", "text file", "truncated store", "foreign tables", "empty file"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_and_a_fresh_store_starts(string damage)
    {
        // The bytes are taken before Open, which moves the file away and puts a new store at the
        // same path.
        var bad = MakeDamaged(damage);

        // Capture has to start before Open, since the error is logged while opening.
        using (var log = Log.Capture())
        using (var store = PreferenceStore.Open(path))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal((StoreTrouble.SetAside, path + ".corrupt-1"), (store.Trouble, store.KeptAs));
            Assert.Empty(store.Keys);
            store.SetInt("firstGame", 1);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("prefs.db.corrupt-1"));
        }

        // The copy must match byte for byte, so nothing of the user's file is lost by setting it
        // aside.
        Assert.Equal(bad, File.ReadAllBytes(path + ".corrupt-1"));
        // A second open shows that the replacement is a sound store on disk: it keeps the value
        // and reports no trouble.
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1, reopened.GetInt("firstGame"));
        Assert.Equal(StoreTrouble.None, reopened.Trouble);
    }

    [Fact]
    public void Earlier_damaged_copies_are_never_overwritten()
    {
        // With .corrupt-1 taken, the next damaged file has to move on to .corrupt-2.
        File.WriteAllText(path + ".corrupt-1", "first");
        File.WriteAllText(path, "second, also not a database");

        PreferenceStore.Open(path).Dispose();

        Assert.Equal("first", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("second, also not a database", File.ReadAllText(path + ".corrupt-2"));
    }

    [Fact]
    public void Unreadable_rows_are_skipped_and_the_rest_loads()
    {
        // This first open also creates the prefs table that the raw INSERT below relies on.
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("plmSelf", 700);
        }

        // Without pooling, disposing the connection really closes the file before the store opens
        // it again.
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var command = raw.CreateCommand();
            // Four rows the loader must refuse: text under kind 0, 4294967296 (2^32, too wide for
            // an int) under kind 0, a kind of 7, and a blob under kind 2. They account for the
            // "skipped 4" below.
            command.CommandText =
                "INSERT INTO prefs (key, kind, value) VALUES ('wrongType', 0, 'text'), ('tooBig', 0, 4294967296), " +
                "('unknownKind', 7, 1), ('blob', 2, x'00ff')";
            command.ExecuteNonQuery();
        }

        using var log = Log.Capture();
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(["plmSelf"], reopened.Keys);
        Assert.Equal(700, reopened.GetInt("plmSelf"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("skipped 4"));
        // Bad rows alone do not condemn the file, so no copy is set aside.
        Assert.False(File.Exists(path + ".corrupt-1"));
    }

    [Theory]
    [InlineData("path is a folder")]
    [InlineData("parent is a file")]
    public void An_unusable_path_gives_a_session_only_store(string problem)
    {
        // ours is a bystander file that must survive: it sits inside the folder named prefs.db, or
        // is itself the file that dbPath treats as a folder.
        string dbPath, ours;
        if (problem == "path is a folder")
        {
            dbPath = path;
            ours = Path.Combine(dbPath, "keep.txt");
            Directory.CreateDirectory(dbPath);
        }
        else
        {
            ours = temp.PathOf("file");
            dbPath = Path.Combine(ours, "prefs.db");
        }

        File.WriteAllText(ours, "mine");

        using var log = Log.Capture();
        using var store = PreferenceStore.Open(dbPath);

        Assert.False(store.IsPersistent);
        Assert.Equal(StoreTrouble.Unsaved, store.Trouble);
        store.SetString("playerName", "Rusty");
        // Deleting a key that was never set must also work without a file behind the store.
        store.DeleteKey("uid");
        Assert.Equal("Rusty", store.GetString("playerName"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("will not be saved"));
        Assert.Equal("mine", File.ReadAllText(ours));
        // One entry beside ours means that the failed open left no database, journal or copy
        // behind.
        Assert.Single(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(ours)!));
    }

    /// <summary>
    /// Writes the chosen kind of damage to path and returns the resulting bytes for the later
    /// comparison.
    /// </summary>
    private byte[] MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var noise = new byte[8192];
                // The fixed seed gives the same noise on each run.
                new System.Random(1234).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "text file":
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("money=700\n", 50)));
                break;
            case "truncated store":
                // The 200 values of 100 characters make the file large enough that halving it cuts
                // away stored data. The store is closed first, so the cut hits a finished file.
                using (var store = PreferenceStore.Open(path))
                {
                    for (var i = 0; i < 200; i++)
                    {
                        store.SetString($"block{i}", new string('b', 100));
                    }
                }

                using (var file = File.OpenWrite(path))
                {
                    file.SetLength(file.Length / 2);
                }

                break;
            default:
                // A valid SQLite database whose prefs table has other columns: here the schema is
                // wrong, not the bytes.
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    command.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('a', x'01')";
                    command.ExecuteNonQuery();
                }

                break;
        }

        return File.ReadAllBytes(path);
    }
}
