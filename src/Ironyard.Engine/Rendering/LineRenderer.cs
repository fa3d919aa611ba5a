using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points that always faces the camera (tracers, beams). Unlit: it
/// shows its colours as they are, fading from the start colour to the end colour.
/// </summary>
public sealed class LineRenderer : Renderer
{
    // Kept when the count drops, so a tracer laid point by point does not make a new array each time.
    private Vector3[] points = [];
    private Vector3[] world = [];
    private int count;

    public LineRenderer()
    {
        castShadows = false;
    }

    /// <summary>Points are in world space, or in the object's space when this is false.</summary>
    public bool useWorldSpace { get; set; } = true;

    public float startWidth { get; set; } = 0.1f;

    public float endWidth { get; set; } = 0.1f;

    public float widthMultiplier { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = Color.white;

    /// <summary>Sets both ends to one colour.</summary>
    public Color color
    {
        get => startColor;
        set => (startColor, endColor) = (value, value);
    }

    public int positionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length)
            {
                Array.Resize(ref points, Math.Max(value, points.Length * 2));
            }
            else if (value > count)
            {
                // Points come back as the origin, as from a new array.
                Array.Clear(points, count, value - count);
            }

            count = value;
        }
    }

    public void SetPosition(int index, Vector3 position) => points.AsSpan(0, count)[index] = position;

    public Vector3 GetPosition(int index) => points.AsSpan(0, count)[index];

    public void SetPositions(Vector3[] positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points, 0);
    }

    /// <summary>The points in world space, for the backend; valid until the line changes.</summary>
    internal ReadOnlySpan<Vector3> WorldPoints()
    {
        if (useWorldSpace)
        {
            return points.AsSpan(0, count);
        }

        if (world.Length < count)
        {
            world = new Vector3[points.Length];
        }

        var m = transform.localToWorldMatrix;
        for (var i = 0; i < count; i++)
        {
            world[i] = Vector3.Transform(points[i], m);
        }

        return world.AsSpan(0, count);
    }

    public override Bounds bounds
    {
        get
        {
            var world = WorldPoints();
            if (world.Length == 0)
            {
                return new Bounds(transform.position, default);
            }

            var box = new Bounds(world[0], default);
            foreach (var p in world)
            {
                box.Encapsulate(p);
            }

            var pad = MathF.Max(startWidth, endWidth) * widthMultiplier;
            box.Encapsulate(new Bounds(box.center, box.size + new Vector3(pad)));
            return box;
        }
    }
}
