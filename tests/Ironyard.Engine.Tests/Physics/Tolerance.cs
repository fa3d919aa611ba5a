using System.Numerics;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Tolerance(float within) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= within && MathF.Abs(a.Y - b.Y) <= within && MathF.Abs(a.Z - b.Z) <= within;

    public int GetHashCode(Vector3 v) => 0;
}
