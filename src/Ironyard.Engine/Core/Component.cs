namespace Ironyard.Engine.Core;

/// <summary>A part of a game object. Behaviours add lifecycle callbacks; plain components are data.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    internal bool activeNotified;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to a game object.");

    /// <summary>The object this is attached to, or null before it is.</summary>
    internal GameObject? Owner => owner;

    public Transform transform => gameObject.transform;

    public new string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject go) => owner = go;

    public bool CompareTag(string otherTag) => gameObject.tag == otherTag;

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    /// <summary>Engine components (colliders, renderers, bodies) hook activation here.</summary>
    internal virtual void OnActivationChanged(bool active)
    {
    }

    /// <summary>Called once when the component leaves the world, before it is marked destroyed.</summary>
    internal virtual void OnRemoved()
    {
    }

    public override string ToString() => IsDestroyed ? "null" : $"{gameObject.name} ({GetType().Name})";
}
