/*
 * Checks that PreferenceStore still works for the session when its file cannot be written: old
 * values are readable, new ones are held in memory, and the loss is logged. The constructor seeds
 * a normal database, each test then makes it unwritable in its own way, and AssertReadOnly checks
 * the shared outcome.
 */
using System.Runtime.Versioning;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Tests.Storage;

public sealed class PreferenceStoreReadOnlyTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string path;

    public PreferenceStoreReadOnlyTests()
    {
        path = temp.PathOf("prefs.db");
        // Disposed when the constructor ends, so the file is complete and closed before a test
        // alters it.
        using var store = PreferenceStore.Open(path);
        store.SetInt("plmSelf", 700);
        store.SetString("playerName", "Rusty");
    }

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
        {
            // Gives back the write permission one test removes, without which the folder's entries
            // could not be deleted.
            File.SetUnixFileMode(temp.Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        temp.Dispose();
    }

    [Theory]
    [InlineData("opened for reading")]
    [InlineData("written by a newer format")] // SQLite itself refuses every write, the journal switch first
    public void A_store_that_cannot_be_written_keeps_what_it_read_for_the_session(string how)
    {
        if (how == "written by a newer format")
        {
            using var file = File.OpenWrite(path);
            file.Position = 18; // the header's write version
            // SQLite knows write versions 1 and 2; a higher one makes it treat the file as
            // read-only.
            file.WriteByte(3);
        }

        // Read after the header change, so the final comparison covers only what the store does.
        var before = File.ReadAllBytes(path);
        using var log = Log.Capture();
        using (var store = PreferenceStore.Open(path, readOnly: how == "opened for reading"))
        {
            AssertReadOnly(store, log);
        }

        Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Root ignores permission bits, so the test needs an ordinary user.
    /// </summary>
    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void A_folder_without_write_permission_gives_a_read_only_store()
    {
        // The database file itself stays writable; it is the folder that no longer accepts new
        // files, such as SQLite's journal.
        File.SetUnixFileMode(temp.Root, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        using var log = Log.Capture();
        using var store = PreferenceStore.Open(path);
        AssertReadOnly(store, log);
    }

    private static void AssertReadOnly(PreferenceStore store, LogCapture log)
    {
        Assert.Equal(StoreTrouble.ReadOnly, store.Trouble);
        Assert.False(store.IsPersistent);
        Assert.Equal(700, store.GetInt("plmSelf"));
        Assert.Equal("Rusty", store.GetString("playerName"));

        store.SetInt("plmSelf", 750);
        Assert.Equal(750, store.GetInt("plmSelf"));
        // Exactly one such message is allowed, even though a write followed the opening.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("will not be saved"));
    }
}
