/*
 * Checks a batch that merges fixed meshes and moving renderers of one vehicle into a single mesh.
 * The constructor builds a batch with a plain box, a turret and a wheel; tests then change a part,
 * call Refresh or Shed, and look for the part's corners in the mesh with Has. Refresh brings the
 * moving parts up to date and lets go of those that no longer fit, while Shed takes pieces out of
 * the existing mesh and tells by its result whether that was enough. Version numbers on the mesh
 * show whether vertices were rewritten.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.Tests.Rendering;

public sealed class PartBatchTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly GameObject root = new("vehicle");
    private readonly PartBatch batch;
    private readonly MeshRenderer turret;
    private readonly MeshRenderer wheel;

    public PartBatchTests()
    {
        // The vehicle is shifted and turned so that world space and batch space differ; a mix-up
        // of the two would then make Has fail.
        root.transform.SetPositionAndRotation(new Vector3(5f, 0f, 0f), Quaternion.Euler(0f, 30f, 0f));
        var holder = new GameObject("batch");
        holder.transform.SetParent(root.transform, false);
        batch = holder.AddComponent<PartBatch>();
        turret = Part("turret", new Vector3(0f, 1f, 0f), "Metal");
        wheel = Part("wheel", new Vector3(1f, 0f, 0f), "Tyre");
        // The first list is merged for good, the second holds the renderers that may move. Box and
        // turret share "Metal", so with "Tyre" there are two sub-meshes, "Metal" first.
        var (mesh, materials) = batch.Build([(MeshPrimitives.Box(2f), [new Material("Metal")], Matrix4x4.Identity)], [turret, wheel]);
        holder.AddComponent<MeshFilter>().sharedMesh = mesh;
        holder.AddComponent<MeshRenderer>().sharedMaterials = materials;
    }

    public void Dispose() => host.Dispose();

    private Mesh Mesh => batch.batchedMesh!;

    [Fact]
    public void FixedAndMovingPiecesShareOneSubMeshPerMaterialAndMovingOnesFollowTheirPose()
    {
        Assert.Equal(2, Mesh.subMeshCount);
        Assert.All(new[] { turret, wheel }, r => Assert.Same(batch, r.batch));
        Assert.True(Has(turret));

        // Turning the turret rewrites its vertices; moving the whole vehicle rewrites nothing.
        var version = Mesh.vertexVersion;
        // Vertices are stored relative to the batch, which is a child of the vehicle, so moving
        // the vehicle leaves each relative pose as it was.
        root.transform.position += new Vector3(0f, 0f, 7f);
        batch.Refresh();
        Assert.Equal(version, Mesh.vertexVersion);

        turret.transform.localRotation = Quaternion.Euler(0f, 45f, 0f);
        batch.Refresh();
        Assert.True(Mesh.vertexVersion > version);
        Assert.True(Has(turret));
        Assert.True(Mesh.movingVertexStart <= Mesh.vertexCount);
    }

    [Fact]
    public void AHiddenPartDrawsNothingUntilShownAgain()
    {
        wheel.gameObject.SetActive(false);
        batch.Refresh();
        Assert.False(Has(wheel));
        // A hidden part stays a member of the batch, which is why showing it again needs just
        // another Refresh.
        Assert.Same(batch, wheel.batch);

        wheel.gameObject.SetActive(true);
        wheel.enabled = false;
        batch.Refresh();
        Assert.False(Has(wheel));

        wheel.enabled = true;
        batch.Refresh();
        Assert.True(Has(wheel));
    }

    /// <summary>
    /// In each case the wheel must be released and its corners must vanish, while the turret stays
    /// with the batch.
    /// </summary>
    [Theory]
    [InlineData("leaves")]
    [InlineData("repainted")]
    [InlineData("destroyed")]
    public void APartThatLeavesOrChangesIsLetGoToDrawItself(string change)
    {
        switch (change)
        {
            case "leaves":
                // Keeping the world pose leaves the wheel exactly where it was, so Has still
                // searches the same spot and a miss means that the vertices are gone.
                wheel.transform.SetParent(null, true);
                break;
            case "repainted":
                wheel.sharedMaterials = [new Material("Red")];
                break;
            default:
                EngineObject.DestroyImmediate(wheel.gameObject);
                break;
        }

        batch.Refresh();
        Assert.Null(wheel.batch);
        Assert.False(Has(wheel, at: Mesh));
        Assert.Same(batch, turret.batch);
    }

    [Fact]
    public void PlainMeshesMergedForGoodKeepTheirSubMeshesWhenAMovingPartLeaves()
    {
        // The turret shares "Metal" with the plain box merged for good; the wheel alone shows "Tyre".
        turret.transform.SetParent(null, true);
        wheel.transform.SetParent(null, true);
        // Both parts have to be let go by Refresh before Shed is asked to clean up after them.
        batch.Refresh();
        Assert.True(batch.Shed());
        Assert.NotEmpty(Mesh.GetTriangles(0));
        // The emptied "Tyre" sub-mesh keeps its place in the list, so the indices still line up
        // with the materials.
        Assert.Empty(Mesh.GetTriangles(1));
    }

    [Fact]
    public void AFixedPieceThatLeavesIsTakenOutOfTheSameMeshAndANewcomerIsNotKnown()
    {
        // Fixed pieces from hidden renderers: a vehicle's blocks.
        var left = Part("left block", new Vector3(-2f, 0f, 0f), "Metal");
        var right = Part("right block", new Vector3(2f, 0f, 0f), "Paint");
        // This form of Build takes renderers with their poses for the fixed pieces, which lets the
        // batch recognise them later through Knows and notice when one leaves.
        var (mesh, _) = batch.Build([(left, PoseIn(left.transform)), (right, PoseIn(right.transform))], [turret, wheel]);
        Assert.True(Has(left, at: mesh) && Has(right, at: mesh));
        Assert.All(new[] { left, right, turret, wheel }, r => Assert.True(batch.Knows(r)));
        // The blocks sit at x = -2 and 2 and are 0.5 wide, so they span 4.5; once the left one
        // goes, the bounds have to shrink.
        var width = mesh.bounds.size.X;

        left.transform.SetParent(null, true);
        // The counter for fixed vertices is read before shedding, since it must rise when a fixed
        // piece is removed and stand still when there is nothing to remove.
        var fixedVersion = mesh.fixedVertexVersion;
        Assert.True(batch.Shed());
        Assert.Same(mesh, batch.batchedMesh);
        Assert.False(Has(left, at: mesh));
        Assert.True(Has(right, at: mesh) && Has(turret, at: mesh));
        Assert.True(mesh.fixedVertexVersion > fixedVersion);
        Assert.True(mesh.bounds.size.X < width);
        Assert.False(batch.Knows(left));

        // Shedding again changes nothing; a new renderer is not known, so its owner builds again.
        fixedVersion = mesh.fixedVertexVersion;
        Assert.True(batch.Shed());
        Assert.Equal(fixedVersion, mesh.fixedVertexVersion);
        Assert.False(batch.Knows(Part("newcomer", Vector3.Zero, "Metal")));

        // A piece still in place with a new look cannot be shown by shedding.
        right.sharedMaterials = [new Material("Red")];
        // False tells the owner that a new build is needed; the batch keeps its present mesh until
        // then.
        Assert.False(batch.Shed());
        Assert.Same(mesh, batch.batchedMesh);
    }

    // Whether the batch holds the part's first corner where the part stands now.
    private bool Has(MeshRenderer part, Mesh? at = null)
    {
        // The same box that Part gives to each renderer, so Has works just for parts made by that
        // helper.
        var source = MeshPrimitives.Box(0.5f).vertices;
        var pose = PoseIn(part.transform);
        var expected = source.Select(v => Vector3.Transform(v, pose)).ToArray();
        var vertices = (at ?? Mesh).vertices;
        // Every corner needs a vertex within 1e-4, which is 1e-8 squared. The order of the
        // vertices does not matter, so the test does not depend on how the batch lays them out.
        return expected.All(e => vertices.Any(v => Vector3.DistanceSquared(v, e) < 1e-8f));
    }

    /// <summary>
    /// Reads left to right: from the part to the world, then from the world into the batch.
    /// </summary>
    private Matrix4x4 PoseIn(Transform part) => part.localToWorldMatrix * batch.transform.worldToLocalMatrix;

    private MeshRenderer Part(string name, Vector3 at, string material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(0.5f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [new Material(material)];
        return renderer;
    }
}
