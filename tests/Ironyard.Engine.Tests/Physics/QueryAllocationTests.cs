using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

/// <summary>
/// The queries a battle makes every frame (rays, sweeps, overlaps, scene searches) into lists the caller
/// keeps: the same answers as the array forms, and once warm not one managed byte per call.
/// </summary>
public sealed class QueryAllocationTests : IDisposable
{
    private readonly PhysicsRig rig = new();
    private readonly List<RaycastHit> hits = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];

    public QueryAllocationTests()
    {
        Physics.gravity = Vector3.Zero;
        for (var i = 0; i < 6; i++)
        {
            rig.Box($"box {i}", new Vector3(0f, 0f, 2f * i));
        }

        var sleeper = rig.Box("inactive", new Vector3(0f, 0f, 20f));
        sleeper.gameObject.SetActive(false);
        rig.Step();
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ListFormsAnswerAsTheArrayForms()
    {
        var origin = new Vector3(0f, 0f, -5f);
        Physics.RaycastAll(origin, Vector3.UnitZ, hits, 100f);
        Assert.Equal(Physics.RaycastAll(origin, Vector3.UnitZ, 100f), hits);
        Assert.Equal(6, hits.Count);
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.distance <= p.Second.distance));

        Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 2.2f, colliders);
        Assert.Equal(Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 2.2f), colliders);
        Assert.NotEmpty(colliders);

        Physics.OverlapBox(new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 3f), Quaternion.Identity, colliders);
        Assert.Equal(Physics.OverlapBox(new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 3f), Quaternion.Identity), colliders);

        // A list that held an earlier answer is emptied first.
        Physics.RaycastAll(origin, -Vector3.UnitZ, hits, 100f);
        Assert.Empty(hits);

        EngineObject.FindObjectsOfType(bodies);
        Assert.Equal(EngineObject.FindObjectsOfType<Rigidbody>(), bodies);
        Assert.Equal(6, bodies.Count);
        EngineObject.FindObjectsOfType(bodies, includeInactive: true);
        Assert.Equal(EngineObject.FindObjectsOfType<Rigidbody>(includeInactive: true), bodies);
        Assert.Equal(7, bodies.Count);
        Assert.Same(bodies[0], EngineObject.FindObjectOfType<Rigidbody>());
    }

    [Fact]
    public void WarmQueriesAllocateNothing()
    {
        void Frame()
        {
            Physics.RaycastAll(new Vector3(0f, 0f, -5f), Vector3.UnitZ, hits, 100f);
            Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out _, 100f);
            Physics.SphereCast(new Vector3(0f, 3f, -5f), 0.5f, Vector3.UnitZ, out _, 100f);
            Physics.OverlapSphere(new Vector3(0f, 0f, 3f), 2.2f, colliders);
            Physics.OverlapBox(new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 3f), Quaternion.Identity, colliders);
            EngineObject.FindObjectsOfType(bodies);
            Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, bodies[0].transform, out _, 100f);
            _ = EngineObject.FindObjectOfType<Rigidbody>();
            bodies[0].GetComponentsInChildren(colliders);
        }

        Frame();
        // The least of three batches: a query that allocates does so in every batch, while in a full test run
        // a stray few kilobytes now and then land on this thread from outside the code measured.
        var least = long.MaxValue;
        for (var batch = 0; batch < 3 && least != 0; batch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                Frame();
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
