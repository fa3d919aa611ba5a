/*
 * Checks what raycasts and linecasts report: which collider and body, at what distance, and under
 * which masks, ranges, ignored objects and trigger settings. Nearly every expected number comes
 * from one shared scene, a hull carrying a turret with a wall behind them, and rays start at z =
 * -10 unless a test needs otherwise. No test steps the simulation, so casts must take in new and
 * moved objects by themselves. Changing the scene's sizes or places means reworking the distances
 * in the tests.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

public sealed class RaycastTests : IDisposable
{
    private const int Vehicles = 8;
    private const int Scenery = 9;
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A hull on layer 8 at x = 0 with a turret block above it; a wall on layer 9 in front at z = 5.</summary>
    private (Rigidbody Hull, BoxCollider Turret, BoxCollider Wall) Scene()
    {
        Physics.gravity = Vector3.Zero;
        var hull = rig.Box("hull", Vector3.Zero, size: new Vector3(2f, 1f, 2f));
        hull.gameObject.layer = Vehicles;
        var turretGo = new GameObject("turret") { layer = Vehicles };
        // The turret gets no Rigidbody of its own, so as a child it becomes part of the hull's
        // compound body. It spans y 0.5 to 1.5: rays at y = 1 meet it and rays at y = 0 pass
        // below.
        turretGo.transform.SetParent(hull.transform, false);
        turretGo.transform.localPosition = new Vector3(0f, 1f, 0f);
        var turret = turretGo.AddComponent<BoxCollider>();

        var wallGo = new GameObject("wall") { layer = Scenery };
        wallGo.transform.position = new Vector3(0f, 0f, 5f);
        var wall = wallGo.AddComponent<BoxCollider>();
        // The wall's near face is at z = 4.5, 14.5 from the usual ray start, and it is tall enough
        // to stand behind both hull and turret.
        wall.size = new Vector3(10f, 10f, 1f);
        return (hull, turret, wall);
    }

    [Fact]
    public void TheHitNamesTheExactBlockOfACompoundBody()
    {
        var (hull, turret, _) = Scene();

        Assert.True(Physics.Raycast(new Vector3(0f, 1f, -10f), Vector3.UnitZ, out var hit));
        Assert.Same(turret, hit.collider);
        Assert.Same(hull, hit.rigidbody);
        // The hit's transform is that of the body, not of the turret block; only the collider
        // names the block.
        Assert.Same(hull.transform, hit.transform);
        Assert.Equal(new Vector3(0f, 1f, -0.5f), hit.point, new Tolerance(1e-4f));
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Tolerance(1e-4f));
        // The turret's near face is at z = -0.5, so the ray travels 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, hit.distance, 1e-4f);
    }

    // Casts in a row skip bringing the world up to date while nothing moved; a move between them must still show.
    [Fact]
    public void EachCastSeesWhatGameCodeMovedSinceTheLastOne()
    {
        var (hull, turret, _) = Scene();
        var origin = new Vector3(0f, 1f, -10f);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var first));
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var again));
        Assert.Equal(first, again);

        // Moving the parent carries the turret 2 m further off, from 9.5 to 11.5.
        hull.transform.position = new Vector3(0f, 0f, 2f);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var moved));
        Assert.Same(turret, moved.collider);
        Assert.Equal(11.5f, moved.distance, 1e-4f);

        // A block moved within its body, then one cast more with nothing moved.
        turret.transform.localPosition = new Vector3(0f, 3f, 0f);
        Assert.True(Physics.Raycast(new Vector3(0f, 3f, -10f), Vector3.UnitZ, out var raised));
        Assert.Same(turret, raised.collider);
        // With the turret raised, nothing is left at y = 1 before the wall, now the nearest thing
        // at 14.5, and the range of 14 stops short of it.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 14f));
    }

    [Fact]
    public void ARayIgnoringAnObjectPassesThroughItAndEverythingBelowIt()
    {
        var (hull, _, wall) = Scene();
        var origin = new Vector3(0f, 1f, -10f);

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, hull.transform, out var hit, 100f));
        Assert.Same(wall, hit.collider);
        // Taking the first hit outside the hull's hierarchy gives the same answer the long way
        // round; it depends on RaycastAll sorting by distance.
        Assert.Equal(Physics.RaycastAll(origin, Vector3.UnitZ, 100f).First(h => !h.transform.IsChildOf(hull.transform)), hit);
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, hull.transform, out _, 14f));

        // Ignoring something else sees the turret again, and plain casts afterwards ignore nothing.
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, wall.transform, out var turretHit, 100f));
        Assert.Same(hull, turretHit.rigidbody);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var plain, 100f));
        Assert.Same(hull, plain.rigidbody);
    }

    /// <summary>
    /// The hull is 2 m deep, so its near face is 9 from the ray's start, and the wall's is 14.5.
    /// Nothing in the scene is on layer 3, so that row expects a miss and its distance goes unread.
    /// </summary>
    [Theory]
    [InlineData(~0, "hull", 9f)]
    [InlineData(1 << Vehicles, "hull", 9f)]
    [InlineData(1 << Scenery, "wall", 14.5f)]
    [InlineData((1 << Vehicles) | (1 << Scenery), "hull", 9f)]
    [InlineData(1 << 3, null, 0f)]
    public void TheLayerMaskChoosesWhatTheRaySees(int mask, string? expected, float distance)
    {
        Scene();
        var found = Physics.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out var hit, 100f, mask);

        Assert.Equal(expected != null, found);
        if (expected != null)
        {
            Assert.Equal(expected, hit.collider.gameObject.name);
            Assert.Equal(distance, hit.distance, 1e-4f);
        }
    }

    [Fact]
    public void DistanceLimitsTriggersAndStartingInsideAreHonoured()
    {
        var (_, _, wall) = Scene();
        var origin = new Vector3(0f, 0f, -10f);
        // The two ranges, 8.9 and 9.1, lie just either side of the hull's near face at 9.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, 8.9f));
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ * 3f, 9.1f)); // the direction need not be unit length

        // A ray that starts inside the hull does not hit it.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var fromInside));
        Assert.Same(wall, fromInside.collider);

        // Triggers are skipped unless asked for.
        var gate = new GameObject("gate").AddComponent<BoxCollider>();
        // Standing at z = -5, the gate comes before the hull, so whichever name is returned tells
        // whether triggers were counted.
        gate.transform.position = new Vector3(0f, 0f, -5f);
        gate.isTrigger = true;
        Assert.Equal("hull", Hit(QueryTriggerInteraction.UseGlobal));
        Assert.Equal("gate", Hit(QueryTriggerInteraction.Collide));
        // UseGlobal follows this switch, so the same query now answers differently, while an
        // explicit Ignore still overrides it.
        Physics.queriesHitTriggers = true;
        Assert.Equal("gate", Hit(QueryTriggerInteraction.UseGlobal));
        Assert.Equal("hull", Hit(QueryTriggerInteraction.Ignore));

        // Returns the name of the nearest collider, or null on a miss.
        string? Hit(QueryTriggerInteraction q) =>
            Physics.Raycast(origin, Vector3.UnitZ, out var h, 100f, Physics.AllLayers, q) ? h.collider.gameObject.name : null;
    }

    [Fact]
    public void RaycastAllAndLinecastSeeEverythingOnTheWayInOrder()
    {
        Scene();
        var hits = Physics.RaycastAll(new Vector3(0f, 0f, -10f), Vector3.UnitZ, 100f);
        Assert.Equal(["hull", "wall"], hits.Select(h => h.collider.gameObject.name));
        // Rounding to three places allows an exact comparison of the list despite float error.
        Assert.Equal([9f, 14.5f], hits.Select(h => MathF.Round(h.distance, 3)));

        // This line ends at z = -2, a metre short of the hull; the next one crosses the hull,
        // which its mask leaves out.
        Assert.False(Physics.Linecast(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, -2f)));
        Assert.True(Physics.Linecast(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 10f), out var hit, LayerMask.Of(Scenery)));
        Assert.Equal("wall", hit.collider.gameObject.name);
    }
}
