/*
 * Collects destroy and pool release requests during the frame and carries them out in
 * ProcessDestroys, which Frame calls after the end-of-frame hooks and before a scene load. Due
 * releases go first, then due timed destroys join the end-of-frame list, and that list is worked
 * off through DestroyNow. Scene loading and Dispose call DestroyNow directly. Objects are flagged
 * destroyed only after their callbacks have run, so OnDisable and OnDestroy still see them in
 * their place in the hierarchy.
 */
namespace Ironyard.Engine.Core;

public sealed partial class Runtime
{
    // Room for a battle's busiest moment from the start: a vehicle falling apart destroys every block later.
    private readonly List<EngineObject> destroyAtEndOfFrame = new(256);
    /// <summary>
    /// In no order of due time; DueAt is game time, which MoveClockTo shifts along with the clock.
    /// </summary>
    private readonly List<(EngineObject Target, double DueAt)> destroyLater = new(256);
    private readonly List<PoolMember> releaseLater = new(256);

    // Lists for one destruction or switch each, kept for the next: OnDestroy may destroy another object inside one.
    private readonly Stack<List<GameObject>> spareSubtrees = new();
    /// <summary>
    /// Shared with PropagateActivation, which fills a popped list without clearing it, so lists
    /// must go back empty.
    /// </summary>
    private readonly Stack<List<Component>> spareComponents = new();
    private readonly Stack<List<Transform>> spareChildren = new();

    /// <summary>
    /// Zero or a negative delay means the end of this frame. A delay of 2 at time 10 falls due at
    /// 12 and is acted on by the first ProcessDestroys that finds the clock there.
    /// </summary>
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

    /// <summary>
    /// The due time sits on the member, so HastenRelease can change it without searching the list.
    /// Even with no delay the return waits for ProcessDestroys.
    /// </summary>
    internal void ScheduleRelease(PoolMember member, float delay)
    {
        member.dueAt = time.time + Math.Max(0f, delay);
        releaseLater.Add(member);
    }

    /// <summary>
    /// Can only bring a release forward: at time 10 with 12 due, a delay of 1 gives 11, while a
    /// delay of 5 leaves 12.
    /// </summary>
    internal void HastenRelease(PoolMember member, float delay) => member.dueAt = Math.Min(member.dueAt, time.time + Math.Max(0f, delay));

    /// <summary>
    /// Covers the object itself and all its descendants, inactive ones too; their routines are left
    /// alone.
    /// </summary>
    internal void CancelInvokesBelow(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c is Behaviour b)
            {
                Invokes.Cancel(b, null);
            }
        }

        foreach (var child in go.transform.children)
        {
            CancelInvokesBelow(child.gameObject);
        }
    }

    // Before the destroys, so a pool past its bound destroys in the same pass; in the order released.
    private void ProcessReleases()
    {
        // Entries still waiting move to the front in order. With A due, B waiting and C due, B
        // lands at index 0 and the last two slots are cut. The write index never passes the read
        // index, so no unread entry is lost.
        var kept = 0;
        for (var i = 0; i < releaseLater.Count; i++)
        {
            var member = releaseLater[i];
            if (member.IsDestroyed || member.pool is not { } pool)
            {
                continue;
            }

            if (time.Reached(member.dueAt))
            {
                pool.Return(member);
            }
            else
            {
                releaseLater[kept++] = member;
            }
        }

        releaseLater.RemoveRange(kept, releaseLater.Count - kept);
    }

    private void ProcessDestroys()
    {
        if (releaseLater.Count > 0)
        {
            ProcessReleases();
        }

        if (destroyLater.Count > 0)
        {
            // Backwards, so RemoveAt does not make the walk skip an entry; targets due in the same
            // frame are therefore queued last scheduled first.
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

    /// <summary>
    /// An object already destroyed is ignored, so one scheduled twice is destroyed once. A
    /// Transform is also a Component and has to be matched before it.
    /// </summary>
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
        // Comes first so that OnDisable runs across the active part of the subtree before any
        // OnDestroy.
        if (go.activeInHierarchy)
        {
            PropagateActivation(go, false);
        }

        // Made with room for a whole vehicle, the usual large subtree.
        var subtree = spareSubtrees.TryPop(out var kept) ? kept : new List<GameObject>(128);
        var components = spareComponents.TryPop(out var keptComponents) ? keptComponents : new List<Component>(16);
        // Taken after deactivation, so children added by an OnDisable are included.
        Collect(go, subtree);
        foreach (var o in subtree)
        {
            // A copy: OnDestroy may add or remove components.
            components.Clear();
            components.AddRange(o.components);
            foreach (var c in components)
            {
                RemoveComponentCallbacks(c);
            }
        }

        components.Clear();
        spareComponents.Push(components);

        // Read after the callbacks, as an OnDestroy may have moved the object. Only the top of the
        // subtree is unlinked; its descendants stay attached to it.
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
            // Walks the live list, so a component added during OnDestroy is flagged as well.
            foreach (var c in o.components)
            {
                c.IsDestroyed = true;
            }

            o.IsDestroyed = true;
        }

        subtree.Clear();
        spareSubtrees.Push(subtree);
    }

    private void DestroyComponent(Component c)
    {
        // Gives OnDisable before OnDestroy, the same order as for a whole object.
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
            // A behaviour that was never activated had no Awake and so gets no OnDestroy.
            if (b.awakeCalled)
            {
                Guard(b, nameof(Behaviour.OnDestroy), Lifecycle.OnDestroy);
            }
        }

        c.OnRemoved();
    }

    /// <summary>
    /// Parents come before their children, so OnDestroy runs from the top down.
    /// </summary>
    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.children)
        {
            Collect(child.gameObject, into);
        }
    }
}
