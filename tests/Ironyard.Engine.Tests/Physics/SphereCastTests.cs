using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

public sealed class SphereCastTests : IDisposable
{
    private const int Scenery = 9;
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A wall 10 wide on layer 9 whose near face is at z = 4.5.</summary>
    private BoxCollider Wall()
    {
        Physics.gravity = Vector3.Zero;
        var go = new GameObject("wall") { layer = Scenery };
        go.transform.position = new Vector3(0f, 0f, 5f);
        var wall = go.AddComponent<BoxCollider>();
        wall.size = new Vector3(10f, 10f, 1f);
        return wall;
    }

    [Theory]
    [InlineData(0f, 0.5f, true, 14f)]   // straight on: the centre stops a radius short of the face
    [InlineData(5.3f, 0.5f, true, 14.1f)] // a ray here passes the edge; the sphere still grazes it, 0.4 later
    [InlineData(5.6f, 0.5f, false, 0f)]
    public void TheSphereStopsWhereItsSurfaceMeetsTheWall(float x, float radius, bool expected, float distance)
    {
        var wall = Wall();
        var found = Physics.SphereCast(new Vector3(x, 0f, -10f), radius, Vector3.UnitZ, out var hit, 100f);

        Assert.Equal(expected, found);
        if (expected)
        {
            Assert.Same(wall, hit.collider);
            Assert.InRange(hit.distance, distance - 0.02f, distance + 0.02f);
            Assert.True(hit.normal.Z < -0.5f, $"normal {hit.normal} should face the sphere");
        }
    }

    [Fact]
    public void TheMaskTheRangeAndAStartInsideAreRespected()
    {
        Wall();
        var origin = new Vector3(0f, 0f, -10f);
        Assert.False(Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out _, 100f, 1 << 3));
        Assert.False(Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, out _, 13f));
        // Starting inside the wall: nothing is met on the way out.
        Assert.False(Physics.SphereCast(new Vector3(0f, 0f, 5f), 0.2f, -Vector3.UnitZ, out _, 100f));
        Assert.False(Physics.SphereCast(origin, 0.5f, Vector3.Zero, out _, 100f));
    }
}
