using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironyard.Engine.Physics;

/// <summary>A capsule: <see cref="height"/> is the whole length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (radiusValue != value)
            {
                radiusValue = value;
                Reshape();
            }
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            if (heightValue != value)
            {
                heightValue = value;
                Reshape();
            }
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (directionValue != ShapeAxis.Check(value))
            {
                directionValue = value;
                Reshape();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion rotation)
    {
        rotation = ShapeAxis.Rotation(directionValue);
        var (along, across) = ShapeAxis.Scale(scale, directionValue);
        var r = ShapeAxis.Positive(MathF.Abs(radiusValue) * across);
        var length = MathF.Max(0f, MathF.Abs(heightValue) * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}
