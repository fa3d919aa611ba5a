using Ironyard.Engine.Core;

namespace Ironyard.Engine.UI;

/// <summary>Delivers UI events to handler components, guarded like every other game callback.</summary>
internal static class UiDispatch
{
    public static void Guard(string what, Action action, Behaviour? context = null)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime == null)
        {
            action();
            return;
        }

        runtime.Guard(context, what, action);
    }

    /// <summary>Calls every live, enabled handler of type T on this one object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call, string what)
        where T : class
    {
        if (go == null || !go.activeInHierarchy)
        {
            return false;
        }

        var found = false;
        foreach (var c in go.components.ToArray())
        {
            if (c is T handler && c is Behaviour { isActiveAndEnabled: true } b)
            {
                found = true;
                Guard(what, () => call(handler, data), b);
            }
        }

        return found;
    }

    /// <summary>The object itself or its nearest ancestor that handles T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go)
        where T : class
    {
        if (go == null)
        {
            return null;
        }

        for (var t = go.transform; t != null; t = t.parent)
        {
            if (HasHandler<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    /// <summary>Bubbles the event up from the object to the first one that handles it; returns that one.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call, string what)
        where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null)
        {
            Execute(target, data, call, what);
        }

        return target;
    }

    private static bool HasHandler<T>(GameObject go)
        where T : class
    {
        if (!go.activeInHierarchy)
        {
            return false;
        }

        foreach (var c in go.components)
        {
            if (c is T && c is Behaviour { isActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }
}
