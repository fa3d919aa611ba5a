using Jitter2.Collision;

namespace Ironyard.Engine.Physics;

/// <summary>
/// Decides which shape pairs may touch: never two of one body, never a trigger (triggers are found by
/// our own overlap pass), never bodies joined by a joint, never layers told to ignore each other.
/// Jitter may call it from worker threads; it only reads state that changes between steps.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] layerCollides = new uint[32];
    private readonly Dictionary<(ulong, ulong), int> jointed = [];

    public CollisionFilter()
    {
        Array.Fill(layerCollides, uint.MaxValue);
    }

    /// <summary>Bumped when the layer matrix changes, so that contacts made under the old one are dropped.</summary>
    public int LayerVersion { get; private set; }

    public bool LayersCollide(int a, int b) => (layerCollides[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        LayerVersion++;
        if (collide)
        {
            layerCollides[a] |= 1u << b;
            layerCollides[b] |= 1u << a;
        }
        else
        {
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
        }
    }

    public void AddJointedPair(ulong a, ulong b)
    {
        var key = Key(a, b);
        jointed[key] = jointed.GetValueOrDefault(key) + 1;
    }

    public void RemoveJointedPair(ulong a, ulong b)
    {
        var key = Key(a, b);
        if (jointed.TryGetValue(key, out var count))
        {
            if (count <= 1)
            {
                jointed.Remove(key);
            }
            else
            {
                jointed[key] = count - 1;
            }
        }
    }

    public void ClearJointedPairs() => jointed.Clear();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        if (a.IsTrigger || b.IsTrigger || !LayersCollide(a.Layer, b.Layer))
        {
            return false;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (ReferenceEquals(bodyA, bodyB))
        {
            return false;
        }

        return jointed.Count == 0 || !jointed.ContainsKey(Key(bodyA.RigidBodyId, bodyB.RigidBodyId));
    }

    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
