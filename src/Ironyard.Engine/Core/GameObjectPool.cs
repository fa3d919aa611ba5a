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
        while (idle.TryPop(out var go))
        {
            if (!go || go.GetComponent<PoolMember>() is not { } member)
            {
                continue;
            }

            member.state = PoolMember.State.Out;
            var t = go.transform;
            t.SetParent(parent, false);
            t.SetPositionAndRotation(position, rotation);
            t.localScale = member.scale;
            go.SetActive(true);
            return go;
        }

        var made = EngineObject.Instantiate(Prefab, position, rotation, parent);
        var mark = made.AddComponent<PoolMember>();
        mark.pool = this;
        mark.scale = made.transform.localScale;
        return made;
    }

    /// <summary>
    /// Gives <paramref name="go"/> back to its pool at the end of the frame, or after <paramref name="delay"/>
    /// seconds, as <see cref="EngineObject.Destroy"/> would remove it; an object from no pool is destroyed.
    /// Releasing one already on its way back changes nothing.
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

        if (member.state != PoolMember.State.Out)
        {
            return;
        }

        member.state = PoolMember.State.Leaving;
        go.Runtime.ScheduleRelease(member, delay);
    }

    /// <summary>Whether <paramref name="go"/> came from a pool and is out of it (not waiting, not on its way back).</summary>
    public static bool IsOut(GameObject go) => go.GetComponent<PoolMember>() is { state: PoolMember.State.Out };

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
