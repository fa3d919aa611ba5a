namespace Ironyard.Engine.Physics;

/// <summary>A hinge motor: the speed it drives toward and the most torque it may use to get there.</summary>
public struct JointMotor
{
    /// <summary>Degrees per second, of the joint's body about the axis relative to the connected body.</summary>
    public float targetVelocity;

    /// <summary>Maximum torque, newton-metres.</summary>
    public float force;
}
