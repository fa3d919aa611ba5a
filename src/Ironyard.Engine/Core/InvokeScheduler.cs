/*
 * Keeps a list of timed calls and makes those that are due each time Run is called. Add takes an
 * entry from the spare stack, or a new one when that is empty, and sets its due time on the game
 * clock. Cancel only marks entries; Run skips the marked ones, then takes them out and puts them
 * back on the stack. A call may therefore add or cancel others while Run is looping.
 */
namespace Ironyard.Engine.Core;

/// <summary>Timed method calls of behaviours (Invoke, InvokeRepeating). They keep running while the behaviour lives.</summary>
internal sealed class InvokeScheduler
{
    // Room for a battle's busiest moment from the start: a vehicle falling apart asks for two calls a block.
    private const int Room = 128;

    private readonly Runtime runtime;
    private readonly List<Entry> entries = new(Room * 2);

    // Finished entries wait here for the next call: a timed call a shot would otherwise be an object a shot.
    private readonly Stack<Entry> spare = new(Room * 2);

    public InvokeScheduler(Runtime runtime)
    {
        this.runtime = runtime;
        for (var i = 0; i < Room; i++)
        {
            spare.Push(new Entry());
        }
    }

    public void Add(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = MessageDispatch.FindParameterless(owner.GetType(), methodName);
        if (method == null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method {methodName}.");
            return;
        }

        // The method is looked up once here, so a repeating call does no further search.
        entries.Add(Make(owner, methodName, () => method.Invoke(owner, null), delay, repeatRate));
    }

    /// <summary>
    /// The entry has no method name, so it can be cancelled only by a Cancel for all of the owner's
    /// calls. The rate of -1 makes it run once.
    /// </summary>
    public void Add(Behaviour owner, Action action, float delay) => entries.Add(Make(owner, null, action, delay, -1f));

    private Entry Make(Behaviour owner, string? methodName, Action call, float delay, float repeatRate)
    {
        var e = spare.TryPop(out var kept) ? kept : new Entry();
        e.Owner = owner;
        e.MethodName = methodName;
        e.Call = call;
        // A negative delay counts as zero, so the call is due at the next Run that reaches it.
        e.DueAt = runtime.time.time + Math.Max(0f, delay);
        e.RepeatRate = repeatRate;
        e.Cancelled = false;
        return e;
    }

    /// <summary>The game clock moved by <paramref name="by"/>: each call keeps the time it had left.</summary>
    public void ShiftDue(double by)
    {
        foreach (var e in entries)
        {
            e.DueAt += by;
        }
    }

    /// <summary>
    /// A null name matches all of the owner's calls. Entries stay listed until Run sweeps them, so
    /// a call can cancel safely from inside Run's loop.
    /// </summary>
    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (methodName == null || e.MethodName == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? methodName) =>
        entries.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && (methodName == null || e.MethodName == methodName));

    public void Run()
    {
        if (entries.Count == 0)
        {
            return;
        }

        // Fixed before the loop, so calls added by the calls below wait for the next Run, even
        // with no delay.
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || !runtime.time.Reached(e.DueAt))
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            // The entry is updated before its call, so a Cancel made inside the call holds, and
            // IsInvoking no longer reports a one-time call while it runs. The next time counts
            // from the due time, not from now: due at 10 with rate 0.5 and run at 11.2, it is next
            // due at 10.5, and catches up by one call per Run.
            if (e.RepeatRate > 0f)
            {
                e.DueAt += e.RepeatRate;
            }
            else
            {
                e.Cancelled = true;
            }

            runtime.Guard(e.Owner, e.MethodName ?? "Invoke", e.Call);
        }

        // Moves live entries down in order and drops the rest. With A, cancelled B and C, C goes
        // to slot 1, kept ends at 2 and one entry is cut from the end.
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled)
            {
                // Cleared so that a spare entry does not keep the behaviour or its delegate in
                // memory.
                e.Owner = null!;
                e.Call = null!;
                spare.Push(e);
            }
            else
            {
                entries[kept++] = e;
            }
        }

        entries.RemoveRange(kept, entries.Count - kept);
    }

    private sealed class Entry
    {
        public Behaviour Owner { get; set; } = null!;
        public string? MethodName { get; set; }
        public Action Call { get; set; } = null!;
        public double DueAt { get; set; }
        public float RepeatRate { get; set; }
        public bool Cancelled { get; set; }
    }
}
