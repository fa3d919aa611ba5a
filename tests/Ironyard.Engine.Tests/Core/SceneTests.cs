/*
 * Runs registered scene builders in a headless host and checks when a load takes effect, what
 * survives it and in which order callbacks fire. The host field is created before the constructor
 * body runs, so both registrations land in that host's world. Objects made by Make carry a Probe
 * that writes into the shared journal, which the tests read back after loading and stepping.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new() { Runtime = { RethrowCallbackErrors = true } };
    private readonly List<string> journal = [];

    public SceneTests()
    {
        SceneManager.Register("t_scene_first", 9001, _ => Make("first"));
        SceneManager.Register("t_scene_second", 9002, _ => Make("second"));
    }

    public void Dispose() => host.Dispose();

    private void Make(string tag)
    {
        var go = new GameObject(tag);
        var p = go.AddComponent<Probe>();
        // Setting these after AddComponent works because Awake is held back until the scene's
        // builder has returned.
        p.Tag = tag;
        p.Journal = journal;
    }

    [Fact]
    public void LoadingReplacesTheSceneAndKeepsChosenObjects()
    {
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (scene, _) => loaded.Add($"{scene.name}#{scene.buildIndex}");
        host.LoadScene("t_scene_first");
        var kept = new GameObject("analytics");
        EngineObject.DontDestroyOnLoad(kept);
        var first = GameObject.Find("first");
        host.Step();

        SceneManager.LoadScene(9002);
        Assert.Equal("t_scene_first", SceneManager.GetActiveScene().name); // loads at the end of the frame
        host.Step();

        Assert.Equal(["t_scene_first#9001", "t_scene_second#9002"], loaded);
        Assert.Equal("t_scene_second", SceneManager.GetActiveScene().name);
        // The variable still holds a reference, so this passes only because a destroyed object
        // compares equal to null.
        Assert.True(first == null);
        Assert.True(kept != null);
        Assert.NotNull(GameObject.Find("second"));
        Assert.NotNull(GameObject.Find("analytics"));
        Assert.Contains("first.OnDestroy", journal);
        // IndexOf gives -1 for a missing entry, which would also count as earlier, so the Contains
        // check above has to come first.
        Assert.True(journal.IndexOf("first.OnDestroy") < journal.IndexOf("second.Awake(children=0)"));
    }

    [Fact]
    public void SceneObjectsWakeAfterTheSceneIsBuiltAndBeforeSceneLoaded()
    {
        SceneManager.sceneLoaded += (_, _) => journal.Add("sceneLoaded");
        SceneManager.Register("t_scene_pair", 9003, _ =>
        {
            Make("a");
            journal.Add("built a");
            Make("b");
        });
        host.LoadScene("t_scene_pair");
        host.Step();

        // Comparing eight entries leaves out whatever the probes write after Start.
        Assert.Equal(["built a", "a.Awake(children=0)", "a.OnEnable", "b.Awake(children=0)", "b.OnEnable", "sceneLoaded", "a.Start", "b.Start"],
            journal.Take(8));
    }

    [Fact]
    public void UnknownScenesAreReportedAndNothingChanges()
    {
        host.LoadScene("t_scene_first");
        // Capturing starts after the good load, so the two errors counted below come from the
        // unknown name and the unknown index.
        using var log = Log.Capture();
        SceneManager.LoadScene("nowhere");
        SceneManager.LoadScene(-5);
        host.Step();
        Assert.Equal("t_scene_first", SceneManager.GetActiveScene().name);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }
}
