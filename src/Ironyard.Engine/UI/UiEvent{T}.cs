namespace Ironyard.Engine.UI;

/// <summary>A list of listeners that receive the widget's new value (toggle, slider, input field).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            UiDispatch.Guard("UI listener", () => listener(value));
        }
    }
}
