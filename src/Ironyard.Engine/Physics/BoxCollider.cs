/*
 * Supplies the box primitive for a collider, from its local size and the object's world scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironyard.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.One;

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set => Reshape(ref sizeValue, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        // Mirrored scales still give positive edges: size (1, 2, 3) at scale (-2, 1, 1) becomes
        // (2, 2, 3).
        var s = Vector3.Abs(sizeValue * scale);
        return new BoxShape(ShapeAxis.Positive(s.X), ShapeAxis.Positive(s.Y), ShapeAxis.Positive(s.Z));
    }
}
