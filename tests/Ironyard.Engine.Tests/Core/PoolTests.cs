/*
 * Checks the pooling of prefab instances: Take hands out an idle object or builds one, and Release
 * sends it back at the end of a frame or after a delay. Returned objects are switched off, kept up
 * to the pool's bound and reused without a second Awake or Start. Release is static and takes just
 * the object. Frames last 0.1 s, so step counts translate directly into the delays tested.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

public sealed class PoolTests : IDisposable
{
    private readonly HeadlessHost host = new(0.1) { Runtime = { RethrowCallbackErrors = true } };
    private readonly List<string> journal = [];
    private readonly Prefab prefab;

    /// <summary>
    /// The root probe gets its journal while the prefab is being built, so its waking is recorded.
    /// The probe on the child has no journal and stays silent.
    /// </summary>
    public PoolTests() => prefab = new Prefab("Shot", root =>
    {
        root.AddComponent<Probe>().Journal = journal;
        var child = new GameObject("Flash");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<Probe>().Tag = "flash";
    });

    public void Dispose() => host.Dispose();

    [Fact]
    public void ATakenObjectIsTheReleasedOneSwitchedOnWithOnlyOnEnableRunAgain()
    {
        var pool = new GameObjectPool(prefab, 4);
        var first = pool.Take(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        host.Step();
        // Changed so that the later check for a scale of one proves that Take resets it.
        first.transform.localScale = new Vector3(5f, 5f, 5f);
        GameObjectPool.Release(first);
        Assert.True(first.activeSelf); // still out for the rest of this frame
        host.Step();

        Assert.False(first.activeSelf);
        Assert.Equal(1, pool.IdleCount);
        journal.Clear();
        var parent = new GameObject("Block").transform;
        // Away from the origin, to show that Take places in world space: a local position would
        // end up at x = 10.
        parent.position = new Vector3(10f, 0f, 0f);
        var again = pool.Take(new Vector3(0f, 0f, 7f), Quaternion.Identity, parent);
        host.Step();

        Assert.Same(first, again);
        Assert.True(again.activeInHierarchy && GameObjectPool.IsOut(again));
        Assert.Equal(new Vector3(0f, 0f, 7f), again.transform.position);
        Assert.Equal(Vector3.One, again.transform.localScale);
        Assert.Same(parent, again.transform.parent);
        // Awake and Start are missing because they ran in the first round. Fixed steps are
        // filtered out, as a 0.1 s frame holds several of them.
        Assert.Equal(["p.OnEnable", "p.Update", "p.LateUpdate"], journal.Where(e => !e.Contains("Fixed")));
    }

    [Fact]
    public void AReleaseKeepsItsDelayAndTheEarlierOfTwoWins()
    {
        var pool = new GameObjectPool(prefab, 4);
        var shot = pool.Take(Vector3.Zero, Quaternion.Identity);
        GameObjectPool.Release(shot, 2f);
        // Of 2, 0.5 and 5 s the middle call wins, so neither the first nor the last decides. The
        // shot is still out after 0.4 s and back after 0.6 s.
        GameObjectPool.Release(shot, 0.5f);
        GameObjectPool.Release(shot, 5f);
        host.Step(4);
        Assert.True(shot.activeSelf);
        host.Step(2);
        Assert.False(shot.activeSelf);
        Assert.Equal(1, pool.IdleCount);
    }

    [Fact]
    public void TimedCallsOfAReleasedObjectDoNotReachItsNextRound()
    {
        var pool = new GameObjectPool(prefab, 4);
        var shot = pool.Take(Vector3.Zero, Quaternion.Identity);
        var probe = shot.GetComponent<Probe>()!;
        // Due at 1 s, but the shot is released and taken again after one frame. The 15 frames that
        // follow run past the due time, so a call left over from the first round would show.
        probe.Invoke(nameof(Probe.Tick), 1f);
        GameObjectPool.Release(shot);
        host.Step();
        Assert.Same(shot, pool.Take(Vector3.Zero, Quaternion.Identity));
        host.Step(15);
        Assert.DoesNotContain(journal, e => e.Contains("Tick"));
    }

    [Fact]
    public void APoolKeepsNoMoreThanItsBoundAndDropsWhatWasDestroyedWhileOut()
    {
        var pool = new GameObjectPool(prefab, 2);
        // ToList takes the three shots now and once; a lazy query would take new ones at each
        // enumeration.
        var shots = Enumerable.Range(0, 3).Select(_ => pool.Take(Vector3.Zero, Quaternion.Identity)).ToList();
        var holder = new GameObject("Block");
        var lost = pool.Take(Vector3.Zero, Quaternion.Identity, holder.transform);
        EngineObject.Destroy(holder);
        // The holder, and lost beneath it, still exist until the frame ends, so this release is
        // accepted and falls due at 1 s on a destroyed object. The 12 frames below run past that
        // moment.
        GameObjectPool.Release(lost, 1f);
        foreach (var shot in shots)
        {
            GameObjectPool.Release(shot);
        }

        host.Step(12);
        Assert.Equal(2, pool.IdleCount);
        Assert.True(shots[2] == null, "one past the bound is destroyed");
        Assert.True(lost == null);
        // Two come from the idle store and the third has to be built, hence three distinct
        // objects.
        var taken = new[] { pool.Take(Vector3.Zero, Quaternion.Identity), pool.Take(Vector3.Zero, Quaternion.Identity), pool.Take(Vector3.Zero, Quaternion.Identity) };
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Contains(shots[0], taken);
        Assert.Contains(shots[1], taken);
    }

    [Fact]
    public void AnObjectThatReleasesItselfAsItWakesGoesBackFromItsFirstRound()
    {
        // OnEnable asks for the release while Take is still under way, so the pool must already
        // know the object by then. Each round lasts 0.5 s, which six frames cover.
        var pool = new GameObjectPool(new Prefab("Spark", root => root.AddComponent<GoneSoon>()), 4);
        var spark = pool.Take(Vector3.Zero, Quaternion.Identity);
        host.Step(6);
        Assert.True(spark != null && !spark.activeSelf);
        Assert.Same(spark, pool.Take(Vector3.Zero, Quaternion.Identity));
        host.Step(6);
        Assert.Equal(1, pool.IdleCount);
    }

    // Built while a scene loads: asleep until taken, then woken once as a new object would be.
    [Fact]
    public void WarmedMembersWaitAsleepAndWakeOnceWhenFirstTaken()
    {
        var built = 0;
        var pool = new GameObjectPool(new Prefab("Shot", root =>
        {
            built++;
            root.AddComponent<Probe>().Journal = journal;
        }), 3);
        pool.Warm(5);
        host.Step();
        // Five were asked for, but the bound of 3 limits what is built.
        Assert.Equal((3, 3), (built, pool.IdleCount));
        Assert.Empty(journal);

        var shot = pool.Take(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        host.Step();
        Assert.True(shot.activeInHierarchy && GameObjectPool.IsOut(shot));
        Assert.Equal(["p.Awake(children=0)", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal.Where(e => !e.Contains("Fixed")));

        // Those of a scene since unloaded do not count: warming builds their places again.
        foreach (var waiting in EngineObject.FindObjectsOfType<Probe>(true).Where(p => p.gameObject != shot))
        {
            EngineObject.Destroy(waiting.gameObject);
        }

        host.Step();
        pool.Warm(3);
        // Three more are built although only two were destroyed: the shot that is out does not
        // count as waiting.
        Assert.Equal(6, built);
        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(pool.Take(Vector3.Zero, Quaternion.Identity));
        }

        // All three takes were served from the warmed members.
        Assert.Equal(6, built);
    }

    [Fact]
    public void AnObjectFromNoPoolIsDestroyedAsBefore()
    {
        var plain = EngineObject.Instantiate(prefab);
        // With no pool to go back to, the object is destroyed after the same delay: present at 0.4
        // s, gone at 0.6 s.
        GameObjectPool.Release(plain, 0.5f);
        host.Step(4);
        Assert.True(plain != null);
        host.Step(2);
        Assert.True(plain == null);
    }

    private sealed class GoneSoon : Behaviour
    {
        protected internal override void OnEnable() => GameObjectPool.Release(gameObject, 0.5f);
    }
}
