namespace Ironyard.Engine.Core;

public sealed partial class Runtime
{
    private readonly List<EngineObject> destroyAtEndOfFrame = [];
    private readonly List<(EngineObject Target, double DueAt)> destroyLater = [];

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay <= 0f)
        {
            destroyAtEndOfFrame.Add(obj);
        }
        else
        {
            destroyLater.Add((obj, time.time + delay));
        }
    }

    private void ProcessDestroys()
    {
        if (destroyLater.Count > 0)
        {
            for (var i = destroyLater.Count - 1; i >= 0; i--)
            {
                var (target, dueAt) = destroyLater[i];
                if (target.IsDestroyed)
                {
                    destroyLater.RemoveAt(i);
                }
                else if (time.Reached(dueAt))
                {
                    destroyLater.RemoveAt(i);
                    destroyAtEndOfFrame.Add(target);
                }
            }
        }

        // OnDestroy may destroy more; those go in the same pass.
        for (var i = 0; i < destroyAtEndOfFrame.Count; i++)
        {
            DestroyNow(destroyAtEndOfFrame[i]);
        }

        destroyAtEndOfFrame.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case { IsDestroyed: true }:
                return;
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Log.Error($"A Transform cannot be destroyed on its own; destroy {t.gameObject.name} instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.activeInHierarchy)
        {
            PropagateActivation(go, false);
        }

        var subtree = new List<GameObject>();
        Collect(go, subtree);
        foreach (var o in subtree)
        {
            foreach (var c in o.components.ToArray())
            {
                RemoveComponentCallbacks(c);
            }
        }

        var parent = go.transform.parentInternal;
        if (parent != null)
        {
            parent.children.Remove(go.transform);
            go.transform.parentInternal = null;
        }
        else
        {
            go.scene.RemoveRoot(go);
        }

        foreach (var o in subtree)
        {
            foreach (var c in o.components)
            {
                c.IsDestroyed = true;
            }

            o.IsDestroyed = true;
        }
    }

    private void DestroyComponent(Component c)
    {
        DeactivateComponent(c, stopRoutines: true);
        RemoveComponentCallbacks(c);
        c.gameObject.components.Remove(c);
        c.IsDestroyed = true;
    }

    private void RemoveComponentCallbacks(Component c)
    {
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.awakeCalled)
            {
                Guard(b, nameof(Behaviour.OnDestroy), b.OnDestroy);
            }
        }

        c.OnRemoved();
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.children)
        {
            Collect(child.gameObject, into);
        }
    }
}
