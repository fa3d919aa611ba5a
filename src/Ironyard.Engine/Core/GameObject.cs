/*
 * Holds an object's components, its own on/off switch and its scene, and searches the hierarchy
 * that its Transform links up. A new object takes the current Runtime, gets its Transform as first
 * component and joins the active scene as a root. Further components come in through AddComponent,
 * which attaches, lists and announces them in that order. SetActive changes the object's own
 * switch and has the Runtime spread the change when the effective state differs. The searches read
 * the component list directly and skip destroyed entries.
 */
using System.Diagnostics.CodeAnalysis;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Core;

public sealed class GameObject : EngineObject
{
    /// <summary>
    /// In order of adding, with the Transform first, so a lookup returns the earliest match.
    /// Destroyed components can still be listed, which is why the searches test IsDestroyed.
    /// </summary>
    internal readonly List<Component> components = [];
    private int objectLayer;
    private bool selfActive = true;

    public GameObject(string name = "New Game Object")
    {
        Runtime = Runtime.Current;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        // Listed directly, not through AddComponent, so the Runtime gets no OnComponentAdded for
        // the Transform.
        components.Add(transform);
        scene = Runtime.activeScene;
        scene.AddRoot(this);
    }

    public GameObject(string name, params Type[] componentTypes)
        : this(name)
    {
        foreach (var type in componentTypes)
        {
            // An unsuitable type throws here, when the object is already a root of the scene and
            // holds the components before it.
            AddComponent(type);
        }
    }

    internal Runtime Runtime { get; }

    public Transform transform { get; }

    public Scene scene { get; internal set; }

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => objectLayer;
        set
        {
            // Tested before the store: -1 or 32 throws and the old layer stays.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            objectLayer = value;
        }
    }

    public bool activeSelf => selfActive;

    /// <summary>
    /// Walks from this object up to its root, and one switch that is off anywhere on the way makes
    /// it false. A destroyed object counts as inactive even when the whole chain is on.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parentInternal)
            {
                if (!t.gameObject.selfActive)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (selfActive == value || IsDestroyed)
        {
            return;
        }

        // The effective state is read on both sides of the change, because the switch alone does
        // not decide it. Under a parent that is off, SetActive(true) gives false before and false
        // after: the switch is stored, but nothing is propagated.
        var before = activeInHierarchy;
        selfActive = value;
        var after = activeInHierarchy;
        if (before != after)
        {
            Runtime.PropagateActivation(this, after);
        }
    }

    /// <summary>
    /// A Rigidbody has to come from the physics world of this object's Runtime; other types are
    /// built by their parameterless constructor.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new() =>
        (T)AddComponent(typeof(T) == typeof(Rigidbody) ? PhysicsWorld.Of(Runtime).NewBody() : new T());

    /// <summary>
    /// Creates the component by reflection, so the type needs a public parameterless constructor.
    /// Transform is refused because the object got its own in the constructor.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReleaseTrimming.KeptWhole)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to a destroyed object.");
        }

        // The owner and the list entry must be in place before the Runtime hears of the component,
        // so that whatever it does in response can already reach the object and find the component
        // on it.
        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// T is limited to classes, not to Component, so an interface works too and finds the first
    /// component that implements it.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The out value is null when the result is false, although its type does not say so.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                found.Add(match);
            }
        }

        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // The full chain is checked at the start, so an object under an inactive parent finds
        // nothing unless includeInactive is set.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in transform.children)
        {
            // The parents are known to be active here, so the child's own switch decides; one that
            // is off hides its whole branch.
            if (!includeInactive && !child.gameObject.selfActive)
            {
                continue;
            }

            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first): no new array.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first live component of type T here or below, in the order <see cref="CollectInChildren{T}"/> lists them.</summary>
    internal T? FirstInChildren<T>(bool includeInactive)
        where T : class
    {
        // Looks at this object's own switch and not at its ancestors, unlike
        // GetComponentInChildren. Started on an object that is on under a parent that is off, it
        // still searches.
        if (!includeInactive && !selfActive)
        {
            return null;
        }

        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        foreach (var child in transform.children)
        {
            if (child.gameObject.FirstInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first: this object's components, then each child's whole branch in turn. It appends
    /// without clearing, since the recursion shares one list. Ancestors above the starting object
    /// are not checked, so FirstInChildren must keep the same tests and order to agree with it.
    /// </summary>
    internal void CollectInChildren<T>(List<T> found, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !selfActive)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                found.Add(match);
            }
        }

        foreach (var child in transform.children)
        {
            child.gameObject.CollectInChildren(found, includeInactive);
        }
    }

    /// <summary>
    /// Starts with this object itself and takes the nearest match upwards. Inactive objects are
    /// searched as well.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t != null; t = t.parentInternal)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string otherTag) => tag == otherTag;

    /// <summary>
    /// Calls the method of that name on every behaviour of this object (disabled ones included), with
    /// the value as its one argument or with no argument. Inactive objects receive nothing.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (IsDestroyed || !activeInHierarchy)
        {
            return;
        }

        var received = false;
        // A copy, because a called method may add components, and changing the list during the
        // loop would throw. Behaviours destroyed by an earlier call are skipped by the test below.
        foreach (var c in components.ToArray())
        {
            if (c is Behaviour b && !b.IsDestroyed)
            {
                // The compound assignment calls Deliver each time, even once received is true, so
                // one receiver does not stop the rest.
                received |= MessageDispatch.Deliver(b, methodName, value);
            }
        }

        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on {name}.");
        }
    }

    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <summary>
    /// Sets the switch without telling the Runtime; activeInHierarchy still reflects it at once, so
    /// the caller answers for any activation work.
    /// </summary>
    internal void SetActiveSilently(bool value) => selfActive = value;
}
