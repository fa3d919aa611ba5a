/*
 * Checks that merging several meshes yields one mesh with a sub-mesh per material name, and that
 * the geometry survives the move. Each test hands Combine a list of mesh, materials and matrix,
 * then reads back the sub-mesh triangles and the material list, whose positions correspond. The
 * three source meshes are shared by the tests and only read. Expected triangle counts come from
 * those sources, so they need no fixed numbers.
 */
using System.Numerics;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.Tests.Rendering;

public sealed class MeshCombinerTests
{
    private static readonly Mesh Box = MeshPrimitives.Box(1f);
    private static readonly Mesh Wedge = MeshPrimitives.Wedge(new Vector3(1f, 1f, 2f));
    private static readonly Mesh Wheel = MeshPrimitives.Cylinder(0.5f, 0.3f, 12, MeshAxis.X);

    [Fact]
    public void EachMaterialNameBecomesOneSubMeshInTheOrderFirstMet()
    {
        // The three names differ and are not in alphabetical order, so a sorted result could not
        // pass for the order of first appearance.
        var (mesh, materials) = MeshCombine.Combine(
        [
            (Wedge, [new Material("Paint")], Matrix4x4.CreateTranslation(0f, 0f, 3f)),
            (Box, [new Material("Metal")], Matrix4x4.Identity),
            (Wheel, [new Material("Tyre")], Matrix4x4.CreateTranslation(-2f, 0f, 0f)),
        ]);

        Assert.Equal(["Paint", "Metal", "Tyre"], materials.Select(m => m.name));
        Assert.Equal(3, mesh.subMeshCount);
        Assert.Equal(Wedge.triangles.Length, mesh.GetTriangles(0).Length);
        Assert.Equal(Box.triangles.Length, mesh.GetTriangles(1).Length);
        Assert.Equal(Wheel.triangles.Length, mesh.GetTriangles(2).Length);

        // Each part lands where its matrix put it: the wedge's sub-mesh sits around z = 3.
        var wedgeZ = mesh.GetTriangles(0).Select(i => mesh.vertices[i].Z).ToArray();
        // The wedge is 2 long in z and moved to z = 3, so it must span 2 to 4.
        Assert.Equal(2f, wedgeZ.Min(), 4);
        Assert.Equal(4f, wedgeZ.Max(), 4);
        // The wheel sets the lowest x: it is 0.3 wide and centred at -2, which gives -2 - 0.15 =
        // -2.15. Its radius of 0.5 gives the -0.5 in y and z.
        Assert.Equal(new Vector3(-2.15f, -0.5f, -0.5f), mesh.bounds.min, new Vector3Comparer(1e-4f));
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
    }

    [Fact]
    public void MaterialsSharingANameShareASubMeshAndTheFirstOneIsKept()
    {
        var first = new Material("Paint", Color.red);
        var second = new Material("Paint", Color.blue);
        var (mesh, materials) = MeshCombine.Combine(
        [
            (Box, [first], Matrix4x4.Identity),
            (Box, [new Material("Metal")], Matrix4x4.CreateTranslation(1f, 0f, 0f)),
            (Box, [second], Matrix4x4.CreateTranslation(2f, 0f, 0f)),
        ]);

        Assert.Equal(2, mesh.subMeshCount);
        Assert.Same(first, materials[0]);
        Assert.Equal("Metal", materials[1].name);
        Assert.Equal(2 * Box.triangles.Length, mesh.GetTriangles(0).Length);
        // The first box ends at x = 0.5 and the third reaches 2.5, so a corner beyond 2 in
        // sub-mesh 0 shows that the second "Paint" box was merged there, past the "Metal" one
        // between them.
        Assert.Contains(mesh.GetTriangles(0), i => mesh.vertices[i].X > 2f);
    }

    [Fact]
    public void SubMeshesWithoutAMaterialAreLeftOut()
    {
        var twoPart = new Mesh { vertices = Box.vertices, normals = Box.normals, uv = Box.uv };
        // The box's indices are split into two sub-meshes but only one material is passed, so the
        // second half has nothing to be drawn with and just the first 18 indices may come out.
        twoPart.SetTriangles(Box.triangles[..18], 0);
        twoPart.SetTriangles(Box.triangles[18..], 1);

        var (mesh, materials) = MeshCombine.Combine([(twoPart, [new Material("Paint")], Matrix4x4.Identity)]);

        Assert.Single(materials);
        Assert.Equal(18, mesh.GetTriangles(0).Length);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(-2f, 1f, -1f)]
    [InlineData(1f, -3f, 1f)]
    public void FacesStayOutwardUnderMirroringMatrices(float sx, float sy, float sz)
    {
        // With row vectors the scale acts first and the shift second, so the box stays centred on
        // x = 5 whatever the scale.
        var (mesh, _) = MeshCombine.Combine([(Box, [new Material("Metal")], Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(5f, 0f, 0f))]);

        var centre = new Vector3(5f, 0f, 0f);
        var tris = mesh.GetTriangles(0);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (mesh.vertices[tris[t]], mesh.vertices[tris[t + 1]], mesh.vertices[tris[t + 2]]);
            // The cross product follows the winding. An odd number of negative scales, as in (-1,
            // 1, 1), reverses it unless the merge swaps corners, while (-2, 1, -1) has a positive
            // determinant and needs no swap.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(face, mesh.normals[tris[t]]) > 0f, $"normal of triangle {t / 3} disagrees with its winding");
        }
    }
}
