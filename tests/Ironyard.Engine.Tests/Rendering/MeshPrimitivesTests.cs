/*
 * Checks the built-in solids for outward winding, matching normals, texture coordinates within 0
 * to 1 and exact bounds. Shapes names each solid with the size it should have, and Make turns that
 * name into a mesh, so the two must be changed together. A last test rebuilds the normals of a box
 * and compares them with those it was made with.
 */
using System.Numerics;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.Tests.Rendering;

public sealed class MeshPrimitivesTests
{
    /// <summary>
    /// The size follows from the arguments in Make: a cylinder of radius 1 and length 0.6 along x
    /// measures (0.6, 2, 2).
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "box", new Vector3(2f, 1f, 3f) },
        { "wedge", new Vector3(2f, 1f, 3f) },
        { "cylinder-x", new Vector3(0.6f, 2f, 2f) },
        { "cylinder-y", new Vector3(2f, 0.6f, 2f) },
        { "cylinder-z", new Vector3(2f, 2f, 0.6f) },
        { "sphere", new Vector3(3f, 3f, 3f) },
    };

    /// <summary>
    /// Any name without an arm of its own yields the sphere, so a misspelt shape shows up as wrong
    /// bounds and not as an exception.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshPrimitives.Box(new Vector3(2f, 1f, 3f)),
        "wedge" => MeshPrimitives.Wedge(new Vector3(2f, 1f, 3f)),
        "cylinder-x" => MeshPrimitives.Cylinder(1f, 0.6f, 16, MeshAxis.X),
        "cylinder-y" => MeshPrimitives.Cylinder(1f, 0.6f, 16, MeshAxis.Y),
        "cylinder-z" => MeshPrimitives.Cylinder(1f, 0.6f, 16, MeshAxis.Z),
        _ => MeshPrimitives.Sphere(1.5f, 20, 12),
    };

    /// <summary>
    /// The wedge is measured from the centroid of its triangular section, a third of the way in
    /// from the square corner: size (2, 1, 3) gives (0, -1/6, -1/2). The origin would not do, as it
    /// lies on the sloping face.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceOutAndAgreeWithTheNormals(string shape, Vector3 size)
    {
        var mesh = Make(shape);
        // The solids are convex around the origin, so outward means away from it.
        var centre = shape == "wedge" ? new Vector3(0f, -size.Y / 6f, -size.Z / 6f) : Vector3.Zero;
        var tris = mesh.triangles;
        Assert.NotEmpty(tris);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (mesh.vertices[tris[t]], mesh.vertices[tris[t + 1]], mesh.vertices[tris[t + 2]]);
            // Its direction follows the winding and its length is twice the triangle's area, so
            // one vector serves the checks for degenerate, inward and mismatched faces.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"{shape}: triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {t / 3} faces inward");
            foreach (var i in new[] { tris[t], tris[t + 1], tris[t + 2] })
            {
                Assert.True(Vector3.Dot(mesh.normals[i], face) > 0f, $"{shape}: vertex {i} normal points against its face");
            }
        }

        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(mesh.uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, $"uv {uv} outside the picture"));
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BoundsAreTheGivenSizeAroundTheOrigin(string shape, Vector3 size)
    {
        var mesh = Make(shape);
        Assert.Equal(Vector3.Zero, mesh.bounds.center, new Vector3Comparer(1e-4f));
        Assert.Equal(size, mesh.bounds.size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void RecalculatedNormalsOfFlatFacesMatchTheBuiltOnes()
    {
        var box = MeshPrimitives.Box(new Vector3(1f, 2f, 3f));
        // Taken before the recalculation replaces the normals. They match afterwards only if each
        // corner keeps the direction of its own flat face and is not averaged with its neighbours.
        var built = box.normals;
        box.RecalculateNormals();
        Assert.Equal(built, box.normals, new Vector3Comparer(1e-5f));
    }
}
