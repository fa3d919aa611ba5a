using System.Numerics;
using Ironyard.Engine.Core;
using Jitter2.Dynamics;

namespace Ironyard.Engine.Physics;

/// <summary>
/// Puts an object under physics. Colliders on it and on children without a body of their own are its
/// shapes. The object's transform stays where the game put it; the Jitter body sits at the centre of mass,
/// and after each step the object is moved to match. Moving the transform from game code teleports the body.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue;
    private bool gravity = true;
    private bool kinematic;
    private RigidbodyConstraints constraintFlags;

    // Owned by PhysicsWorld.
    internal RigidBody? body;
    internal readonly List<Collider> colliders = [];
    internal Vector3 com;
    internal Vector3? customCenterOfMass;
    private bool massDirtyField;

    // A body to be weighed again is work for the next sync, which must not be skipped as a quiet one.
    internal bool massDirty
    {
        get => massDirtyField;
        set
        {
            massDirtyField = value;
            if (value && Owner is { } go)
            {
                go.Runtime.SceneEdits++;
            }
        }
    }
    internal int syncedVersion;
    internal int serial;
    internal int depth;
    internal bool frozenReported;

    public Rigidbody()
    {
        TakeDefaults(PhysicsWorld.SettingsOf(Runtime.CurrentOrNull));
    }

    /// <summary>Made ahead for a world's reserve (<see cref="PhysicsWorld.NewBody"/>), with room for its shape.</summary>
    internal Rigidbody(PhysicsSettings settings)
    {
        TakeDefaults(settings);
        colliders.Capacity = 4;
    }

    // What a new component reads from its world; a reserved one reads it again when taken.
    internal void TakeDefaults(PhysicsSettings settings)
    {
        dragValue = settings.defaultDrag;
        angularDragValue = settings.defaultAngularDrag;
    }

    /// <summary>Total mass in kilograms, shared by all its colliders by their volume.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            var v = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            if (massValue != v)
            {
                massValue = v;
                massDirty = true;
            }
        }
    }

    /// <summary>Linear drag per second: each step keeps 1 / (1 + drag · dt) of the velocity.</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, read like <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = MathF.Max(0f, value);
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            ApplyState(force: false);
        }
    }

    /// <summary>A kinematic body is moved by game code only (<see cref="MovePosition"/>) and pushes dynamic ones.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic != value)
            {
                kinematic = value;
                ApplyState(force: false);
            }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintFlags;
        set
        {
            constraintFlags = value;
            ApplyState(force: false);
        }
    }

    /// <summary>Velocity of the centre of mass, metres per second, world space.</summary>
    public Vector3 velocity
    {
        get => body?.Velocity ?? Vector3.Zero;
        set
        {
            if (body != null && !PhysicsWorld.SaneSpeed(value))
            {
                PhysicsWorld.Freeze(this, "was given an impossible velocity");
            }
            else if (body != null)
            {
                body.Velocity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (body != null && !PhysicsWorld.SaneSpeed(value))
            {
                PhysicsWorld.Freeze(this, "was given an impossible spin");
            }
            else if (body != null)
            {
                body.AngularVelocity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// The centre of mass in the object's frame (its axes, world units). By default the volume centre of the
    /// solid colliders; setting it pins it there until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 centerOfMass
    {
        get
        {
            Settle();
            return com;
        }
        set
        {
            customCenterOfMass = value;
            massDirty = true;
        }
    }

    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    /// <summary>The object's position; setting it teleports the body.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void ResetCenterOfMass()
    {
        customCenterOfMass = null;
        massDirty = true;
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    /// <summary>The fastest this body may spin, radians per second (7 by default, as drive tuning expects).</summary>
    public float maxAngularVelocity
    {
        get => maxSpin;
        set => maxSpin = float.IsFinite(value) ? Math.Max(0f, value) : 7f;
    }

    private float maxSpin = 7f;

    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => body == null || !body.IsActive;

    public void Sleep()
    {
        if (body?.Island is { } island && body.MotionType != MotionType.Static)
        {
            body.World.ForceSleepIsland(island);
        }
    }

    public void WakeUp() => body?.SetActivationState(true);

    internal PhysicsWorld World => PhysicsWorld.Of(gameObject.Runtime);

    /// <summary>Makes sure colliders added or moved since the last step are weighed in.</summary>
    private void Settle()
    {
        if (IsDestroyed)
        {
            return;
        }

        World.Flush();
        if (massDirty && body != null)
        {
            World.Recentre(this);
        }
    }

    internal void ApplyState(bool force)
    {
        if (body == null)
        {
            return;
        }

        var motion = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (force || body.MotionType != motion)
        {
            body.MotionType = motion;
            if (kinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }

        // Each of these setters also drops solver state, so only touch what changed.
        if (body.AffectedByGravity != gravity)
        {
            body.AffectedByGravity = gravity;
        }

        var allowed = AllowedMotion(constraintFlags);
        if (body.AllowedMotion != allowed)
        {
            body.AllowedMotion = allowed;
        }

        body.SetActivationState(true);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints frozen)
    {
        var axes = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active)
        {
            World.Register(this);
        }
        else
        {
            World.Unregister(this);
        }
    }

    internal override void OnRemoved() => World.Unregister(this);
}
