/*
 * Checks that static entry points such as PlayerPrefs, Screen and SceneManager act on the world
 * current on the calling thread. Creating or stepping a host makes its world current, so the tests
 * switch between worlds by stepping one host or the other and then reading the same static
 * members. Each world gets its own folder under a temporary one, which Dispose removes from use
 * after the test.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.Tests.Storage;

namespace Ironyard.Engine.Tests.Hosting;

/// <summary>What game code reaches through static entry points belongs to the world current on the thread.</summary>
public sealed class WorldStateTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void TwoWorldsSteppedInTurnOnOneThreadKeepTheirOwnStoreSettingsScreenAndScenes()
    {
        using var first = new HeadlessHost();
        first.OpenStorage(temp.PathOf("one"), [new("ads.test", "true")]);
        PlayerPrefs.SetString("playerName", "Rusty");
        Screen.SetSize(800, 600);
        QualitySettings.shadows = false;
        SceneManager.Register("only-here", 9001, _ => { });

        // From here the static calls reach the second world, with no step needed. It must show
        // defaults (no name, 1280 by 720, shadows on) although the first world changed them.
        using var second = new HeadlessHost();
        second.OpenStorage(temp.PathOf("two"));
        Assert.Equal("", PlayerPrefs.GetString("playerName"));
        Assert.False(GameConfig.GetBool("ads.test", false));
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.True(QualitySettings.shadows);
        Assert.False(SceneManager.IsRegistered("only-here"));
        PlayerPrefs.SetString("playerName", "Dent");

        // The world stays current after Step returns, which is why the reads below can stand
        // outside it.
        first.Step();
        Assert.Equal("Rusty", PlayerPrefs.GetString("playerName"));
        Assert.True(GameConfig.GetBool("ads.test", false));
        Assert.Equal(temp.PathOf("one"), Application.persistentDataPath);
        Assert.Equal(800, Screen.width);
        Assert.True(SceneManager.IsRegistered("only-here"));

        second.Step();
        Assert.Equal("Dent", PlayerPrefs.GetString("playerName"));
        Assert.Equal(temp.PathOf("two"), Application.persistentDataPath);
    }

    [Fact]
    public void EndingAWorldClosesItsStoreAndLeavesTheOtherWorking()
    {
        var first = new HeadlessHost();
        first.OpenStorage(temp.PathOf("one"));
        PlayerPrefs.SetInt("levelAI", 4);
        using var second = new HeadlessHost();
        second.OpenStorage(temp.PathOf("two"));
        // The same key gets 4 in one world and 9 in the other, so a mix-up would show in either
        // check.
        PlayerPrefs.SetInt("levelAI", 9);

        // The second world is current at this point, and ending the first must not take that place
        // from it.
        first.Dispose();

        // The file is free again (a reopening world sees what was written), and the other world carries on.
        using (var store = PreferenceStore.Open(temp.PathOf("one", PlayerPrefs.DatabaseFileName)))
        {
            Assert.Equal(4, store.GetInt("levelAI"));
        }

        second.Step();
        Assert.Equal(9, PlayerPrefs.GetInt("levelAI"));
        Assert.Same(second.Runtime, Runtime.Current);
    }

    [Fact]
    public void WithoutAWorldTheEntryPointsSaySoInsteadOfSharingAState()
    {
        // A thread of its own: no world has ever been current on it.
        Exception? failure = null;
        // An exception that escapes a thread's own method would end the test process, so
        // Record.Exception catches failed asserts and hands them to the test's thread.
        var bare = new Thread(() => failure = Record.Exception(() =>
        {
            var error = Assert.Throws<InvalidOperationException>(() => PlayerPrefs.GetInt("levelAI"));
            Assert.Equal("PlayerPrefs used before the data folder was opened", error.Message);
            Assert.Throws<InvalidOperationException>(() => GameConfig.GetString("ads.test", ""));
            Assert.Throws<InvalidOperationException>(() => Screen.width);
            // The render counters differ from the others: without a world they read zero instead
            // of throwing.
            Assert.Equal(0, RenderStats.drawCalls);
        }));
        bare.Start();
        // Join must finish before failure is read, or the test could pass while the thread is
        // still running.
        bare.Join();

        Assert.Null(failure);
    }
}
