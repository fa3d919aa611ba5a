/*
 * Takes the clip planes from a view-projection matrix and tests bounding boxes against them, so a
 * box wholly behind one plane can be skipped.
 */
using System.Numerics;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Raylib;

/// <summary>The six planes of a view-projection (row-vector convention), for skipping what is off screen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] planes;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside means -w <= x, y, z <= w, giving two planes per axis. They stay unnormalised
        // because only the sign is used.
        planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    public bool Sees(Bounds box)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            // The box's half-size along the normal: extents (1, 2, 3) and normal (0, 1, 0) give 2.
            // A box fails only if even its nearest corner lies behind.
            var reach = MathF.Abs(n.X) * box.extents.X + MathF.Abs(n.Y) * box.extents.Y + MathF.Abs(n.Z) * box.extents.Z;
            if (Vector3.Dot(n, box.center) + p.W + reach < 0f)
            {
                return false;
            }
        }

        return true;
    }
}
