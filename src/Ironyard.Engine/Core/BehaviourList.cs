namespace Ironyard.Engine.Core;

/// <summary>An ordered set of behaviours that tolerates removal and addition while it is being walked.</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = [];
    private readonly Dictionary<Behaviour, int> index = [];
    private int holes;

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        if (index.ContainsKey(b))
        {
            return;
        }

        index[b] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (index.Remove(b, out var at))
        {
            items[at] = null;
            holes++;
        }
    }

    /// <summary>
    /// Calls the frame callback on every member present when the walk starts, still present when reached and
    /// started; no delegate per call.
    /// </summary>
    public void ForEachStarted(Runtime runtime, FrameCallback kind)
    {
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { startCalled: true } b)
            {
                runtime.Call(b, kind);
            }
        }

        Compact();
    }

    private void Compact()
    {
        if (holes == 0 || holes < items.Count / 4)
        {
            return;
        }

        items.RemoveAll(b => b is null);
        index.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            index[items[i]!] = i;
        }

        holes = 0;
    }
}
