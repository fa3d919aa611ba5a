/*
 * Holds two bodies rigidly through a Jitter weld, which Create stores so that the load on its
 * point and angular constraints can be read.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ironyard.Engine.Physics;

/// <summary>Welds the two bodies together as they stand when the joint is made.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? weld;

    internal override BallSocket? Socket => weld?.BallSocket;

    internal override float AngularImpulse => weld == null ? 0f : ((Vector3)weld.FixedAngle.Impulse).Length();

    internal override Jitter2.Dynamics.Constraints.Joint Create(World world, RigidBody other, RigidBody own, Vector3 worldAnchor) =>
        weld = new WeldJoint(world, other, own, worldAnchor);

    /// <summary>
    /// After removal the weld is dropped, so Socket gives null and AngularImpulse 0 instead of
    /// reading a removed constraint.
    /// </summary>
    internal override void OnBuilt()
    {
        if (constraint == null)
        {
            weld = null;
        }
    }
}
