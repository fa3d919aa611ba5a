/*
 * Checks how analytics events get from Firecasts into a file of JSON lines in the game's data
 * folder. A test sets any config first, since Ensure may create the component that reads it, then
 * logs events and runs frames until the file or a warning appears. Frames are needed because
 * events are held back until a dependency check has come back. The file is read through
 * AnalyticsLines, which returns an empty list while it does not exist.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Services;

namespace Ironyard.Game.Tests.Services;

public sealed class FirecastsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case starts with its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ASecondInstanceDestroysItselfAndTheFirstOutlivesSceneLoads()
    {
        world.Load(GameScenes.Derby);
        var first = Firecasts.scr!;
        var second = new GameObject("Firecasts 2").AddComponent<Firecasts>();
        world.Host.Step();

        // The local variable still holds a reference, so only the engine's own == can report the
        // component as destroyed; Assert.Null would fail here.
        Assert.True(second == null);
        Assert.Same(first, Firecasts.scr);
        world.Load(GameScenes.Mirror);
        Assert.True(first != null);
        Assert.Same(first, Firecasts.Ensure());
    }

    [Fact]
    public void EventsLoggedBeforeCollectionIsEnabledAreWrittenOnceItIs()
    {
        var path = world.PathOf(Firecasts.DefaultFile);
        var analytics = Firecasts.Ensure();
        analytics.RequestRewardAds(Firecasts.TypeAds.Menu);
        analytics.OpenLootBox();
        Assert.False(File.Exists(path)); // the dependency check has not come back yet

        // Waiting for two lines shows that the queued events are both written, not just the
        // latest.
        Assert.True(world.RunUntil(() => AnalyticsLines.Read(path).Count == 2));
        // Once collection is on, an event reaches the file within the call: it is read back with
        // no frame in between, and it comes after the queued ones.
        analytics.ClickLocalAds();
        var lines = AnalyticsLines.Read(path);
        Assert.Equal([("reward_ads", "Menu", 1L), ("loot_box", "loot", 1L), ("local_ads", "DoW", 1L)], lines.Select(l => (l.Event, l.Parameter, l.Value)));
        Assert.All(lines, l => Assert.Equal("2026-12-22T15:30:00.000Z", l.Time));
    }

    /// <summary>
    /// A null setting leaves the key unset and gives the default name. Of a path only the last part
    /// is kept, so ../../outside.jsonl becomes outside.jsonl in the data folder.
    /// </summary>
    [Theory]
    [InlineData(null, "analytics.jsonl")]
    [InlineData("events.jsonl", "events.jsonl")]
    [InlineData("../../outside.jsonl", "outside.jsonl")] // a setting never moves the log out of the data folder
    public void TheLogIsAFileInTheDataFolder(string? setting, string expected)
    {
        if (setting != null)
        {
            GameConfig.Set(Firecasts.FileKey, setting);
        }

        Firecasts.Ensure().LevelStart(7);
        Assert.True(world.RunUntil(() => File.Exists(world.PathOf(expected))));
        Assert.Equal(("level_start", "level", 7L), AnalyticsLines.Read(world.PathOf(expected)).Select(l => (l.Event, l.Parameter, l.Value)).Single());
    }

    /// <summary>
    /// The cases cover saves, set-aside saves, the database with its side files, settings, the lock
    /// and temporary files, also in other letter case or behind a path. Add a case when the game
    /// starts to keep another kind of file there.
    /// </summary>
    [Theory]
    [InlineData("Vehicle0.json")]
    [InlineData("vehicle12.JSON")]
    [InlineData("Vehicle0.json.unreadable-2")]
    [InlineData("../Vehicle2.json")]
    [InlineData("prefs.db")]
    [InlineData("prefs.db-wal")]
    [InlineData("PREFS.DB-shm")]
    [InlineData("camScreen0")]
    [InlineData("ironyard.json")]
    [InlineData("Settings.json")]
    [InlineData("ironyard.lock")]
    [InlineData(".iy-0123456789ab.tmp")]
    [InlineData("Resources")]
    [InlineData("..")]
    public void ASettingNamingOneOfTheGamesOwnFilesFallsBackToTheDefault(string setting)
    {
        GameConfig.Set(Firecasts.FileKey, setting);
        // Capture starts before Ensure so that a warning given while the component starts is
        // caught as well.
        using var log = Log.Capture();

        Firecasts.Ensure().LevelStart(7);

        Assert.True(world.RunUntil(() => File.Exists(world.PathOf(Firecasts.DefaultFile))));
        Assert.Equal("level_start", AnalyticsLines.Read(world.PathOf(Firecasts.DefaultFile)).Single().Event);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains(setting, StringComparison.Ordinal) && m.Contains("game's own files", StringComparison.Ordinal));
        var named = world.PathOf(Path.GetFileName(setting));
        // The named file may well exist, as the game's own, so its presence proves nothing; only
        // an analytics event inside it is a failure.
        Assert.False(File.Exists(named) && Text(named).Contains("level_start", StringComparison.Ordinal), $"analytics went into {setting}");
    }

    // The folder's lock file is held shut by the world: nothing can have written into it.
    private static string Text(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            // An empty text makes the caller's Contains false, so a file that cannot be opened
            // counts as not written to.
            return "";
        }
    }

    [Fact]
    public void SwitchedOffInTheSettingsNothingIsWritten()
    {
        GameConfig.Set(Firecasts.EnabledKey, "false");
        Firecasts.Ensure().LevelStart(1);
        // There is no event to wait for when nothing should happen, so a fixed second is run to
        // give a write time to appear.
        world.Host.RunSeconds(1);
        Assert.False(File.Exists(world.PathOf(Firecasts.DefaultFile)));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedOnceAndTheGameGoesOn()
    {
        // A folder under the log's name makes opening the file for writing fail.
        Directory.CreateDirectory(world.PathOf(Firecasts.DefaultFile));
        using var log = Log.Capture();
        var analytics = Firecasts.Ensure();
        analytics.LevelStart(1);
        Assert.True(world.RunUntil(() => log.Messages(LogLevel.Warning).Any()));
        // These events come after the first failure; each would add a warning of its own if the
        // failure were not remembered.
        analytics.LevelEnd(1);
        analytics.OpenLootBox();
        world.Host.Step();

        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("Analytics: cannot write", StringComparison.Ordinal));
        Assert.Equal(0, world.Host.Runtime.CallbackErrors);
    }
}
