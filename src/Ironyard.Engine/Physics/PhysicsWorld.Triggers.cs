/*
 * Keeps the list of attached trigger colliders and turns their overlaps into enter and exit
 * callbacks. Each pass of UpdateTriggers queries the world's tree for every trigger, builds the
 * set of pairs overlapping now and compares it with the set from the pass before. The two sets
 * then swap roles, and the differences go out through Deliver and DeliverTo, once all shared state
 * is settled.
 */
using Ironyard.Engine.Core;
using Jitter2.Collision;

namespace Ironyard.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = [];
    private readonly List<IDynamicTreeProxy> candidates = new(QueryRoom);
    /// <summary>
    /// The lists give events a repeatable order; the matching sets answer membership. Each list and
    /// its set must hold the same pairs.
    /// </summary>
    private List<TriggerPair> inside = [];
    private List<TriggerPair> insideNext = [];
    private HashSet<TriggerPair> insideSet = [];
    private HashSet<TriggerPair> insideNextSet = [];
    private readonly List<(TriggerPair Pair, bool Enter)> triggerEvents = [];

    private void ForgetTrigger(Collider c)
    {
        // Reads the shape, so callers must run this before they set c.shape to null, as Detach and
        // Unregister do.
        if (c.shape is { IsTrigger: true })
        {
            triggers.Remove(c);
        }
    }

    private void ClearTriggerState()
    {
        // The insideNext pair and triggerEvents need no clearing here, as a pass empties them
        // before its callbacks run.
        triggers.Clear();
        inside.Clear();
        insideSet.Clear();
    }

    /// <summary>
    /// Finds what every trigger overlaps now, by our own exact test rather than Jitter's contacts, so a
    /// body asleep inside a trigger stays inside; then raises enter and exit for the differences. Pairs of
    /// two static colliders never count. A collider that leaves play drops its pairs without an exit.
    /// </summary>
    private void UpdateTriggers()
    {
        // With no triggers left but pairs still in inside, one more pass must run to retire them.
        if (triggers.Count == 0 && inside.Count == 0)
        {
            return;
        }

        // The world exists here: ReleaseIfEmpty clears triggers and inside whenever it disposes of
        // it.
        var tree = world!.DynamicTree;
        foreach (var t in triggers)
        {
            var shape = t.shape!;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            shape.CalculateBoundingBox(orientation, position, out var box);
            candidates.Clear();
            tree.Query(candidates, box);
            foreach (var proxy in candidates)
            {
                if (proxy is not ColliderShape other || ReferenceEquals(other, shape) || ReferenceEquals(other.RigidBody, body))
                {
                    continue;
                }

                var oc = other.Owner;
                // A null owner means a static collider.
                if ((t.owner == null && oc.owner == null) || !Filter.LayersCollide(t.gameObject.layer, oc.gameObject.layer))
                {
                    continue;
                }

                var otherBody = other.RigidBody;
                // The tree compares only bounding boxes, so a candidate may still be apart.
                if (!NarrowPhase.Overlap(shape, other, orientation, otherBody.Orientation, position, otherBody.Position))
                {
                    continue;
                }

                var pair = new TriggerPair(t, oc);
                if (insideNextSet.Add(pair))
                {
                    insideNext.Add(pair);
                }
            }
        }

        foreach (var pair in insideNext)
        {
            // If inside held A and B and insideNext holds B and C, C enters here and A exits
            // below.
            if (!insideSet.Contains(pair))
            {
                triggerEvents.Add((pair, true));
            }
        }

        foreach (var pair in inside)
        {
            // A null shape marks a collider detached since the last pass.
            if (!insideNextSet.Contains(pair) && pair.Trigger.shape != null && pair.Other.shape != null)
            {
                triggerEvents.Add((pair, false));
            }
        }

        (inside, insideNext) = (insideNext, inside);
        (insideSet, insideNextSet) = (insideNextSet, insideSet);
        // After the swap these hold the previous pass's pairs; left in, they would count as
        // present next time.
        insideNext.Clear();
        insideNextSet.Clear();

        if (triggerEvents.Count == 0)
        {
            return;
        }

        // Callbacks may add, move or destroy anything; they run on a copy, after all bookkeeping.
        var events = triggerEvents.ToArray();
        triggerEvents.Clear();
        foreach (var (pair, enter) in events)
        {
            Deliver(pair.Trigger, pair.Other, enter);
            Deliver(pair.Other, pair.Trigger, enter);
        }
    }

    /// <summary>To the collider's object and, when it is elsewhere, its body's object; disabled behaviours hear it too.</summary>
    private void Deliver(Collider to, Collider other, bool enter)
    {
        var first = to.gameObject;
        var rb = to.owner;
        DeliverTo(first, other, enter);
        // Without the second test, a collider on its body's own object would be told twice.
        if (rb != null && rb.gameObject != first)
        {
            DeliverTo(rb.gameObject, other, enter);
        }
    }

    private void DeliverTo(GameObject go, Collider other, bool enter)
    {
        // Checked at delivery, since an earlier callback may have destroyed or deactivated the
        // object.
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return;
        }

        // Walks a copy, as a callback may change the component list.
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed)
            {
                continue;
            }

            if (enter)
            {
                runtime.Guard(b, nameof(Behaviour.OnTriggerEnter), () => b.OnTriggerEnter(other));
            }
            else
            {
                runtime.Guard(b, nameof(Behaviour.OnTriggerExit), () => b.OnTriggerExit(other));
            }
        }
    }
}
