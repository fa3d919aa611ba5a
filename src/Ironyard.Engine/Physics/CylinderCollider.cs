using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironyard.Engine.Physics;

/// <summary>A cylinder, the natural shape of a wheel (lay it along X for a wheel that rolls forward).</summary>
public sealed class CylinderCollider : Collider
{
    private float radiusValue = 0.5f;
    private float heightValue = 1f;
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

    /// <summary>The local axis of the cylinder: 0 = X, 1 = Y, 2 = Z.</summary>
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
        return new CylinderShape(ShapeAxis.Positive(MathF.Abs(heightValue) * along), ShapeAxis.Positive(MathF.Abs(radiusValue) * across));
    }
}
