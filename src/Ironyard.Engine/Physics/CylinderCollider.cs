using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironyard.Engine.Physics;

/// <summary>A cylinder, the natural shape of a wheel (lay it along X for a wheel that rolls forward).</summary>
public sealed class CylinderCollider() : AxialCollider(0.5f, 1f)
{
    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = ShapeAxis.Rotation(direction);
        var (along, across) = ShapeAxis.Scale(scale, direction);
        return new CylinderShape(ShapeAxis.Positive(MathF.Abs(height) * along), ShapeAxis.Positive(MathF.Abs(radius) * across));
    }
}
