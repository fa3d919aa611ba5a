namespace Ironyard.Engine.Core;

/// <summary>Timed method calls of behaviours (Invoke, InvokeRepeating). They keep running while the behaviour lives.</summary>
internal sealed class InvokeScheduler(Runtime runtime)
{
    private readonly List<Entry> entries = [];

    public void Add(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = MessageDispatch.FindParameterless(owner.GetType(), methodName);
        if (method == null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method {methodName}.");
            return;
        }

        entries.Add(new Entry(owner, methodName, () => method.Invoke(owner, null), runtime.time.time + Math.Max(0f, delay), repeatRate));
    }

    public void Add(Behaviour owner, Action action, float delay) =>
        entries.Add(new Entry(owner, null, action, runtime.time.time + Math.Max(0f, delay), -1f));

    /// <summary>The game clock moved by <paramref name="by"/>: each call keeps the time it had left.</summary>
    public void ShiftDue(double by)
    {
        foreach (var e in entries)
        {
            e.DueAt += by;
        }
    }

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

        entries.RemoveAll(e => e.Cancelled);
    }

    private sealed class Entry(Behaviour owner, string? methodName, Action call, double dueAt, float repeatRate)
    {
        public Behaviour Owner { get; } = owner;
        public string? MethodName { get; } = methodName;
        public Action Call { get; } = call;
        public double DueAt { get; set; } = dueAt;
        public float RepeatRate { get; } = repeatRate;
        public bool Cancelled { get; set; }
    }
}
