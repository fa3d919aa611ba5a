using System.Numerics;
using Ironyard.Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironyard.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<Collider> rebuilds = [];
    private readonly List<RigidBody> unstick = [];
    private int seenLayerVersion;

    // The scene's edit count when a sync last found nothing to bring up to date; -1: none yet.
    private long quietAt = -1;

    /// <summary>
    /// Brings the world up to date with the scene: pending placements, blocks moved inside their body,
    /// bodies re-weighed, and transforms that game code moved since the last step (those bodies teleport).
    /// </summary>
    public void Sync()
    {
        Flush();
        if (world == null)
        {
            return;
        }

        // A ray cast after a ray cast, with nothing moved between: the walk below would find nothing to do.
        var edits = runtime.SceneEdits;
        if (edits == quietAt)
        {
            return;
        }

        var busy = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            busy |= PollColliders(rb);
            if (rb.massDirty)
            {
                Recentre(rb);
                busy = true;
            }
            else if (rb.transform.version != rb.syncedVersion)
            {
                Teleport(rb);
                busy = true;
            }
        }

        foreach (var c in statics)
        {
            var version = c.transform.version;
            if (version == c.syncedVersion)
            {
                continue;
            }

            busy = true;
            c.syncedVersion = version;
            if (c.transform.lossyScale != c.builtScale || !SanePose(c.transform))
            {
                rebuilds.Add(c); // rebuilt, or left out if its new pose is impossible
            }
            else
            {
                PlaceStatic(c, c.staticBody!);
            }
        }

        Rebuild(null);
        quietAt = busy ? -1 : edits;
    }

    /// <summary>Picks up colliders moved or scaled inside their body since the last look; true when there were any.</summary>
    private bool PollColliders(Rigidbody rb)
    {
        var busy = false;
        for (var i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            var version = c.transform.version;
            if (version == c.syncedVersion)
            {
                continue;
            }

            busy = true;
            c.syncedVersion = version;
            if (c.transform.lossyScale != c.builtScale)
            {
                rebuilds.Add(c);
                continue;
            }

            var (position, rotation) = BodyFramePose(c, rb);
            if (!Sane(position) || !Sane(rotation))
            {
                rebuilds.Add(c); // taken out; attaching it again refuses the pose
                continue;
            }

            if (position != c.bodyPosition || rotation != c.bodyRotation)
            {
                c.bodyPosition = position;
                c.bodyRotation = rotation;
                c.shape!.Transformation = JMatrix.CreateFromQuaternion(rotation * c.innerRotation);
                rb.massDirty = true;
            }
        }

        Rebuild(rb);
        return busy;
    }

    private void Rebuild(Rigidbody? rb)
    {
        if (rebuilds.Count == 0)
        {
            return;
        }

        // A static collider rebuilt alone must not let the world go empty in between.
        flushing = true;
        foreach (var c in rebuilds)
        {
            Detach(c);
            Attach(c, rb);
        }

        flushing = false;
        rebuilds.Clear();
    }

    /// <summary>
    /// Puts the body's origin at the centre of mass of its solid shapes (Jitter's position is the centre of
    /// mass, and offset shapes do not move it), weighs it to the body's mass and keeps the object where it is.
    /// </summary>
    public void Recentre(Rigidbody rb)
    {
        var body = rb.body!;
        var volume = 0f;
        var weighted = Vector3.Zero;
        var friction = 0f;
        var restitution = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger)
            {
                continue;
            }

            c.shape!.OriginalShape.CalculateMassInertia(out _, out var innerCom, out var v);
            volume += v;
            weighted += v * (c.bodyPosition + Vector3.Transform(innerCom, c.bodyRotation * c.innerRotation));
            friction = MathF.Max(friction, c.friction);
            restitution = MathF.Max(restitution, c.bounciness);
        }

        var centroid = volume > 0f ? weighted / volume : Vector3.Zero;
        var com = rb.customCenterOfMass is { } pinned && Sane(pinned) ? pinned : centroid;

        // Inertia about the shapes' own centroid, even when game code moved the centre of mass elsewhere.
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.colliders)
        {
            if (!c.isTrigger)
            {
                c.shape!.Translation = c.bodyPosition - centroid;
                c.shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            }
        }

        foreach (var c in rb.colliders)
        {
            c.shape!.Translation = c.bodyPosition - com;
        }

        var anchors = CaptureAnchors(rb);
        var t = rb.transform;
        var q = t.rotation;
        var sane = SanePose(t);
        if (sane)
        {
            var spin = (Vector3)body.AngularVelocity;
            body.Velocity = (Vector3)body.Velocity + Vector3.Cross(spin, Vector3.Transform(com - rb.com, q));
            body.Position = t.position + Vector3.Transform(com, q);
            body.Orientation = q;
        }

        rb.com = com;
        RestoreAnchors(anchors);

        var scaled = JSymmetricMatrix.Multiply(inertia, volume > 0f ? rb.mass / volume : 0f);
        if (volume > 0f && scaled.Determinant() > 0f && float.IsFinite(scaled.Determinant()))
        {
            body.SetMassInertia(scaled, rb.mass);
        }
        else
        {
            body.SetMassInertia(rb.mass);
        }

        body.Friction = rb.colliders.Count > 0 ? friction : Settings.defaultFriction;
        body.Restitution = restitution;
        rb.massDirty = false;
        rb.syncedVersion = t.version;
        if (!sane)
        {
            Freeze(rb, "was moved to an impossible pose");
        }
    }

    private static void Teleport(Rigidbody rb)
    {
        var body = rb.body!;
        var t = rb.transform;
        if (!SanePose(t))
        {
            Freeze(rb, "was moved to an impossible pose");
            return;
        }

        var q = t.rotation;
        body.Position = t.position + Vector3.Transform(rb.com, q);
        body.Orientation = q;
        rb.syncedVersion = t.version;
    }

    /// <summary>The fixed-step hook: our pre-step work, Jitter's step, then poses back to transforms and triggers.</summary>
    private void Step(float dt)
    {
        Sync();
        if (world is not { } w)
        {
            return;
        }

        ApplySettings(w);
        RefreshLayers();
        RebuildJoints();
        SortBodies();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.BeforeStep(dt);
        }

        w.Step(dt, Settings.multithreaded);

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.AfterStep();
        }

        CatchRunaways(bodies);
        WriteBack();
        CheckJointBreaks(dt);
        UpdateTriggers();
    }

    /// <summary>
    /// Jitter asks the filter only before making new contacts; contacts it already keeps live on. So when
    /// a layer or the layer matrix changes, the contacts of the bodies concerned are dropped and remade.
    /// </summary>
    private void RefreshLayers()
    {
        var all = Filter.LayerVersion != seenLayerVersion;
        seenLayerVersion = Filter.LayerVersion;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var changed = all;
            for (var j = 0; j < rb.colliders.Count; j++)
            {
                var c = rb.colliders[j];
                changed |= Relayer(c);
            }

            if (changed)
            {
                Unstick(rb.body!);
            }
        }

        foreach (var c in statics)
        {
            if (Relayer(c) | all)
            {
                Unstick(c.staticBody!);
            }
        }
    }

    private static bool Relayer(Collider c)
    {
        var layer = c.gameObject.layer;
        if (c.shape!.Layer == layer)
        {
            return false;
        }

        c.shape.Layer = layer;
        return true;
    }

    /// <summary>Drops the body's contacts and wakes whatever they held, so the filter is asked afresh.</summary>
    private void Unstick(RigidBody body)
    {
        if (body.Contacts.Count == 0)
        {
            return;
        }

        unstick.Clear();
        foreach (var arbiter in body.Contacts)
        {
            unstick.Add(arbiter.Body1);
            unstick.Add(arbiter.Body2);
        }

        body.ClearContactCache();
        foreach (var b in unstick)
        {
            if (b.MotionType != MotionType.Static)
            {
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Parents before children, so that writing a nested body's pose is not undone by its parent's.</summary>
    private void SortBodies()
    {
        if (!orderDirty)
        {
            return;
        }

        orderDirty = false;
        foreach (var rb in bodies)
        {
            var depth = 0;
            for (var t = rb.transform.parentInternal; t != null; t = t.parentInternal)
            {
                depth++;
            }

            rb.depth = depth;
        }

        bodies.Sort((a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.serial.CompareTo(b.serial));
    }

    /// <summary>
    /// Object pose = body pose less the centre-of-mass offset. A sleeping body has not moved, unless a body
    /// above it in the hierarchy just dragged its object along: then it is put back where its body is.
    /// </summary>
    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (!body.IsActive && rb.transform.version == rb.syncedVersion)
            {
                continue;
            }

            Quaternion q = body.Orientation;
            rb.transform.SetPositionAndRotation((Vector3)body.Position - Vector3.Transform(rb.com, q), q);
        }

        // Our own writes bumped the versions; only later moves by game code count as teleports.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.syncedVersion = rb.transform.version;
            for (var j = 0; j < rb.colliders.Count; j++)
            {
                var c = rb.colliders[j];
                c.syncedVersion = c.transform.version;
            }
        }
    }

    public static Bounds BoundsOf(ColliderShape shape)
    {
        var body = shape.RigidBody;
        shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
        return Bounds.FromMinMax(box.Min, box.Max);
    }
}
