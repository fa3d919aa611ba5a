namespace Ironyard.Engine.Physics;

/// <summary>A collider round about one of its local axes (capsule, cylinder): radius, length and that axis.</summary>
public abstract class AxialCollider : Collider
{
    private float radiusValue;
    private float heightValue;
    private int directionValue = 1;

    private protected AxialCollider(float radius, float height)
    {
        radiusValue = radius;
        heightValue = height;
    }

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

    /// <summary>The local axis: 0 = X, 1 = Y, 2 = Z.</summary>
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
}
