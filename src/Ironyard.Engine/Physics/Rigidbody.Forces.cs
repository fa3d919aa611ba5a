using System.Numerics;

namespace Ironyard.Engine.Physics;

public sealed partial class Rigidbody
{
    // What game code asked for since the last step, by mode; spent (and cleared) just before the step.
    private Vector3 force;
    private Vector3 acceleration;
    private Vector3 impulse;
    private Vector3 velocityChange;
    private Vector3 torque;
    private Vector3 angularAcceleration;
    private Vector3 angularImpulse;
    private Vector3 angularVelocityChange;
    private Vector3? movePosition;
    private Quaternion? moveRotation;

    /// <summary>
    /// Pushes the centre of mass. Continuous modes act over the coming step only; call them every
    /// FixedUpdate for a lasting push. The change shows in <see cref="velocity"/> after that step.
    /// </summary>
    public void AddForce(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                force += value;
                break;
            case ForceMode.Acceleration:
                acceleration += value;
                break;
            case ForceMode.Impulse:
                impulse += value;
                break;
            case ForceMode.VelocityChange:
                velocityChange += value;
                break;
        }
    }

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 value, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(value, transform.rotation), mode);

    /// <summary>
    /// Turns the body about world axes. Force and Impulse go through the inertia; Acceleration and
    /// VelocityChange set the angular rate directly (radians per second).
    /// </summary>
    public void AddTorque(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                torque += value;
                break;
            case ForceMode.Acceleration:
                angularAcceleration += value;
                break;
            case ForceMode.Impulse:
                angularImpulse += value;
                break;
            case ForceMode.VelocityChange:
                angularVelocityChange += value;
                break;
        }
    }

    public void AddRelativeTorque(Vector3 value, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(value, transform.rotation), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 value, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(value, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, value), mode);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: pushes the centre of mass straight away from it,
    /// at full strength at the centre and falling off linearly to nothing at <paramref name="explosionRadius"/>
    /// (a radius of 0 means full strength everywhere). The upwards modifier lowers the point the push comes
    /// from, so the blast lifts what it throws.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var target = worldCenterOfMass;
        var distance = Vector3.Distance(target, explosionPosition);
        if (explosionRadius > 0f && distance >= explosionRadius)
        {
            return;
        }

        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = target - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to a position at the next step; a kinematic body sweeps there and pushes what is in the way.</summary>
    public void MovePosition(Vector3 value) => movePosition = value;

    public void MoveRotation(Quaternion value) => moveRotation = Quaternion.Normalize(value);

    internal void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
        movePosition = null;
        moveRotation = null;
    }
}
