namespace Ironyard.Engine.Physics;

/// <summary>How a force or torque given to a body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over one fixed step: Δv = F / m · dt.</summary>
    Force,

    /// <summary>An acceleration over one fixed step, whatever the mass: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass: Δv = v.</summary>
    VelocityChange,
}
