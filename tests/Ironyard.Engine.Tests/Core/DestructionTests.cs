/*
 * Checks when destroyed objects and components go away, and which callbacks they get on the way
 * out. Each test builds objects in a headless world of 0.1 s frames, calls Destroy, steps the host
 * and then reads the journal its probes write to. Destroy only marks its target, so an assertion
 * about the result has to come after a Step.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

public sealed class DestructionTests : IDisposable
{
    private readonly HeadlessHost host = new(0.1) { Runtime = { RethrowCallbackErrors = true } };
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each probe is added while its object is inactive, so that tag and journal are in place
    /// before it wakes. The parent is switched back on first, which lets the child wake at its own
    /// SetActive(true).
    /// </summary>
    private (GameObject Parent, GameObject Child) Pair()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        foreach (var (go, tag) in new[] { (parent, "parent"), (child, "child") })
        {
            go.SetActive(false);
            var p = go.AddComponent<Probe>();
            p.Tag = tag;
            p.Journal = journal;
            go.SetActive(true);
        }

        // Drops the entries from waking, so tests see only what follows.
        journal.Clear();
        return (parent, child);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var (parent, child) = Pair();
        var list = new List<GameObject> { parent, child };
        EngineObject.Destroy(parent);

        Assert.True(parent != null); // still there for the rest of this frame
        host.Step();

        // The variables still hold their references: comparison with null, conversion to bool and
        // Equals report the destroyed state. That is why Equals can be called on parent at all.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.False(parent);
        Assert.True(parent!.Equals(null));
        list.RemoveAll(g => g == null);
        Assert.Empty(list); // the familiar pruning of object lists works on destroyed entries
        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy"],
            journal.Where(e => e.Contains("OnD")));
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        var (parent, _) = Pair();
        EngineObject.Destroy(parent, 1.5f);
        // 14 frames of 0.1 s make 1.4 s, short of the 1.5 s delay; the next frame reaches it.
        host.Step(14);
        Assert.True(parent != null);
        host.Step();
        Assert.True(parent == null);
        Assert.Equal(1, journal.Count(e => e == "parent.OnDestroy"));
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var (parent, _) = Pair();
        var probe = parent.GetComponent<Probe>();
        EngineObject.Destroy(probe);
        host.Step();

        Assert.True(probe == null);
        Assert.True(parent != null);
        Assert.Null(parent.GetComponent<Probe>());
        Assert.Contains("parent.OnDestroy", journal);
        Assert.DoesNotContain("child.OnDestroy", journal);
    }

    [Fact]
    public void ObjectsThatNeverWokeGetNoOnDestroy()
    {
        var sleeper = new GameObject("sleeper");
        // Switched off before the probe is added, so Awake never runs and no OnDestroy is owed.
        sleeper.SetActive(false);
        var p = sleeper.AddComponent<Probe>();
        p.Journal = journal;
        EngineObject.Destroy(sleeper);
        host.Step();
        Assert.Empty(journal);
        Assert.True(sleeper == null);
    }

    [Fact]
    public void DestroyTwiceAndDestroyNullAreHarmless()
    {
        var (parent, _) = Pair();
        EngineObject.Destroy(parent);
        EngineObject.Destroy(parent, 0.5f);
        EngineObject.Destroy(null);
        // Ten frames last 1.0 s, past the 0.5 s of the second call, so a second OnDestroy would
        // have shown by now.
        host.Step(10);
        Assert.Equal(1, journal.Count(e => e == "parent.OnDestroy"));
    }
}
