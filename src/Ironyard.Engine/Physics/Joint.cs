using System.Numerics;
using Ironyard.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ironyard.Engine.Physics;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/>, or to the world when that is
/// null. The two bodies stop colliding with each other unless <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connected;
    private Vector3 anchorValue;
    private bool collide;

    // Owned by PhysicsWorld.
    internal Jitter2.Dynamics.Constraints.Joint? constraint;
    internal Rigidbody? builtOwn;
    internal Rigidbody? builtOther;
    internal bool dirty = true;
    internal bool broken;
    internal bool pairAdded;
    internal bool warned;

    private protected Joint()
    {
    }

    public Rigidbody? connectedBody
    {
        get => connected;
        set
        {
            connected = value;
            Changed();
        }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set
        {
            anchorValue = value;
            Changed();
        }
    }

    /// <summary>Force in newtons past which the joint breaks (it is destroyed and OnJointBreak is sent).</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Torque in newton-metres past which the joint breaks.</summary>
    public float breakTorque { get; set; } = float.PositiveInfinity;

    public bool enableCollision
    {
        get => collide;
        set
        {
            collide = value;
            Changed();
        }
    }

    internal PhysicsWorld World => PhysicsWorld.Of(gameObject.Runtime);

    /// <summary>The point constraint every joint has; its impulse tells the load on the joint.</summary>
    internal abstract BallSocket? Socket { get; }

    /// <summary>The angular constraint's impulse over the last substep.</summary>
    internal abstract float AngularImpulse { get; }

    /// <summary>Builds the Jitter joint between <paramref name="other"/> (body 1) and this object's body (body 2).</summary>
    internal abstract Jitter2.Dynamics.Constraints.Joint Create(World world, RigidBody other, RigidBody own, Vector3 worldAnchor);

    /// <summary>The constraint has just been made or removed.</summary>
    internal virtual void OnBuilt()
    {
    }

    private protected void Changed()
    {
        dirty = true;
        if (activeNotified && !IsDestroyed)
        {
            World.MarkJointsDirty();
        }
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active)
        {
            World.AddJoint(this);
        }
        else
        {
            World.RemoveJoint(this);
        }
    }

    internal override void OnRemoved() => World.RemoveJoint(this);
}
