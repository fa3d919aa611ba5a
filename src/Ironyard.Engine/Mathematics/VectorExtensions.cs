/*
 * Adds direction constants, movement, angle and projection helpers to Vector3 as static and
 * instance extension members. They hold no state and return new values. Degenerate input such as a
 * zero-length direction or normal gets a defined result instead of a division by zero, and angles
 * are in degrees.
 */
using System.Numerics;

namespace Ironyard.Engine.Mathematics;

/// <summary>Vector helpers in the familiar engine spellings (left-handed, Y up, +Z forward).</summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            var delta = target - current;
            var distance = delta.Length();
            // Returning the target itself avoids overshoot and a division by zero. From the origin
            // towards (3, 0, 4) with a step of 2, the distance is 5 and the result (1.2, 0, 1.6).
            return distance <= maxDistanceDelta || distance == 0f ? target : current + delta / distance * maxDistanceDelta;
        }

        /// <summary>Unsigned angle in degrees between two directions.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denominator < 1e-15f)
            {
                return 0f;
            }

            // Rounding can push the ratio just past 1 for parallel vectors, and Acos would then
            // return NaN.
            var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            var angle = Vector3.Angle(from, to);
            // The cross product's side of the axis gives the sign: forward to right about up is
            // +90, right to forward -90.
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
        }

        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
        {
            var sq = planeNormal.LengthSquared();
            // Dividing by the squared length lets the normal have any length; a near-zero normal
            // leaves v unchanged.
            return sq < 1e-15f ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
        }

        public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
        {
            var sq = v.LengthSquared();
            return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
        }

        public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        // The limit is on the squared length, so vectors up to about 1e-5 long become zero.
        public Vector3 normalized => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
