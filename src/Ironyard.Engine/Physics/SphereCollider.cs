/*
 * Keeps a sphere's radius in local units and builds the Jitter sphere from it for a given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironyard.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    /// <summary>Radius in local units; the largest scale axis applies.</summary>
    public float radius
    {
        get => radiusValue;
        set => Reshape(ref radiusValue, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        var s = Vector3.Abs(scale);
        // Signs are dropped, so radius 0.5 at scale (1, -3, 2) gives 1.5; a zero radius or scale
        // still yields 0.0001.
        return new SphereShape(ShapeAxis.Positive(MathF.Abs(radiusValue) * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
