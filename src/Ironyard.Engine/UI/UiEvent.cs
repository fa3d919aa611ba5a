using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>A list of listeners a widget calls (a button's click). A failing listener is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; this call runs the ones present when it started.
        foreach (var listener in listeners.ToArray())
        {
            UiDispatch.Guard("UI listener", listener);
        }
    }
}
