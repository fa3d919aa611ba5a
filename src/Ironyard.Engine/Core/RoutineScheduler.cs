/*
 * Keeps the started routines in one list and steps them in passes. Runtime.Frame calls a resume
 * method after each fixed step, after Update and at end of frame, and Resume advances the entries
 * whose wait suits that pass. Advance runs a routine until Wait records what it waits for, going
 * into nested enumerators on the way. Stopping only marks a routine done; the entry leaves the
 * list at the end of a later pass.
 */
using System.Collections;

namespace Ironyard.Engine.Core;

/// <summary>Runs the routines of one runtime. A routine advances until it yields, then waits as the yielded value says.</summary>
internal sealed class RoutineScheduler(Runtime runtime)
{
    private readonly List<Coroutine> active = [];

    /// <summary>
    /// Finished routines still count until the next resume pass sweeps them out.
    /// </summary>
    public int Count => active.Count;

    /// <summary>
    /// Runs the first step inside this call, so the returned routine may already be done. An owner
    /// that is destroyed or on an inactive object gets null; a disabled owner on an active object
    /// is accepted.
    /// </summary>
    public Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: {owner.gameObject.name} is inactive.");
            return null;
        }

        var co = new Coroutine(owner, routine);
        // Listed before its first step, so a StopAll made by that step finds it.
        active.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co != null && !co.IsDone)
        {
            Finish(co);
        }
    }

    /// <summary>
    /// Matches the very enumerator passed to Start; calling the iterator method again yields
    /// another object, which matches nothing.
    /// </summary>
    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in active.ToArray())
        {
            if (co.Owner == owner && co.Root == routine)
            {
                Finish(co);
            }
        }
    }

    /// <summary>The game clock moved by <paramref name="by"/>: timed waits keep the time they had left.</summary>
    public void ShiftWaits(double by)
    {
        foreach (var co in active)
        {
            // Shifted whatever the wait kind, as only Seconds reads it. Moving the clock from 100
            // to 40 turns 103 into 43, still 3 seconds away.
            co.resumeAt += by;
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var co = active[i];
            if (ReferenceEquals(co.Owner, owner) && !co.IsDone)
            {
                // Only marked here: a routine may call this during a resume pass, and removing
                // entries would shift the indexes that pass walks.
                co.IsDone = true;
            }
        }
    }

    /// <summary>
    /// The frame test stops a routine that yielded null during Update from going on in the same
    /// frame's pass. Timed waits ask only the clock.
    /// </summary>
    public void ResumeAfterUpdate() => Resume(static (co, frame, clock) => co.waitKind switch
    {
        WaitKind.NextFrame => frame >= co.resumeFrame,
        WaitKind.Seconds => clock.Reached(co.resumeAt),
        WaitKind.Instruction => frame >= co.resumeFrame && !((IYieldInstruction)co.waitingOn!).keepWaiting,
        WaitKind.Routine => frame >= co.resumeFrame && ((Coroutine)co.waitingOn!).IsDone,
        _ => false,
    });

    public void ResumeAtEndOfFrame() => Resume(static (co, _, _) => co.waitKind == WaitKind.EndOfFrame);

    /// <summary>
    /// Runs once per physics step, so a routine may go on several times in one frame, or not at all
    /// in a frame without steps.
    /// </summary>
    public void ResumeAfterFixedStep() => Resume(static (co, _, _) => co.waitKind == WaitKind.FixedStep);

    private void Resume(Func<Coroutine, long, FrameClock, bool> ready)
    {
        if (active.Count == 0)
        {
            return;
        }

        var frame = runtime.time.frameCount;
        // Taken before the walk: routines started by a resumed one are appended beyond it and have
        // already had their first step.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var co = active[i];
            if (co.IsDone || !ready(co, frame, runtime.time))
            {
                continue;
            }

            Advance(co);
        }

        active.RemoveAll(c => c.IsDone);
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.Owner.IsDestroyed)
            {
                Finish(co);
                return;
            }

            var top = co.Top!;
            // An exception is reported by the runtime and comes back as false, so a failed nested
            // routine ends like a finished one and its caller goes on.
            var moved = runtime.MoveNext(co.Owner, top);
            // The step may have stopped its own routine, whose stack Finish has then cleared;
            // neither Pop nor Wait may follow.
            if (co.IsDone)
            {
                return;
            }

            if (!moved)
            {
                if (!co.Pop())
                {
                    Finish(co);
                    return;
                }

                // The nested routine finished: its caller goes on in the same frame.
                continue;
            }

            if (Wait(co, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Sets the wait for a yielded value; false when the routine goes on at once (a nested routine).</summary>
    private bool Wait(Coroutine co, object? yielded)
    {
        var frame = runtime.time.frameCount;
        co.waitingOn = null;
        // Case order matters: a value that is both an instruction and an enumerator waits as an
        // instruction and is not stepped as a nested routine.
        switch (yielded)
        {
            case null:
                co.waitKind = WaitKind.NextFrame;
                // Yielded in frame 10, this gives 11, so the pass after Update in frame 10 leaves
                // the routine waiting.
                co.resumeFrame = frame + 1;
                return true;
            case WaitForSeconds seconds:
                co.waitKind = WaitKind.Seconds;
                co.resumeAt = runtime.time.time + seconds.Seconds;
                return true;
            case IYieldInstruction instruction:
                co.waitKind = WaitKind.Instruction;
                co.waitingOn = instruction;
                co.resumeFrame = frame + 1;
                return true;
            case Coroutine other:
                co.waitKind = WaitKind.Routine;
                co.waitingOn = other;
                co.resumeFrame = frame + 1;
                return true;
            case IEnumerator nested:
                co.Push(nested);
                // Advance loops at once, so the nested routine takes its first step without losing
                // a frame.
                return false;
            case WaitForEndOfFrame:
                co.waitKind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                co.waitKind = WaitKind.FixedStep;
                return true;
            // A value of any other type waits one frame, just as null does.
            default:
                co.waitKind = WaitKind.NextFrame;
                co.resumeFrame = frame + 1;
                return true;
        }
    }

    private static void Finish(Coroutine co)
    {
        // Also what a routine waiting on this one tests, so stopping a routine releases its
        // waiters too.
        co.IsDone = true;
        co.Clear();
    }
}
