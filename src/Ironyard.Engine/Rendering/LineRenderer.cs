using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points that always faces the camera (tracers, beams). Unlit: it
/// shows its colours as they are, fading from the start colour to the end colour.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = [];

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
        get => points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            var resized = points;
            Array.Resize(ref resized, value);
            points = resized;
        }
    }

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(Vector3[] positions) => points = (Vector3[])positions.Clone();

    /// <summary>The points in world space, for the backend.</summary>
    internal Vector3[] WorldPoints()
    {
        if (useWorldSpace)
        {
            return points;
        }

        var m = transform.localToWorldMatrix;
        var world = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            world[i] = Vector3.Transform(points[i], m);
        }

        return world;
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
