using Ironyard.Engine.Core;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>Keeps the load reported by the OnJointBreak message.</summary>
public sealed class JointBreakProbe : Behaviour
{
    public float Broke;

    public void OnJointBreak(float force) => Broke = force;
}
