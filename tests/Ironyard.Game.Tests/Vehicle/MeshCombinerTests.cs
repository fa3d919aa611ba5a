/*
 * Checks how MeshCombiner merges a vehicle's blocks into one mesh with a sub-mesh per material
 * name, and how it takes a fallen block out again. Combine builds a vehicle through VehicleRig,
 * sets combineB and steps one frame, in which the merge happens and the flag is cleared. The tests
 * then compare three things that must agree: the merged mesh, the list of source filters and the
 * visibility of each block's own renderer.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Vehicle;

public sealed class MeshCombinerTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The blocks stand in a row from x = 1 with no connection points. The cabin enters listBlock
    /// first, so the block for materials[i] is listBlock[i + 1].
    /// </summary>
    private (VehicleControll Vehicle, MeshCombiner Combiner) Combine(params string[] materials)
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", Vector3.Zero);
        for (var i = 0; i < materials.Length; i++)
        {
            VehicleRig.Attach(vehicle, "b" + i, new Vector3(i + 1f, 0f, 0f), 10f, [], material: materials[i]);
        }

        vehicle.meshCombiner!.combineB = true;
        world.Host.Step();
        return (vehicle, vehicle.meshCombiner);
    }

    [Fact]
    public void OneSubMeshPerMaterialNameInTheOrderFirstMet()
    {
        var (_, combiner) = Combine("Steel", "Paint", "Steel", "Rubber", "Paint");
        var renderer = combiner.GetComponent<MeshRenderer>()!;

        Assert.Equal(["Steel", "Paint", "Rubber"], renderer.sharedMaterials.Select(m => m.name));
        Assert.Equal(3, combiner.GetComponent<MeshFilter>()!.sharedMesh!.subMeshCount);
        Assert.False(combiner.combineB);
        // The merged mesh now draws these blocks, so their own renderers must be off or each would
        // be drawn twice.
        Assert.All(combiner.meshFilters, f => Assert.False(f.GetComponent<MeshRenderer>()!.enabled));
        Assert.Equal(5, combiner.meshFilters.Count); // the fixed children (marker, combiner, cabin) are left out
    }

    [Fact]
    public void MaterialsWithOneNameShareASubMeshAndTheFirstIsUsed()
    {
        var (_, combiner) = Combine("Steel", "Steel");
        // VehicleRig.Block creates a new Material for each block, so the two "Steel" materials are
        // different objects with equal names. The identity check below therefore tells which one
        // was kept.
        var first = combiner.meshFilters[0].GetComponent<MeshRenderer>()!.sharedMaterials[0];
        var materials = combiner.GetComponent<MeshRenderer>()!.sharedMaterials;
        // The cabin's paint joins after the blocks' materials.
        Assert.Equal(["Steel", "Paint"], materials.Select(m => m.name));
        Assert.Same(first, materials[0]);
    }

    [Fact]
    public void AMeshWhoseSubMeshesDoNotMatchItsMaterialsIsLeftOutButHidden()
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", Vector3.Zero);
        VehicleRig.Attach(vehicle, "ok", new Vector3(1f, 0f, 0f), 10f, [], material: "Steel");
        var odd = VehicleRig.Attach(vehicle, "odd", new Vector3(2f, 0f, 0f), 10f, [], material: "Odd");
        var twoParts = MeshPrimitives.Box(1f);
        twoParts.subMeshCount = 2;
        // The same triangles are put in a second sub-mesh while the renderer keeps its single
        // material: two sub-meshes against one material is the mismatch under test.
        twoParts.SetTriangles(twoParts.GetTriangles(0), 1);
        odd.GetComponent<MeshFilter>()!.sharedMesh = twoParts;

        vehicle.meshCombiner!.combineB = true;
        world.Host.Step();

        Assert.Equal(["Steel", "Paint"], vehicle.meshCombiner.GetComponent<MeshRenderer>()!.sharedMaterials.Select(m => m.name));
        Assert.False(odd.GetComponent<MeshRenderer>()!.enabled);
    }

    // A fallen block is taken out of the same mesh in place; the last block of a material leaves that
    // material's sub-mesh empty, so no draw is left for nothing.
    [Theory]
    [InlineData("Rust", true)]
    [InlineData("Steel", false)]
    public void AFallenBlockIsTakenOutOfTheSameMeshAndStaysVisible(string fallenMaterial, bool lastOfItsMaterial)
    {
        var (vehicle, combiner) = Combine("Steel", fallenMaterial);
        var mesh = combiner.GetComponent<MeshFilter>()!.sharedMesh!;
        var vertices = mesh.vertexCount;
        // Index 2 is the second block, after the cabin and the "Steel" block.
        var fallen = vehicle.listBlock[2].GetComponent<ConnectionPoint>()!;
        // Where the block's corners lie in the combiner's space: local to world, then world to
        // combiner. This is worked out before CreateRigidbody, while the block is still in its
        // place on the vehicle.
        var stood = fallen.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => Vector3.Transform(v, fallen.transform.localToWorldMatrix * combiner.transform.worldToLocalMatrix)).ToArray();
        fallen.CreateRigidbody();
        world.Host.Step();
        Assert.False(combiner.combineB);

        Assert.Same(mesh, combiner.GetComponent<MeshFilter>()!.sharedMesh);
        // The vertex count stays as it was, so the loss must show in vertex positions and
        // triangles, not in the size of the mesh.
        Assert.Equal(vertices, mesh.vertexCount);
        // At least one old corner must have no merged vertex within 0.0001 of it (1e-8 squared).
        Assert.False(stood.All(p => mesh.vertices.Any(v => Vector3.DistanceSquared(v, p) < 1e-8f)), "the fallen block still shows on its vehicle");
        var materials = combiner.GetComponent<MeshRenderer>()!.sharedMaterials.Select(m => m.name).ToList();
        // With "Rust" the sub-mesh must be empty, since no other block uses it. With "Steel" the
        // first block still fills it, so it must not be.
        Assert.Equal(lastOfItsMaterial, mesh.GetTriangles(materials.IndexOf(fallenMaterial)).Length == 0);
        Assert.NotEmpty(mesh.GetTriangles(materials.IndexOf("Paint")));
        Assert.True(fallen.GetComponent<MeshRenderer>()!.enabled);
        Assert.DoesNotContain(fallen.GetComponent<MeshFilter>(), combiner.meshFilters);
        Assert.Single(combiner.meshFilters);
    }

    [Fact]
    public void ABlockAddedAfterALossIsMergedIntoANewMesh()
    {
        var (vehicle, combiner) = Combine("Steel", "Steel");
        vehicle.listBlock[2].GetComponent<ConnectionPoint>()!.CreateRigidbody();
        world.Host.Step();
        // The mesh as the loss left it. A later merge must produce another object instead of
        // adding to this one.
        var shed = combiner.GetComponent<MeshFilter>()!.sharedMesh!;

        var added = VehicleRig.Attach(vehicle, "late", new Vector3(5f, 0f, 0f), 10f, [], material: "Gold");
        combiner.combineB = true;
        world.Host.Step();

        Assert.NotSame(shed, combiner.GetComponent<MeshFilter>()!.sharedMesh);
        // The late block's "Gold" comes after "Steel" but before the cabin's "Paint", which again
        // joins last.
        Assert.Equal(["Steel", "Gold", "Paint"], combiner.GetComponent<MeshRenderer>()!.sharedMaterials.Select(m => m.name));
        Assert.Contains(added.GetComponent<MeshFilter>(), combiner.meshFilters);
    }
}
