using System.Numerics;
using Ironyard.Engine.Mathematics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Ironyard.Engine.Physics;

/// <summary>
/// Lets this object's body turn about <see cref="axis"/> through <see cref="Joint.anchor"/> relative to the
/// connected body: a wheel on its hull, a door, a turret. A motor drives it, limits bound it.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axisValue = Vector3.UnitX;
    private bool motorOn;
    private JointMotor motorValue;
    private bool limitsOn;
    private JointLimits limitsValue;
    private JitterHinge? hinge;

    /// <summary>The turning axis in this object's local space.</summary>
    public Vector3 axis
    {
        get => axisValue;
        set
        {
            axisValue = value;
            Changed();
        }
    }

    public bool useMotor
    {
        get => motorOn;
        set
        {
            motorOn = value;
            ApplyDrive();
        }
    }

    public JointMotor motor
    {
        get => motorValue;
        set
        {
            motorValue = value;
            ApplyDrive();
        }
    }

    public bool useLimits
    {
        get => limitsOn;
        set
        {
            limitsOn = value;
            ApplyDrive();
        }
    }

    public JointLimits limits
    {
        get => limitsValue;
        set
        {
            limitsValue = value;
            ApplyDrive();
        }
    }

    /// <summary>Degrees turned since the joint was made.</summary>
    public float angle => hinge?.HingeAngle.Angle.Degree ?? 0f;

    /// <summary>Degrees per second of this body about the axis, relative to the connected body.</summary>
    public float velocity
    {
        get
        {
            if (hinge == null)
            {
                return 0f;
            }

            var worldAxis = Vector3.Normalize(Vector3.Transform(hinge.Motor!.LocalAxis2, (Quaternion)hinge.Body2.Orientation));
            var relative = (Vector3)hinge.Body2.AngularVelocity - (Vector3)hinge.Body1.AngularVelocity;
            return Vector3.Dot(relative, worldAxis) * Mathf.Rad2Deg;
        }
    }

    internal override BallSocket? Socket => hinge?.BallSocket;

    internal override float AngularImpulse => hinge == null ? 0f : ((Vector3)hinge.HingeAngle.Impulse).Length();

    internal override Jitter2.Dynamics.Constraints.Joint Create(World world, RigidBody other, RigidBody own, Vector3 worldAnchor)
    {
        var worldAxis = transform.TransformDirection(axisValue);
        if (worldAxis.LengthSquared() < 1e-12f)
        {
            worldAxis = transform.right;
        }

        hinge = new JitterHinge(world, other, own, worldAnchor, worldAxis, AngularLimit.Full, JointDrive.Motor);
        return hinge;
    }

    internal override void OnBuilt()
    {
        if (constraint == null)
        {
            hinge = null;
        }
        else
        {
            ApplyDrive();
        }
    }

    private void ApplyDrive()
    {
        if (hinge == null)
        {
            return;
        }

        var m = hinge.Motor!;
        m.IsEnabled = motorOn;
        m.MaximumTorque = MathF.Max(0f, motorValue.force);
        m.TargetVelocity = motorValue.targetVelocity * Mathf.Deg2Rad;
        hinge.HingeAngle.Limit = limitsOn ? AngularLimit.FromDegree(limitsValue.min, limitsValue.max) : AngularLimit.Full;

        // A new motor target does not wake a sleeping island by itself.
        hinge.Body2.SetActivationState(true);
        if (hinge.Body1.MotionType != MotionType.Static)
        {
            hinge.Body1.SetActivationState(true);
        }
    }
}
