/*
 * Pins down the order and number of lifecycle callbacks: waking, starting, the fixed and per-frame
 * updates, and enabling and disabling. Tests put probes on objects, step a headless host and
 * compare the shared journal with the expected sequence. Frames last 0.02 s, which is also the
 * fixed step, so by default each frame carries one FixedUpdate. Two small private behaviours
 * provide what a probe can't: spawning during Update and throwing from it.
 */
using System.Collections;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new(0.02) { Runtime = { RethrowCallbackErrors = true } };
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// On an active object the probe wakes inside AddComponent, before tag and journal are set, so
    /// its Awake and OnEnable leave no entry. To see them, pass an inactive object and switch it on
    /// afterwards.
    /// </summary>
    private Probe Spawn(string tag, GameObject? on = null)
    {
        var go = on ?? new GameObject(tag);
        var p = go.AddComponent<Probe>();
        p.Tag = tag;
        p.Journal = journal;
        return p;
    }

    [Fact]
    public void FirstFrameRunsCallbacksInTheEngineOrder()
    {
        // Awake and OnEnable fire on AddComponent, before the journal is attached; attach it first instead.
        var go = new GameObject("a");
        go.SetActive(false);
        var p = Spawn("a", go);
        p.RoutineOnStart = () => Routine();
        go.SetActive(true);
        host.Runtime.EndOfFrameHooks += () => journal.Add("endOfFrame");
        // Two frames show what happens once and what repeats. The routine runs up to its first
        // yield inside StartCoroutine, so "routine.start" directly follows "a.Start" and comes
        // before the first FixedUpdate.
        host.Step(2);

        // A routine that yields null goes on after Update of the next frame.
        Assert.Equal(
            ["a.Awake(children=0)", "a.OnEnable", "a.Start", "routine.start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "endOfFrame",
             "a.FixedUpdate", "a.Update", "routine.next", "a.LateUpdate", "endOfFrame"],
            journal);

        IEnumerator Routine()
        {
            journal.Add("routine.start");
            yield return null;
            journal.Add("routine.next");
        }
    }

    [Fact]
    public void PrefabAwakeSeesTheWholeHierarchy()
    {
        // The probe is added before the two children exist, yet its Awake must count both: waking
        // has to wait until the builder has returned.
        var prefab = new Prefab("Car", root =>
        {
            var p = root.AddComponent<Probe>();
            p.Tag = "root";
            p.Journal = journal;
            new GameObject("wheel").transform.SetParent(root.transform, false);
            new GameObject("gun").transform.SetParent(root.transform, false);
        });

        var car = EngineObject.Instantiate(prefab);

        Assert.Equal("Car(Clone)", car.name);
        Assert.Equal(["root.Awake(children=2)", "root.OnEnable"], journal);
    }

    [Fact]
    public void DeactivationAndDisablingFollowTheHierarchy()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        var p = Spawn("c", child);
        Assert.Empty(journal); // nothing wakes inside an inactive parent

        parent.SetActive(true);
        host.Step();
        // Toggling the behaviour and toggling its parent each give one OnDisable and OnEnable
        // pair. Awake and Start are not repeated, and no frame passes between the toggles.
        p.enabled = false;
        p.enabled = true;
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();

        Assert.Equal(
            ["c.Awake(children=0)", "c.OnEnable", "c.Start", "c.FixedUpdate", "c.Update", "c.LateUpdate",
             "c.OnDisable", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate"],
            journal);
    }

    [Fact]
    public void StartWaitsUntilADisabledBehaviourIsEnabled()
    {
        var p = Spawn("d");
        // The probe has already woken but no frame has run, so its Start is still pending when it
        // is disabled.
        p.enabled = false;
        host.Step(3);
        Assert.DoesNotContain("d.Start", journal);

        p.enabled = true;
        host.Step();
        Assert.Equal(1, journal.Count(e => e == "d.Start"));
        Assert.True(journal.IndexOf("d.Start") < journal.IndexOf("d.Update"));
    }

    [Fact]
    public void BehaviourCreatedDuringUpdateStartsNextFrame()
    {
        var spawner = new GameObject("spawner").AddComponent<SpawnOnce>();
        // Make runs in the spawner's Update of the first frame. The new probe has to sit out the
        // rest of that frame, LateUpdate included, and then begins the next one with Start.
        spawner.Make = () => Spawn("late");
        host.Step();
        Assert.DoesNotContain("late.Update", journal);
        Assert.DoesNotContain("late.Start", journal);

        host.Step();
        Assert.Equal(["late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], journal.SkipWhile(e => e != "late.Start").ToArray());
    }

    [Theory]
    [InlineData(0.02, 50, 50)]
    [InlineData(1.0 / 60.0, 60, 50)]
    [InlineData(0.05, 20, 50)]
    [InlineData(0.5, 2, 50)] // 0.5 s frames are clamped to a third of a second: 2 frames → 0.667 s → 33 steps
    public void FixedStepsKeepPaceWithGameTime(double frame, int frames, int expectedStepsIfUnclamped)
    {
        host.FrameSeconds = frame;
        var p = Spawn("f");
        host.Step(frames);
        var steps = journal.Count(e => e == "f.FixedUpdate");
        // Sixty frames of 1/60 s make 1 s, or 50 steps of 0.02 s. In the clamped row 2 / 3 / 0.02
        // gives 33.3, floored to 33, and its third argument is not used. The 1e-9 keeps a quotient
        // that rounding left just under a whole number from losing a step.
        var expected = frame > 1.0 / 3.0 ? (int)Math.Floor(frames / 3.0 / 0.02 + 1e-9) : expectedStepsIfUnclamped;
        Assert.Equal(expected, steps);
        Assert.NotNull(p);
    }

    [Fact]
    public void ExceptionsInCallbacksAreLoggedAndTheFrameGoesOn()
    {
        // Overrides the setting made with the host, so the exception ends in the log and the error
        // count instead of leaving Step.
        host.Runtime.RethrowCallbackErrors = false;
        using var log = Log.Capture();
        // Added before the "ok" probe, whose Update entry then shows that the frame went on.
        new GameObject("bad").AddComponent<Throws>();
        var p = Spawn("ok");
        host.Step();

        Assert.Contains("ok.Update", journal);
        Assert.Equal(1, host.Runtime.CallbackErrors);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Update of Throws on bad") && m.Contains("boom"));
        Assert.NotNull(p);
    }

    private sealed class SpawnOnce : Behaviour
    {
        public Action? Make;

        protected internal override void Update()
        {
            // Cleared after the call, so later frames spawn nothing more.
            Make?.Invoke();
            Make = null;
        }
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
