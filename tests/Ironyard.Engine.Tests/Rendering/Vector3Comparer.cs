/*
 * Lets assertions treat vectors as equal within a distance; the constant hash keeps hashing from
 * separating close ones.
 */
using System.Numerics;

namespace Ironyard.Engine.Tests.Rendering;

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
