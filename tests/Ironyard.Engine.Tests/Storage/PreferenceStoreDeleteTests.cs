/*
 * Checks removal and disposal in PreferenceStore. The tests look at the open store and then reopen
 * the same file, because a deletion made only in memory would pass the first check and fail the
 * second. The first store has to be disposed before the reopening, which the using blocks ensure.
 */
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Tests.Storage;

public sealed class PreferenceStoreDeleteTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string path;

    public PreferenceStoreDeleteTests() => path = temp.PathOf("prefs.db");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void HasKey_sees_every_type_and_DeleteKey_removes_for_good()
    {
        using (var store = PreferenceStore.Open(path))
        {
            // Zero and empty text are what an absent key reads as by default, so only HasKey can
            // tell that these were stored.
            store.SetInt("lb", 0);
            store.SetFloat("volumeAudio", 0f);
            store.SetString("uid", "");
            Assert.True(store.HasKey("lb"));
            Assert.True(store.HasKey("volumeAudio"));
            Assert.True(store.HasKey("uid"));
            Assert.False(store.HasKey("music"));

            store.DeleteKey("lb");
            // Deleting a key that was never written must not throw.
            store.DeleteKey("never-written");
            Assert.False(store.HasKey("lb"));
            Assert.Equal(9, store.GetInt("lb", 9));
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.False(reopened.HasKey("lb"));
        Assert.True(reopened.HasKey("volumeAudio"));
        Assert.True(reopened.HasKey("uid"));
    }

    [Fact]
    public void DeleteAll_empties_the_file_and_the_store_stays_usable()
    {
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("firstGame", 1);
            store.SetString("playerName", "Rusty");
            store.DeleteAll();
            Assert.Empty(store.Keys);
            // Written after the wipe, so the reopened file must hold this key alone.
            store.SetInt("RateUs", 2);
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(["RateUs"], reopened.Keys);
        Assert.Equal(2, reopened.GetInt("RateUs"));
    }

    [Fact]
    public void Disposing_twice_is_harmless_and_later_use_is_refused()
    {
        var store = PreferenceStore.Open(path);
        store.SetInt("levelAI", 4);
        store.Dispose();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("levelAI"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("levelAI", 5));
        // Reopening shows that the refused write of 5 did not reach the file.
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(4, reopened.GetInt("levelAI"));
    }
}
