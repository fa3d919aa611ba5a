using System.Numerics;
using Ironyard.Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ironyard.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private static readonly DynamicTree.RayCastFilterPost AheadOfOrigin = r => r.Lambda > 0f;

    private static readonly DynamicTree.SweepCastFilterPost SweepAheadOfOrigin = r => r.Lambda > 0f;

    private static readonly Comparison<RaycastHit> Nearer = (a, b) => a.distance.CompareTo(b.distance);

    // Room for a blast in the middle of a vehicle: a query's first big answer does not grow them mid-fight.
    private readonly List<RaycastHit> rayHits = new(QueryRoom);
    private readonly List<(Collider Collider, float Distance, ulong Id)> overlapFound = new(QueryRoom);
    private readonly List<Collider> overlapResult = new(QueryRoom);
    private const int QueryRoom = 128;

    // The filters of the query in hand, made once: a lambda capturing the mask or the ray would be new on
    // every cast.
    private DynamicTree.RayCastFilterPre? acceptFilter;
    private DynamicTree.SweepCastFilterPre? sweepFilter;
    private DynamicTree.RayCastFilterPost? collectFilter;
    private int queryMask;
    private QueryTriggerInteraction queryTriggers;
    private Transform? queryIgnore;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private List<RaycastHit>? rayInto;

    private DynamicTree.RayCastFilterPre QueryFilter(int layerMask, QueryTriggerInteraction triggers, Transform? ignore = null)
    {
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnore = ignore;
        return acceptFilter ??= p => p is ColliderShape s && Accepts(s, queryMask, queryTriggers) && (queryIgnore == null || !HitTransform(s).IsChildOf(queryIgnore));
    }

    // As RaycastHit.transform names it: the body's when there is one.
    private static Transform HitTransform(ColliderShape s) => s.Owner.attachedRigidbody?.transform ?? s.Owner.transform;

    private DynamicTree.SweepCastFilterPre SweepFilter(int layerMask, QueryTriggerInteraction triggers)
    {
        queryMask = layerMask;
        queryTriggers = triggers;
        return sweepFilter ??= p => p is ColliderShape s && Accepts(s, queryMask, queryTriggers);
    }

    private bool Accepts(ColliderShape s, int layerMask, QueryTriggerInteraction triggers) =>
        (layerMask & (1 << s.Owner.gameObject.layer)) != 0 &&
        (!s.IsTrigger || triggers == QueryTriggerInteraction.Collide ||
         (triggers == QueryTriggerInteraction.UseGlobal && Settings.queriesHitTriggers));

    /// <summary>The nearest hit along the ray. A collider the ray starts inside is not hit: a gun inside its own hull still sees out.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, layerMask, triggers, null, out hit);

    /// <summary>As the other, passing through everything whose hit transform is <paramref name="ignore"/> or below it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Transform? ignore, out RaycastHit hit)
    {
        hit = default;
        Sync();
        if (world == null || !TryUnit(direction, out var dir) || !(maxDistance > 0f))
        {
            return false;
        }

        var pre = QueryFilter(layerMask, triggers, ignore);
        var post = AheadOfOrigin;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = world.DynamicTree.RayCast(origin, dir, pre, post, out proxy, out normal, out lambda);
        }
        else
        {
            found = world.DynamicTree.RayCast(origin, dir, maxDistance, pre, post, out proxy, out normal, out lambda);
        }

        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(origin + dir * lambda, SafeNormal(normal), lambda, shape.Owner);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        RaycastAll(origin, direction, maxDistance, layerMask, triggers, rayHits);
        var result = rayHits.ToArray();
        rayHits.Clear();
        return result;
    }

    /// <summary>As the other, into a list the caller keeps (cleared first).</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> results)
    {
        results.Clear();
        Sync();
        if (world == null || !TryUnit(direction, out var dir) || !(maxDistance > 0f))
        {
            return;
        }

        var pre = QueryFilter(layerMask, triggers);
        (rayOrigin, rayDirection, rayInto) = (origin, dir, results);

        // Refusing every hit keeps the search going, so the filter sees them all.
        var post = collectFilter ??= r =>
        {
            if (r.Lambda > 0f && r.Entity is ColliderShape s)
            {
                rayInto!.Add(new RaycastHit(rayOrigin + rayDirection * r.Lambda, SafeNormal(r.Normal), r.Lambda, s.Owner));
            }

            return false;
        };
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        world.DynamicTree.RayCast(origin, dir, limit, pre, post, out _, out _, out _);
        rayInto = null;
        results.Sort(Nearer);
    }

    /// <summary>
    /// The nearest collider a sphere meets when swept along the ray. As with rays, one the sphere starts in
    /// is not met: a camera probe that begins inside its own vehicle still finds the wall behind it.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        Sync();
        if (world == null || !TryUnit(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f) || !float.IsFinite(radius))
        {
            return false;
        }

        var pre = SweepFilter(layerMask, triggers);
        var post = SweepAheadOfOrigin;
        JVector from = origin;
        JVector way = dir;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.SweepCastSphere(radius, from, way, limit, pre, post, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(pointB, SafeNormal(-normal), lambda, shape.Owner);
        return true;
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        OverlapBox(center, halfExtents, orientation, layerMask, triggers, overlapResult);
        return Drain(overlapResult);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        OverlapSphere(center, radius, layerMask, triggers, overlapResult);
        return Drain(overlapResult);
    }

    private static Collider[] Drain(List<Collider> list)
    {
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    public void OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        var box = SupportPrimitives.CreateBox(Vector3.Abs(halfExtents));
        var q = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(q);
        var h = Vector3.Abs(halfExtents);
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        Overlap(box, q, center, reach, layerMask, triggers, results);
    }

    public void OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Abs(radius));
        Overlap(sphere, Quaternion.Identity, center, new Vector3(MathF.Abs(radius)), layerMask, triggers, results);
    }

    /// <summary>Bounding boxes first, then the exact test against each candidate shape.</summary>
    private void Overlap<T>(in T probe, Quaternion orientation, Vector3 center, Vector3 reach, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
        where T : ISupportMappable
    {
        results.Clear();
        Sync();
        if (world == null)
        {
            return;
        }

        var aabb = new JBoundingBox(center - reach, center + reach);
        candidates.Clear();
        world.DynamicTree.Query(candidates, aabb);
        var found = overlapFound;
        found.Clear();
        JQuaternion probeOrientation = orientation;
        JVector probePosition = center;
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape s || !Accepts(s, layerMask, triggers))
            {
                continue;
            }

            var body = s.RigidBody;
            if (NarrowPhase.Overlap(probe, s, probeOrientation, body.Orientation, probePosition, body.Position))
            {
                found.Add((s.Owner, Vector3.DistanceSquared(center, s.Owner.transform.position), s.ShapeId));
            }
        }

        candidates.Clear();
        // Nearest first, as the tree's own order follows its history: callers that spend a budget along the
        // list (an explosion's damage) must fight the same battle every run.
        found.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Id.CompareTo(b.Id));
        foreach (var f in found)
        {
            results.Add(f.Collider);
        }

        found.Clear();
    }

    private static bool TryUnit(Vector3 v, out Vector3 unit)
    {
        var length = v.Length();
        unit = length > 0f && float.IsFinite(length) ? v / length : Vector3.Zero;
        return length > 0f && float.IsFinite(length);
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.Zero;
}
