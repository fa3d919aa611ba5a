using System.Numerics;

namespace Ironyard.Engine.Core;

/// <summary>
/// Keeps the objects of one prefab for reuse: a released object is switched off and waits for the next
/// <see cref="Take"/>, which switches it on again where it is wanted, so its behaviours see OnEnable (not a
/// second Awake or Start) and reset themselves there. At most <see cref="Capacity"/> wait; one released past
/// that is destroyed. An object destroyed while out (with its parent, or with its scene) is simply not
/// given back.
/// </summary>
public sealed class GameObjectPool(Prefab prefab, int capacity)
{
    private readonly Stack<GameObject> idle = new(capacity);

    public Prefab Prefab { get; } = prefab;

    public int Capacity { get; } = capacity;

    /// <summary>Objects switched off and waiting to be taken.</summary>
    public int IdleCount => idle.Count;

    /// <summary>A live object of the prefab at <paramref name="position"/>, switched on: a waiting one when there is one, else a new one.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (Waiting() is { } member)
        {
            var t = member.transform;
            t.SetParent(parent, false);
            t.SetPositionAndRotation(position, rotation);
            return Switch(member);
        }

        // Marked before it wakes: a behaviour that releases its object from OnEnable must find it pooled.
        using (Runtime.Current.SuspendActivation())
        {
            return Mark(EngineObject.Instantiate(Prefab, position, rotation, parent));
        }
    }

    /// <summary>As <see cref="Take(Vector3, Quaternion, Transform?)"/>, at the parent's origin, as instantiating under a parent puts it.</summary>
    public GameObject Take(Transform parent)
    {
        if (Waiting() is { } member)
        {
            var t = member.transform;
            t.SetParent(parent, false);
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            return Switch(member);
        }

        using (Runtime.Current.SuspendActivation())
        {
            return Mark(EngineObject.Instantiate(Prefab, parent));
        }
    }

    /// <summary>
    /// Builds members until <paramref name="count"/> (at most the capacity) wait idle, switched off and not
    /// yet awake: made while a scene loads, they cost nothing when the fight first asks for them.
    /// </summary>
    public void Warm(int count)
    {
        // Members left in a scene that has since unloaded are gone; they do not count.
        if (idle.Any(go => !go))
        {
            var alive = idle.Where(go => go).Reverse().ToArray();
            idle.Clear();
            foreach (var go in alive)
            {
                idle.Push(go);
            }
        }

        var runtime = Runtime.Current;
        while (idle.Count < Math.Min(count, Capacity))
        {
            GameObject made;
            using (runtime.SuspendActivation())
            {
                made = Mark(EngineObject.Instantiate(Prefab));
                made.SetActive(false);
            }

            made.GetComponent<PoolMember>()!.state = PoolMember.State.Idle;
            idle.Push(made);
        }
    }

    private PoolMember? Waiting()
    {
        while (idle.TryPop(out var go))
        {
            if (go && go.GetComponent<PoolMember>() is { } member)
            {
                return member;
            }
        }

        return null;
    }

    private static GameObject Switch(PoolMember member)
    {
        member.state = PoolMember.State.Out;
        member.round++;
        member.transform.localScale = member.scale;
        var go = member.gameObject;
        go.SetActive(true);
        return go;
    }

    private GameObject Mark(GameObject made)
    {
        var mark = made.AddComponent<PoolMember>();
        mark.pool = this;
        mark.round = 1;
        mark.scale = made.transform.localScale;
        return made;
    }

    /// <summary>
    /// Gives <paramref name="go"/> back to its pool at the end of the frame, or after <paramref name="delay"/>
    /// seconds, as <see cref="EngineObject.Destroy"/> would remove it; an object from no pool is destroyed.
    /// Released again on its way back, it goes at the earlier of the two times, as a second Destroy would.
    /// </summary>
    public static void Release(GameObject? go, float delay = 0f)
    {
        if (!go)
        {
            return;
        }

        if (go.GetComponent<PoolMember>() is not { pool: not null } member)
        {
            EngineObject.Destroy(go, delay);
            return;
        }

        switch (member.state)
        {
            case PoolMember.State.Out:
                member.state = PoolMember.State.Leaving;
                go.Runtime.ScheduleRelease(member, delay);
                break;
            case PoolMember.State.Leaving:
                go.Runtime.HastenRelease(member, delay);
                break;
        }
    }

    /// <summary>Whether <paramref name="go"/> came from a pool and is out of it (not waiting, not on its way back).</summary>
    public static bool IsOut(GameObject go) => go.GetComponent<PoolMember>() is { state: PoolMember.State.Out };

    /// <summary>How many times <paramref name="go"/> has been taken from its pool (0 for an object from none): a new round is a new life.</summary>
    public static int RoundOf(GameObject go) => go.GetComponent<PoolMember>() is { } member ? member.round : 0;

    internal void Return(PoolMember member)
    {
        var go = member.gameObject;
        go.Runtime.CancelInvokesBelow(go);
        go.SetActive(false);
        go.transform.SetParent(null, false);
        if (idle.Count < Capacity)
        {
            member.state = PoolMember.State.Idle;
            idle.Push(go);
        }
        else
        {
            member.pool = null;
            EngineObject.Destroy(go);
        }
    }
}
