using System.Numerics;

namespace Ironyard.Engine.Mathematics;

/// <summary>
/// Euler angles and rotation helpers on System.Numerics.Quaternion. Euler angles are degrees, applied
/// Z first, then X, then Y (q = qY · qX · qZ); read back they lie in [0, 360).
/// </summary>
public static class QuaternionExtensions
{
    extension(Quaternion)
    {
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 degrees) => Quaternion.Euler(degrees.X, degrees.Y, degrees.Z);

        public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
            Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

        /// <summary>Rotation whose forward (+Z) looks along <paramref name="forward"/> with up as close to <paramref name="up"/> as possible.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            if (forward.LengthSquared() < 1e-12f)
            {
                return Quaternion.Identity;
            }

            var f = Vector3.Normalize(forward);
            var r = Vector3.Cross(up, f);
            if (r.LengthSquared() < 1e-12f)
            {
                // Looking straight along up: any right axis will do, pick one that is stable.
                r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
                r = Vector3.Cross(f, r);
            }

            r = Vector3.Normalize(r);
            var u = Vector3.Cross(f, r);
            var m = new Matrix4x4(
                r.X, r.Y, r.Z, 0f,
                u.X, u.Y, u.Z, 0f,
                f.X, f.Y, f.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
        {
            var angle = Quaternion.Angle(from, to);
            return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
        }

        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            var f = Vector3.Normalize(from);
            var t = Vector3.Normalize(to);
            var dot = Vector3.Dot(f, t);
            if (dot > 1f - 1e-6f)
            {
                return Quaternion.Identity;
            }

            if (dot < -1f + 1e-6f)
            {
                var axis = Vector3.Cross(Vector3.UnitX, f);
                if (axis.LengthSquared() < 1e-6f)
                {
                    axis = Vector3.Cross(Vector3.UnitY, f);
                }

                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }

            var c = Vector3.Cross(f, t);
            return Quaternion.Normalize(new Quaternion(c, 1f + dot));
        }
    }

    extension(Quaternion q)
    {
        /// <summary>The Euler angles (degrees, each in [0, 360)) that <see cref="Euler(float,float,float)"/> turns back into q.</summary>
        public Vector3 EulerAngles
        {
            get
            {
                var n = Quaternion.Normalize(q);
                float x = n.X, y = n.Y, z = n.Z, w = n.W;
                var m12 = 2f * (y * z - w * x);
                float ex, ey, ez;
                if (MathF.Abs(m12) < 0.99999f)
                {
                    ex = MathF.Asin(-m12);
                    ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
                    ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
                }
                else
                {
                    // Looking straight up or down: Z and Y turn about the same axis, so put it all into Y.
                    ex = m12 < 0f ? MathF.PI / 2f : -MathF.PI / 2f;
                    ey = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
                    ez = 0f;
                }

                return new Vector3(
                    Mathf.NormalizeAngle(ex * Mathf.Rad2Deg),
                    Mathf.NormalizeAngle(ey * Mathf.Rad2Deg),
                    Mathf.NormalizeAngle(ez * Mathf.Rad2Deg));
            }
        }
    }
}
