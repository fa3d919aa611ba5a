/*
 * Turns radius, whole height and axis into a Jitter capsule, whose length excludes the caps.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironyard.Engine.Physics;

/// <summary>A capsule: <see cref="AxialCollider.height"/> is the whole length, caps included.</summary>
public sealed class CapsuleCollider() : AxialCollider(0.5f, 2f)
{
    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = ShapeAxis.Rotation(direction);
        var (along, across) = ShapeAxis.Scale(scale, direction);
        var r = ShapeAxis.Positive(MathF.Abs(radius) * across);
        // Radius 0.5 and height 2 at scale 1 leave 1; a height below the diameter leaves 0, a
        // sphere.
        var length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}
