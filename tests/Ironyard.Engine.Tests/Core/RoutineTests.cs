/*
 * Checks when coroutines and timed calls go on, and what stops them. A probe on one object owns
 * the routines, which write their names and the frame number to the journal, so one comparison
 * covers both order and timing. Frames last 0.1 s; entries made before the first Step carry frame
 * 0.
 */
using System.Collections;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(0.1) { Runtime = { RethrowCallbackErrors = true } };
    private readonly List<string> journal = [];
    private readonly Probe owner;

    /// <summary>
    /// Field initialisers run before this body, so the host exists when the owner is created.
    /// </summary>
    public RoutineTests() => owner = new GameObject("owner").AddComponent<Probe>();

    public void Dispose() => host.Dispose();

    private void Mark(string what) => journal.Add($"{what}@{Time.frameCount}");

    [Fact]
    public void WaitsResumeOnTheRightFrames()
    {
        var flag = false;
        owner.StartCoroutine(Run());
        host.Step(12);
        // Set between frames 12 and 13, while the nested routine is still waiting.
        flag = true;
        host.Step(3);

        // Frames last 0.1 s: the 0.9 s wait begun in frame 1 ends in frame 10; the nested routine's 0.25 s
        // wait begun in frame 10 (t = 1.0) ends in frame 13 (t = 1.3), where its caller goes on at once.
        // The condition turns true before frame 13 but is first asked in the frame after the yield.
        Assert.Equal(["begin@0", "next@1", "waited@10", "nested@10", "nestedDone@13", "until@14", "end@15"], journal);

        IEnumerator Run()
        {
            Mark("begin");
            yield return null;
            Mark("next");
            yield return new WaitForSeconds(0.9f);
            Mark("waited");
            // A yielded enumerator starts in the same frame, hence "nested@10" right after
            // "waited@10".
            yield return Nested();
            yield return new WaitUntil(() => flag);
            Mark("until");
            yield return null;
            Mark("end");
        }

        IEnumerator Nested()
        {
            Mark("nested");
            yield return new WaitForSeconds(0.25f);
            Mark("nestedDone");
        }
    }

    [Fact]
    public void WaitingOnAnotherRoutineResumesAfterItFinishes()
    {
        var inner = owner.StartCoroutine(Sleep(0.3f));
        owner.StartCoroutine(Outer());
        host.Step(6);
        // The 0.3 s sleep ends in frame 3, and the routine waiting on it goes on in that same
        // frame.
        Assert.Equal(["slept@3", "outer@3"], journal);

        IEnumerator Sleep(float s)
        {
            yield return new WaitForSeconds(s);
            Mark("slept");
        }

        IEnumerator Outer()
        {
            yield return inner;
            Mark("outer");
        }
    }

    [Fact]
    public void RoutinesStopWithTheirObjectButNotWhenOnlyDisabled()
    {
        // Routine a keeps counting through frames 3 and 4 with its owner disabled, then ends when
        // the object is deactivated; switching the object on again does not revive it. Routine b
        // starts after frame 6 and still ticks in frame 8, because Destroy takes effect only at
        // the end of that frame.
        owner.StartCoroutine(Count("a"));
        host.Step(2);
        owner.enabled = false;
        host.Step(2);
        owner.gameObject.SetActive(false);
        host.Step(2);
        owner.gameObject.SetActive(true);
        owner.StartCoroutine(Count("b"));
        host.Step(1);
        EngineObject.Destroy(owner.gameObject);
        host.Step(3);

        Assert.Equal(["a@1", "a@2", "a@3", "a@4", "b@7", "b@8"], journal);

        IEnumerator Count(string name)
        {
            while (true)
            {
                yield return null;
                Mark(name);
            }
        }
    }

    [Fact]
    public void StopCoroutineAndStartOnInactiveObject()
    {
        var co = owner.StartCoroutine(Forever());
        host.Step(2);
        owner.StopCoroutine(co);
        host.Step(2);
        Assert.Equal(["tick@1", "tick@2"], journal);
        // A stopped routine counts as done although its loop never finished.
        Assert.True(co!.IsDone);

        owner.gameObject.SetActive(false);
        using var log = Log.Capture();
        // On an inactive object no routine starts: the result is null and a warning is logged.
        Assert.Null(owner.StartCoroutine(Forever()));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("inactive"));

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
                Mark("tick");
            }
        }
    }

    [Fact]
    public void InvokeAndInvokeRepeatingUseGameTime()
    {
        owner.Journal = journal;
        owner.Invoke(nameof(Probe.Ping), 0.25f);
        // Due at 0.5 s and then every 0.3 s: 0.5, 0.8 and 1.1 fall within the first 12 frames. The
        // next would come at 1.4 s, inside the 5 frames after the cancel, so a failed cancel would
        // show.
        owner.InvokeRepeating(nameof(Probe.Tick), 0.5f, 0.3f);
        Assert.True(owner.IsInvoking(nameof(Probe.Tick)));
        host.Step(12);
        owner.CancelInvoke(nameof(Probe.Tick));
        host.Step(5);

        Assert.Equal(["p.Ping", "p.Tick@0.50", "p.Tick@0.80", "p.Tick@1.10"], journal.Where(e => e.Contains("Ping") || e.Contains("Tick")));
        // Without a name this asks about any pending call: Ping has already fired and Tick was
        // cancelled.
        Assert.False(owner.IsInvoking());
    }

    [Fact]
    public void InvokeOfAMissingMethodIsLoggedNotThrown()
    {
        using var log = Log.Capture();
        owner.Invoke("NoSuchMethod", 1f);
        // The error is logged by Invoke itself; no frame has to pass first.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("NoSuchMethod"));
    }
}
