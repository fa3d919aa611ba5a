using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ironyard.Engine.Physics;

/// <summary>
/// A solid or trigger volume. It becomes a shape of the nearest <see cref="Rigidbody"/> up the parent
/// chain (so a vehicle of many blocks is one body), or static scenery when there is none. Sizes are in the
/// object's local space and follow its scale.
/// </summary>
public abstract class Collider : Component
{
    private bool enabledFlag = true;
    private bool trigger;
    private Vector3 centerValue;
    private float frictionValue;
    private float bouncinessValue;

    // Owned by PhysicsWorld: where the shape lives now and the pose it was built from.
    internal ColliderShape? shape;
    internal Rigidbody? owner;
    internal RigidBody? staticBody;
    internal bool queued;
    internal bool rebuild;
    internal int syncedVersion;
    internal Vector3 bodyPosition;
    internal Quaternion bodyRotation = Quaternion.Identity;
    internal Quaternion innerRotation = Quaternion.Identity;
    internal Vector3 builtScale;
    internal bool refusedReported;

    private protected Collider()
    {
        var settings = PhysicsWorld.SettingsOf(Runtime.CurrentOrNull);
        frictionValue = settings.defaultFriction;
        bouncinessValue = settings.defaultBounciness;
    }

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            if (activeNotified && !IsDestroyed)
            {
                if (value)
                {
                    World.MarkDirty(this);
                }
                else
                {
                    World.Detach(this);
                }
            }
        }
    }

    /// <summary>A trigger reports overlaps to behaviours and never pushes anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set => Reshape(ref trigger, value);
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set => Reshape(ref centerValue, value);
    }

    /// <summary>
    /// Friction coefficient. Jitter keeps friction per body and combines a contact's two bodies by the
    /// larger value, so a body made of several colliders uses the largest of theirs.
    /// </summary>
    public float friction
    {
        get => frictionValue;
        set => Reshape(ref frictionValue, Math.Max(0f, value));
    }

    /// <summary>Restitution 0..1, kept per body and combined by the larger value like friction.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set => Reshape(ref bouncinessValue, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The body this collider is a shape of, or null for static scenery and for a collider out of play.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (IsDestroyed)
            {
                return null;
            }

            World.Flush();
            return owner;
        }
    }

    /// <summary>The world-space box around the shape as it stands; empty while the collider is out of play.</summary>
    public Bounds bounds
    {
        get
        {
            if (IsDestroyed)
            {
                return default;
            }

            World.Sync();
            return shape == null ? default : PhysicsWorld.BoundsOf(shape);
        }
    }

    internal PhysicsWorld World => PhysicsWorld.Of(gameObject.Runtime);

    internal bool IsLive => enabledFlag && activeNotified && !IsDestroyed;

    /// <summary>The primitive for the current size at this world scale, centred, and how it is turned in the object's frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation);

    /// <summary>A property that shapes the collider changed: build its shape again before the next use.</summary>
    /// <summary>Stores a shape setting; the shape is rebuilt only when the setting really changes.</summary>
    private protected void Reshape<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Reshape();
        }
    }

    private protected void Reshape()
    {
        rebuild = true;
        if (activeNotified && !IsDestroyed)
        {
            World.MarkDirty(this);
        }
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active)
        {
            World.MarkDirty(this);
        }
        else
        {
            World.Detach(this);
        }
    }

    internal override void OnRemoved() => World.Detach(this);
}
