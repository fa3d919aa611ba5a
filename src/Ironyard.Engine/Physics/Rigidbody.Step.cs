using System.Numerics;
using Jitter2.LinearMath;

namespace Ironyard.Engine.Physics;

public sealed partial class Rigidbody
{
    private bool kinematicMove;
    private Vector3 kinematicTargetPosition;
    private Quaternion kinematicTargetRotation;

    /// <summary>
    /// Spends this step's forces. Jitter's own AddForce would show in the velocity one step late (it is
    /// turned into a velocity change at the end of the step that follows); folding forces into impulses of
    /// F · dt here makes a force felt in the very step it was given, like an impulse.
    /// </summary>
    internal void BeforeStep(float dt)
    {
        var b = body!;
        b.Damping = (DampingFactor(dragValue, dt), DampingFactor(angularDragValue, dt));

        if (kinematic)
        {
            if (movePosition != null || moveRotation != null)
            {
                var targetRotation = moveRotation ?? (Quaternion)b.Orientation;
                var targetPosition = movePosition is { } p ? p + Vector3.Transform(com, targetRotation) : (Vector3)b.Position;
                if (!PhysicsWorld.Sane(targetPosition) || !PhysicsWorld.Sane(targetRotation))
                {
                    PhysicsWorld.Freeze(this, "was moved toward an impossible pose");
                    return;
                }

                b.Velocity = (targetPosition - (Vector3)b.Position) / dt;
                b.AngularVelocity = TurnRate(b.Orientation, targetRotation, dt);
                b.SetActivationState(true);
                kinematicMove = true;
                kinematicTargetPosition = targetPosition;
                kinematicTargetRotation = targetRotation;
            }

            ClearForces();
            return;
        }

        if (movePosition != null || moveRotation != null)
        {
            var rotation = moveRotation ?? (Quaternion)b.Orientation;
            var origin = movePosition ?? (Vector3)b.Position - Vector3.Transform(com, b.Orientation);
            var target = origin + Vector3.Transform(com, rotation);
            if (!PhysicsWorld.Sane(target) || !PhysicsWorld.Sane(rotation))
            {
                PhysicsWorld.Freeze(this, "was moved toward an impossible pose");
                return;
            }

            b.Orientation = rotation;
            b.Position = target;
        }

        var linear = (force * dt + impulse) / massValue + acceleration * dt + velocityChange;
        var angularMomentum = torque * dt + angularImpulse;
        var angular = angularAcceleration * dt + angularVelocityChange;
        if (angularMomentum != Vector3.Zero)
        {
            // Through the world-space inverse inertia: R · I⁻¹ · Rᵀ.
            var q = b.Orientation;
            var local = JVector.ConjugatedTransform(angularMomentum, q);
            var inverse = b.InverseInertia;
            angular += Vector3.Transform(JVector.Transform(local, inverse), (Quaternion)q);
        }

        if (linear != Vector3.Zero || angular != Vector3.Zero)
        {
            var v = (Vector3)b.Velocity + linear;
            var w = ClampSpin((Vector3)b.AngularVelocity + angular);
            if (!PhysicsWorld.SaneSpeed(v) || !PhysicsWorld.SaneSpeed(w))
            {
                PhysicsWorld.Freeze(this, "was pushed beyond any sound speed");
                return;
            }

            b.Velocity = v;
            b.AngularVelocity = w;
            b.SetActivationState(true);
        }

        ClearForces();
    }

    private Vector3 ClampSpin(Vector3 w)
    {
        var limit = maxAngularVelocity;
        var sq = w.LengthSquared();
        return sq > limit * limit ? w * (limit / MathF.Sqrt(sq)) : w;
    }

    /// <summary>
    /// A kinematic move ends on its target, and the body stops until moved again. The pose is only set
    /// when integration missed by more than rounding: setting it drops the contacts of whatever rides on it.
    /// </summary>
    internal void AfterStep()
    {
        if (body is { } spinning && !isKinematic)
        {
            var w = (Vector3)spinning.AngularVelocity;
            var clamped = ClampSpin(w);
            if (clamped != w)
            {
                spinning.AngularVelocity = clamped;
            }
        }

        if (!kinematicMove)
        {
            return;
        }

        kinematicMove = false;
        var b = body!;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        if (Vector3.DistanceSquared(b.Position, kinematicTargetPosition) > 1e-8f)
        {
            b.Position = kinematicTargetPosition;
        }

        if (1f - MathF.Abs(Quaternion.Dot(b.Orientation, kinematicTargetRotation)) > 1e-8f)
        {
            b.Orientation = kinematicTargetRotation;
        }
    }

    /// <summary>Jitter's damping is the share of velocity taken each step; drag per second maps to dt·k / (1 + dt·k).</summary>
    private static float DampingFactor(float perSecond, float dt) => perSecond <= 0f ? 0f : Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}
