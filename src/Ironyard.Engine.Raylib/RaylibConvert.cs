using System.Numerics;
using EngineColor = Ironyard.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Ironyard.Engine.Raylib;

/// <summary>Conversions between engine values and raylib's.</summary>
public static class RaylibConvert
{
    public static RlColor ToRaylib(this EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// raylib reads matrices in column-vector order; engine matrices are row-vector (v' = v · M), so
    /// every matrix crosses over transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    internal static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
