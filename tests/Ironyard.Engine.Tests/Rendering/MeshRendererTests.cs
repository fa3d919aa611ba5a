/*
 * Checks two things a mesh renderer promises: world bounds that take in the transforms of its
 * parents, and material lists that callers cannot alter through an array they hold. Each test
 * builds its objects inside a headless host that is disposed afterwards.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.Tests.Rendering;

public sealed class MeshRendererTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void BoundsFollowTheWholeParentChainIntoTheWorld()
    {
        var vehicle = new GameObject("vehicle");
        vehicle.transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), Quaternion.Euler(0f, 90f, 0f));
        vehicle.transform.localScale = new Vector3(2f, 2f, 2f);
        var block = new GameObject("block");
        block.transform.SetParent(vehicle.transform, false);
        block.transform.localPosition = new Vector3(0f, 1f, 1f);
        block.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.Box(new Vector3(1f, 2f, 3f));
        var renderer = block.AddComponent<MeshRenderer>();

        var bounds = renderer.bounds;

        // The local offset (0, 1, 1) doubles to (0, 2, 2), the quarter turn carries +Z to +X
        // giving (2, 2, 0), and the vehicle adds 10 in x.
        Assert.Equal(new Vector3(12f, 2f, 0f), bounds.center, new Vector3Comparer(1e-4f));
        // The mesh size (1, 2, 3) doubles to (2, 4, 6), and the turn swaps x and z.
        Assert.Equal(new Vector3(6f, 4f, 2f), bounds.size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void MaterialListsAreCopiedInAndOut()
    {
        var renderer = new GameObject("block").AddComponent<MeshRenderer>();
        var paint = new Material("Paint");
        var kept = new[] { paint };
        renderer.sharedMaterials = kept;

        // A block keeps its materials aside while it is highlighted; nothing may change them behind it.
        kept[0] = new Material("TranspRed");
        renderer.materials[0] = new Material("Other");
        Assert.Same(paint, renderer.sharedMaterial);

        // Assigning the single material replaces the whole list, so "Paint" must be gone.
        renderer.material = new Material("Metal");
        Assert.Equal(["Metal"], renderer.sharedMaterials.Select(m => m.name));
    }
}
