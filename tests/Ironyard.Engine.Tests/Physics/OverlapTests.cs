using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

public sealed class OverlapTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Unit cubes at x = 0, 2, 4 in a row (b on layer 9, c a trigger), a sphere of radius 0.5 at (0, 0, 3),
    /// and a cube at (2, 0, 3) turned 45° about Y, so its corners reach 0.707 from its centre.
    /// </summary>
    private void Scene()
    {
        Physics.gravity = Vector3.Zero;
        Cube("a", new Vector3(0f, 0f, 0f));
        Cube("b", new Vector3(2f, 0f, 0f)).gameObject.layer = 9;
        Cube("c", new Vector3(4f, 0f, 0f)).isTrigger = true;
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0f, 0f, 3f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        Cube("diamond", new Vector3(2f, 0f, 3f)).transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
    }

    private static BoxCollider Cube(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<BoxCollider>();
    }

    public static TheoryData<Vector3, Vector3, float, int, string> Boxes => new()
    {
        // centre, half extents, turn about Y (degrees), layer mask, expected names
        { new Vector3(0f, 0f, 0f), new Vector3(0.1f), 0f, ~0, "a" },
        { new Vector3(1f, 0f, 0f), new Vector3(0.45f), 0f, ~0, "" },
        { new Vector3(1f, 0f, 0f), new Vector3(0.55f), 0f, ~0, "a b" },
        { new Vector3(1f, 0f, 0f), new Vector3(0.55f), 0f, ~(1 << 9), "a" },
        { new Vector3(2f, 0f, 1.5f), new Vector3(3f, 0.5f, 0.1f), 0f, ~0, "" },
        { new Vector3(3.05f, 0f, 3f), new Vector3(0.3f), 0f, ~0, "" },
        { new Vector3(3.05f, 0f, 3f), new Vector3(0.3f), 45f, ~0, "diamond" }, // corner to corner
        { new Vector3(2.6f, 0f, 2.4f), new Vector3(0.05f), 0f, ~0, "" }, // inside the diamond's bounding box only
        { new Vector3(0f, 0f, 1.5f), new Vector3(3f, 3f, 3f), 0f, ~0, "a b ball diamond" },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void OverlapBoxFindsExactlyTheCollidersItTouches(Vector3 center, Vector3 halfExtents, float turn, int mask, string expected)
    {
        Scene();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
        var found = Physics.OverlapBox(center, halfExtents, rotation, mask);
        Assert.Equal(expected, string.Join(' ', found.Select(c => c.gameObject.name).Order(StringComparer.Ordinal)));
    }

    [Theory]
    [InlineData(0f, 0f, 1.5f, 0.45f, "")] // between the cube's face and the ball: touches neither
    [InlineData(0f, 0f, 1.5f, 1.05f, "a ball")]
    [InlineData(0.45f, 0f, 2.55f, 0.05f, "")] // inside the ball's bounding box only
    [InlineData(4f, 0f, 0f, 0.2f, "")] // the trigger is left out
    public void OverlapSphereUsesTheTrueShapes(float x, float y, float z, float radius, string expected)
    {
        Scene();
        var found = Physics.OverlapSphere(new Vector3(x, y, z), radius);
        Assert.Equal(expected, string.Join(' ', found.Select(c => c.gameObject.name).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void OverlapsListTheNearestFirstWhateverOrderTheCollidersCameIn()
    {
        Scene();
        // Seen from beside the diamond, then from beside the first cube: the order follows the query's centre.
        Assert.Equal("diamond ball b a", string.Join(' ', Physics.OverlapSphere(new Vector3(2.5f, 0f, 3f), 5f).Select(c => c.gameObject.name)));
        Assert.Equal("a b ball diamond", string.Join(' ', Physics.OverlapBox(new Vector3(-0.5f, 0f, 0f), new Vector3(5f), Quaternion.Identity, ~0).Select(c => c.gameObject.name)));
    }
}
