using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ironyard.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironyard.Engine.Physics;

/// <summary>
/// The physics of one runtime: a Jitter world made on the first body or collider and disposed when the
/// last one leaves (scene unloads and runtime disposal destroy them all). Removals act at once so no shape
/// outlives its collider; placements wait for the next step or query, so that a vehicle built block by
/// block is weighed once and objects being torn down cost nothing.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Runtime, PhysicsWorld> Worlds = new();
    private static readonly PhysicsSettings Defaults = new();

    private readonly Runtime runtime;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> statics = [];
    private readonly List<Collider> dirty = [];

    // Bodies of rigidbodies gone, kept in the world empty and asleep: a block shot off takes one instead of
    // a new body and its lists mid-fight. Bounded, as a scene that tears down many keeps only so many.
    private const int ParkedKept = 128;
    private readonly Stack<RigidBody> parked = new(ParkedKept);

    // Made with the world, so the first blocks of a fight come off onto bodies already there: as many as are
    // kept, as the scene's own bodies take the first of them while it loads.
    internal const int ParkedAtStart = ParkedKept;

    // Components made ahead, never used: a block shot off takes one instead of allocating it mid-fight. A
    // taken one is the block's for good (a destroyed component stays destroyed), so the reserve is topped up
    // only when a world is made, at a scene's load.
    private const int ReservedBodies = 128;
    private readonly Stack<Rigidbody> reserved = new(ReservedBodies);
    private bool hooked;
    private bool flushing;
    private bool orderDirty;
    private int nextSerial;
    private World? world;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public PhysicsSettings Settings { get; set; } = new();

    public CollisionFilter Filter { get; } = new();

    public World? Jitter => world;

    public static PhysicsWorld Of(Runtime runtime) => Worlds.GetValue(runtime, r => new PhysicsWorld(r));

    /// <summary>Settings for defaults of a component being made; a component made off-runtime gets the stock ones.</summary>
    public static PhysicsSettings SettingsOf(Runtime? runtime) => runtime == null ? Defaults : Of(runtime).Settings;

    public static PhysicsWorld Current => Of(Runtime.Current);

    /// <summary>A new rigidbody component for this world, from the reserve while it lasts.</summary>
    internal Rigidbody NewBody()
    {
        if (!reserved.TryPop(out var rb))
        {
            return new Rigidbody(Settings);
        }

        rb.TakeDefaults(Settings);
        return rb;
    }

    public void Register(Rigidbody rb)
    {
        if (rb.body != null)
        {
            return;
        }

        var w = EnsureWorld();
        var body = parked.TryPop(out var spare) ? Unpark(spare) : w.CreateRigidBody();
        body.Tag = rb;
        var sane = SanePose(rb.transform);
        if (sane)
        {
            body.Position = rb.transform.position;
            body.Orientation = rb.transform.rotation;
        }
        rb.body = body;
        rb.com = Vector3.Zero;
        rb.serial = nextSerial++;
        rb.syncedVersion = rb.transform.version;
        rb.massDirty = true;
        rb.ClearForces();
        rb.ApplyState(force: true);
        bodies.Add(rb);
        orderDirty = true;
        MarkSubtreeDirty(rb.transform);
        jointsDirty = true;
        if (!sane)
        {
            Freeze(rb, "was placed at an impossible pose");
        }
    }

    public void Unregister(Rigidbody rb)
    {
        if (rb.body is not { } body)
        {
            return;
        }

        TearDownJointsOf(rb);
        foreach (var c in rb.colliders)
        {
            // The colliders find a new home at the next flush.
            ForgetTrigger(c);
            if (c.shape != null)
            {
                body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            }

            c.shape = null;
            c.owner = null;
            MarkDirty(c);
        }

        rb.colliders.Clear();
        rb.body = null;
        bodies.Remove(rb);
        Park(body);
        jointsDirty = true;
        ReleaseIfEmpty();
    }

    // Empty now (its shapes and joints are gone) and put to sleep: it takes no part in a step. Left moving,
    // not made static: a body switched back from static is not woken by the next activation.
    private void Park(RigidBody body)
    {
        if (parked.Count >= ParkedKept)
        {
            world!.Remove(body);
            return;
        }

        body.Tag = null;
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = false;
        world!.ForceSleepIsland(body.Island);
        parked.Push(body);
    }

    // As a new body comes: at the origin, weighing the default, falling; the caller sets the rest and wakes it.
    private static RigidBody Unpark(RigidBody body)
    {
        body.Position = JVector.Zero;
        body.Orientation = JQuaternion.Identity;
        body.SetMassInertia();
        body.AffectedByGravity = true;
        return body;
    }

    public void MarkDirty(Collider c)
    {
        EnsureHooked();
        if (!c.queued)
        {
            c.queued = true;
            dirty.Add(c);
        }
    }

    /// <summary>Takes the collider's shape out of the world at once.</summary>
    public void Detach(Collider c)
    {
        ForgetTrigger(c);
        if (c.owner is { body: { } body } rb && c.shape != null)
        {
            body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            rb.massDirty = true;
        }
        else if (c.staticBody != null)
        {
            world!.Remove(c.staticBody);
            statics.Remove(c);
        }

        c.shape = null;
        c.owner = null;
        c.staticBody = null;
        ReleaseIfEmpty();
    }

    /// <summary>Places every collider whose home may have changed.</summary>
    public void Flush()
    {
        if (dirty.Count == 0)
        {
            return;
        }

        flushing = true;
        try
        {
            // Resolving may queue more (a collider never re-queues itself), so walk by index.
            for (var i = 0; i < dirty.Count; i++)
            {
                var c = dirty[i];
                c.queued = false;
                Resolve(c);
            }

            dirty.Clear();
        }
        finally
        {
            flushing = false;
        }

        ReleaseIfEmpty();
    }

    private void Resolve(Collider c)
    {
        if (!c.IsLive)
        {
            Detach(c);
            return;
        }

        var target = FindBody(c);
        if (c.shape != null && c.owner == target && !c.rebuild)
        {
            return; // same home; pose changes are picked up by the per-step poll
        }

        // A block coming off keeps its shape: only its body and its place in it change.
        var kept = !c.rebuild && c.owner != null && target != null && c.transform.lossyScale == c.builtScale ? c.shape : null;
        Detach(c);
        Attach(c, target, kept);
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parentInternal)
        {
            foreach (var component in t.gameObject.components)
            {
                if (component is Rigidbody { body: not null } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private void Attach(Collider c, Rigidbody? rb, ColliderShape? kept = null)
    {
        var w = EnsureWorld();
        c.rebuild = false;
        var scale = c.transform.lossyScale;
        if (!Attachable(c, rb, scale))
        {
            c.syncedVersion = c.transform.version;
            return;
        }

        var innerRotation = c.innerRotation;
        var inner = kept == null ? c.CreateShape(scale, out innerRotation) : null;
        ColliderShape shape;
        if (rb != null)
        {
            var (position, rotation) = BodyFramePose(c, rb);
            if (kept != null)
            {
                shape = kept;
                shape.Translation = position - rb.com;
                shape.Transformation = JMatrix.CreateFromQuaternion(rotation * innerRotation);
            }
            else
            {
                shape = new ColliderShape(c, inner!, position - rb.com, JMatrix.CreateFromQuaternion(rotation * innerRotation));
            }

            rb.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            rb.massDirty = true;
            c.owner = rb;
            c.bodyPosition = position;
            c.bodyRotation = rotation;
        }
        else
        {
            var body = w.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            shape = new ColliderShape(c, inner!, JVector.Zero, JMatrix.CreateFromQuaternion(innerRotation));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            PlaceStatic(c, body);
            body.Friction = c.friction;
            body.Restitution = c.bounciness;
            c.staticBody = body;
            statics.Add(c);
        }

        shape.Layer = c.gameObject.layer;
        shape.IsTrigger = c.isTrigger;
        c.shape = shape;
        c.builtScale = scale;
        c.innerRotation = innerRotation;
        c.syncedVersion = c.transform.version;
        if (c.isTrigger)
        {
            triggers.Add(c);
        }
    }

    private static void PlaceStatic(Collider c, RigidBody body)
    {
        var t = c.transform;
        body.Position = t.TransformPoint(c.center);
        body.Orientation = t.rotation;
    }

    /// <summary>
    /// The collider's centre and turn in its body's frame (the body object's axes, world units), composed
    /// from local poses only so that a body moving in the world leaves the result bit for bit the same.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) BodyFramePose(Collider c, Rigidbody rb)
    {
        var p = c.center;
        var q = Quaternion.Identity;
        var top = rb.transform;
        for (var t = c.transform; t != null && t != top; t = t.parentInternal)
        {
            p = t.localPosition + Vector3.Transform(t.localScale * p, t.localRotation);
            q = t.localRotation * q;
        }

        return (top.lossyScale * p, q);
    }

    // Kept: a spark parented to a block on every hit would otherwise make a new list each time.
    private readonly List<Collider> subtreeColliders = [];

    private void MarkSubtreeDirty(Transform root)
    {
        root.gameObject.GetComponentsInChildren(subtreeColliders, includeInactive: true);
        foreach (var c in subtreeColliders)
        {
            MarkDirty(c);
        }

        subtreeColliders.Clear();
    }

    private void OnParentChanged(Transform t)
    {
        MarkSubtreeDirty(t);
        orderDirty = true;
    }

    private World EnsureWorld()
    {
        EnsureHooked();
        if (world == null)
        {
            // Only Jitter's deterministic mode (contacts and constraints sorted before solving) repeats from one
            // process to the next; in the regular mode two seeded battles part within the first second.
            world = new World { BroadPhaseFilter = Filter, SolveMode = SolveMode.Deterministic };
            SeedBroadPhase(world);
            ShrinkPairTable(world);
            ApplySettings(world);
            for (var i = 0; i < ParkedAtStart; i++)
            {
                Park(world.CreateRigidBody());
            }

            GrowToAFight(world);

            while (reserved.Count < ReservedBodies)
            {
                reserved.Push(new Rigidbody(Settings));
            }
        }

        return world;
    }

    /// <summary>
    /// The library makes a new contact object whenever its pool is dry, and grows its contact table and its
    /// sorted lists as contacts reach a new high: a first fight did that in its first seconds. So a pile of
    /// the kept bodies, boxes all overlapping far below any map, is stepped as the world is made; then it is
    /// emptied and parked again, and its contacts go back to the library's pool.
    /// </summary>
    private void GrowToAFight(World w)
    {
        var pile = new (RigidBody Body, BoxShape Shape)[WarmPile];
        for (var i = 0; i < pile.Length; i++)
        {
            var body = parked.Pop();
            var shape = new BoxShape(1f);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = new JVector(i * 0.01f, WarmPileDepth, 0f);
            body.SetActivationState(true);
            pile[i] = (body, shape);
        }

        // The first step finds the overlapping pairs, the second makes their contacts.
        w.Step(1f / 60f, multiThread: false);
        w.Step(1f / 60f, multiThread: false);
        foreach (var (body, shape) in pile)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }

        // One more step lets the library retire what the pile left.
        w.Step(1f / 60f, multiThread: false);
        for (var i = pile.Length - 1; i >= 0; i--)
        {
            Park(pile[i].Body);
        }
    }

    // 496 contacts, about six times what a level-13 derby holds at once, and under half the pair table (which would grow it).
    private const int WarmPile = 32;
    private const float WarmPileDepth = -5000f;

    /// <summary>
    /// Jitter's tree widens moved boxes by a random share drawn from an unseeded generator; that changes the
    /// order in which new contacts are found and solved, so no two runs would match. A fixed seed makes the
    /// steps repeat; the widening itself only needs to be uneven, not unpredictable.
    /// </summary>
    private static void SeedBroadPhase(World w)
    {
        var field = typeof(Jitter2.Collision.DynamicTree)
            .GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            .FirstOrDefault(f => f.FieldType == typeof(System.Random));
        if (field == null)
        {
            Log.Warning("Jitter's broad phase has no generator to seed; physics steps may not repeat.");
            return;
        }

        field.SetValue(w.DynamicTree, new System.Random(BroadPhaseSeed));
    }

    private const int BroadPhaseSeed = 1;

    /// <summary>
    /// Jitter keeps the pairs of overlapping boxes in an open-addressed table of at least 16,384 slots and
    /// walks every slot each step to find them: a derby has a few hundred pairs. The world starts with a
    /// small table instead; past half full the library grows it as before (back to its own minimum).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ReleaseTrimming.KeptWhole)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The physics library makes arrays of its slot type itself, so that array type is compiled in.")]
    private static void ShrinkPairTable(World w)
    {
        var (pairs, slotsField) = PairTableOf(w);
        var countField = pairs?.GetType().GetField("count", AnyInstance);
        if (pairs == null || slotsField?.GetValue(pairs) is not Array slots || slotsField.FieldType.GetElementType() is not { } slot
            || countField?.GetValue(pairs) is not 0 || slots.Length <= PairSlots)
        {
            Log.Warning("Jitter's pair table is not as expected; it keeps its own size.");
            return;
        }

        slotsField.SetValue(pairs, Array.CreateInstance(slot, PairSlots));
    }

    /// <summary>The slots of the world's pair table as they stand, or null where the library keeps them elsewhere.</summary>
    internal static Array? PairSlotsOf(World w) => PairTableOf(w) is ({ } pairs, { } slots) ? slots.GetValue(pairs) as Array : null;

    private const System.Reflection.BindingFlags AnyInstance = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ReleaseTrimming.KeptWhole)]
    private static (object? Pairs, System.Reflection.FieldInfo? Slots) PairTableOf(World w)
    {
        var pairs = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", AnyInstance)?.GetValue(w.DynamicTree);
        return (pairs, pairs?.GetType().GetField("Slots", AnyInstance));
    }

    // A power of two, as the table's hashing needs.
    internal const int PairSlots = 2048;

    private void EnsureHooked()
    {
        if (!hooked)
        {
            hooked = true;
            runtime.FixedStepHooks += Step;
            runtime.ParentChanged += OnParentChanged;
        }
    }

    private void ReleaseIfEmpty()
    {
        if (flushing || bodies.Count > 0 || statics.Count > 0 || dirty.Exists(c => c.IsLive))
        {
            return;
        }

        world?.Dispose();
        world = null;
        parked.Clear();
        foreach (var c in dirty)
        {
            c.queued = false;
        }

        dirty.Clear();
        Filter.ClearJointedPairs();
        ClearTriggerState();
        if (hooked)
        {
            hooked = false;
            runtime.FixedStepHooks -= Step;
            runtime.ParentChanged -= OnParentChanged;
        }
    }

    private void ApplySettings(World w)
    {
        var s = Settings;
        w.Gravity = s.gravity;
        w.SubstepCount = Math.Max(1, s.substeps);
        w.SolverIterations = (Math.Max(1, s.solverIterations), Math.Max(0, s.relaxationIterations));
        w.AllowDeactivation = s.sleeping;
    }
}
