using System.Numerics;

namespace Ironyard.Engine.Physics;

/// <summary>Jitter's round shapes stand along local Y; these turn them to the axis a collider asks for.</summary>
internal static class ShapeAxis
{
    public static Quaternion Rotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>The scale along the shape's axis and the larger of the two across it.</summary>
    public static (float Along, float Across) Scale(Vector3 scale, int direction)
    {
        var s = Vector3.Abs(scale);
        return direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
    }

    public static int Check(int direction) =>
        direction is >= 0 and <= 2 ? direction : throw new ArgumentOutOfRangeException(nameof(direction), direction, "The axis is 0 (X), 1 (Y) or 2 (Z).");

    /// <summary>Jitter refuses empty shapes; a collider scaled to nothing keeps a sliver.</summary>
    public static float Positive(float v) => MathF.Max(v, 1e-4f);
}
