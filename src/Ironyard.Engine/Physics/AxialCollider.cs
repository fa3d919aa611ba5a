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
        set => Reshape(ref radiusValue, value);
    }

    public float height
    {
        get => heightValue;
        set => Reshape(ref heightValue, value);
    }

    /// <summary>The local axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set => Reshape(ref directionValue, ShapeAxis.Check(value));
    }
}
