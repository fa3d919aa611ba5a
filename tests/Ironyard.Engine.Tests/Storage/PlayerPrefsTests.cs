/*
 * Checks the static PlayerPrefs front over a preference store: it must be opened on a database
 * file before use, and opening another file replaces the current store. Since that store is shared
 * by the whole process, each test first puts it into a known state by opening or closing it. Files
 * live in a temp folder per test.
 */
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        host.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Use_before_open_or_after_close_is_refused_with_a_clear_message()
    {
        // The static store might still be open, so it is closed to reach the unopened state.
        PlayerPrefs.Close();
        var error = Assert.Throws<InvalidOperationException>(() => PlayerPrefs.GetInt("firstGame"));
        Assert.Equal("PlayerPrefs used before the data folder was opened", error.Message);

        PlayerPrefs.Open(temp.PathOf(PlayerPrefs.DatabaseFileName));
        PlayerPrefs.Close();
        // A second Close must pass without an exception.
        PlayerPrefs.Close();
        Assert.Throws<InvalidOperationException>(() => PlayerPrefs.SetString("uid", "abc"));
    }

    [Fact]
    public void Absent_keys_read_as_zero_or_empty_unless_a_default_is_given()
    {
        PlayerPrefs.Open(temp.PathOf(PlayerPrefs.DatabaseFileName));

        Assert.Equal(0, PlayerPrefs.GetInt("levelAI"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("volumeAudio"));
        Assert.Equal("", PlayerPrefs.GetString("playerName"));
        Assert.Equal(13, PlayerPrefs.GetInt("levelAI", 13));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("volumeAudio", 0.5f));
        Assert.Equal("Guest", PlayerPrefs.GetString("playerName", "Guest"));
        Assert.False(PlayerPrefs.HasKey("levelAI"));
    }

    [Fact]
    public void Reopening_switches_files_and_closes_the_previous_store()
    {
        var first = temp.PathOf("a", PlayerPrefs.DatabaseFileName);
        PlayerPrefs.Open(first);
        // Keeps the old store reachable, to prove below that the next Open disposes it.
        var firstStore = PlayerPrefs.Store;
        PlayerPrefs.SetInt("changePlace", 2);
        PlayerPrefs.SetFloat("volumeAudio", 0.25f);
        PlayerPrefs.SetString("playerName", "Rusty");
        PlayerPrefs.Save();

        PlayerPrefs.Open(temp.PathOf("b", PlayerPrefs.DatabaseFileName));
        Assert.Throws<ObjectDisposedException>(() => firstStore.GetInt("changePlace"));
        Assert.False(PlayerPrefs.HasKey("changePlace"));
        // A different value under the same key: reading 2 again from the first file shows that the
        // two files do not mix.
        PlayerPrefs.SetInt("changePlace", 1);

        PlayerPrefs.Open(first);
        Assert.Equal(2, PlayerPrefs.GetInt("changePlace"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volumeAudio"));
        Assert.Equal("Rusty", PlayerPrefs.GetString("playerName"));
        PlayerPrefs.DeleteKey("playerName");
        Assert.False(PlayerPrefs.HasKey("playerName"));
        PlayerPrefs.DeleteAll();
        Assert.Empty(PlayerPrefs.Store.Keys);
    }
}
