using System.Numerics;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.Physics;

// The edge where poses enter Jitter: one body or block with an impossible pose must not stop the world.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Nothing in a scene lies this far out; past it inertia overflows float and contacts lose all precision.
    /// Debris falling for two minutes is some 70 km down, well inside.
    /// </summary>
    internal const float MaxCoordinate = 1e6f;

    /// <summary>Far past any shot or explosion; a faster body has come apart numerically.</summary>
    internal const float MaxSpeed = 1e5f;

    internal static bool Sane(Vector3 v) => InReach(v.X, MaxCoordinate) && InReach(v.Y, MaxCoordinate) && InReach(v.Z, MaxCoordinate);

    internal static bool SaneSpeed(Vector3 v) => InReach(v.X, MaxSpeed) && InReach(v.Y, MaxSpeed) && InReach(v.Z, MaxSpeed);

    // Transforms hand out normalised turns, so anything far from unit length is NaN's or overflow's leftover.
    internal static bool Sane(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
        && q.LengthSquared() is > 0.5f and < 2f;

    private static bool SaneScale(Vector3 s) => Sane(s) && s != Vector3.Zero;

    private static bool InReach(float v, float limit) => float.IsFinite(v) && MathF.Abs(v) <= limit;

    /// <summary>The transform's pose may go to Jitter as it is.</summary>
    private static bool SanePose(Transform t) => Sane(t.position) && Sane(t.rotation);

    /// <summary>
    /// The body keeps its last sound pose and stops; the object is put back there. Said once per body.
    /// </summary>
    internal static void Freeze(Rigidbody rb, string why)
    {
        var body = rb.body!;
        if (!Sane(body.Position) || !Sane(body.Orientation))
        {
            // Nothing sound to go back to: the origin, at rest.
            body.Position = Vector3.Zero;
            body.Orientation = Quaternion.Identity;
        }

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        rb.ClearForces();
        Quaternion q = body.Orientation;
        rb.transform.SetPositionAndRotation((Vector3)body.Position - Vector3.Transform(rb.com, q), q);
        rb.syncedVersion = rb.transform.version;
        if (!rb.frozenReported)
        {
            rb.frozenReported = true;
            Log.Warning($"Physics: {rb.gameObject.name} {why}; its body is stopped where it last was sound.");
        }
    }

    /// <summary>A collider whose pose or size Jitter cannot take stays out of the world. Said once per collider.</summary>
    private static void Refuse(Collider c, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!c.refusedReported)
        {
            c.refusedReported = true;
            Log.Warning($"Physics: the collider of {c.gameObject.name} has an impossible pose (at {position}, turned {rotation}, scaled {scale}); it is left out.");
        }
    }

    /// <summary>After Jitter's step: a body that came out non-finite or flying apart goes back to its object's pose.</summary>
    private static void CatchRunaways(List<Rigidbody> bodies)
    {
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (Sane(body.Position) && Sane(body.Orientation) && SaneSpeed(body.Velocity) && SaneSpeed(body.AngularVelocity))
            {
                continue;
            }

            // The object still holds the pose written after the last sound step.
            var t = rb.transform;
            body.Position = t.position + Vector3.Transform(rb.com, t.rotation);
            body.Orientation = t.rotation;
            Freeze(rb, "left the reach of physics in a step");
        }
    }

    private static bool Attachable(Collider c, Rigidbody? rb, Vector3 scale)
    {
        Vector3 position;
        Quaternion rotation;
        if (rb != null)
        {
            (position, rotation) = BodyFramePose(c, rb);
        }
        else
        {
            position = Sane(c.transform.lossyScale) ? c.transform.TransformPoint(c.center) : new Vector3(float.NaN);
            rotation = c.transform.rotation;
        }

        if (Sane(position) && Sane(rotation) && SaneScale(scale))
        {
            return true;
        }

        Refuse(c, position, rotation, scale);
        return false;
    }
}
