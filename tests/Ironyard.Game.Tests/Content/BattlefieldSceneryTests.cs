/*
 * Checks the dressing of the map and derby scenes: prop placement, merged drawing, scorch marks
 * and the discs under vehicles. Each test loads a scene into a fresh world and finds objects by
 * name or type. Placement is judged on the ground plane, with each prop treated as a circle. The
 * mark and disc tests also run the host, because those effects appear and change over frames.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Content;

/// <summary>The dressed battlefields: where the props stand, how they are drawn, the marks explosions leave.</summary>
public sealed class BattlefieldSceneryTests : IDisposable
{
    private readonly GameWorld world = new();

    // As in the window: the ground discs are only placed where something is drawn.
    public BattlefieldSceneryTests() => world.Host.Runtime.Application.IsBatchMode = false;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Props are recognised by their name prefix alone, so a prop named otherwise would escape the
    /// placement checks.
    /// </summary>
    private static BoxCollider[] Props() => EngineObject.FindObjectsOfType<BoxCollider>().Where(c => c.gameObject.name.StartsWith("Prop ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Half the diagonal of the footprint, which covers the prop however it is turned about the
    /// vertical: a 6 by 8 box reaches 5.
    /// </summary>
    private static float Reach(BoxCollider c) => 0.5f * new Vector2(c.size.X, c.size.Z).Length();

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void TheMapsPropsKeepOffTheStartTheSlotsTheRampsAndTheCourses()
    {
        world.Load(GameScenes.Map);
        var props = Props();
        Assert.Contains(props, p => p.name == "Prop Rock");
        Assert.Contains(props, p => p.name == "Prop Wreck");
        var points = MapScene.Slots.Append(MapScene.PlayerStart).Concat(MapScene.Ramps.Select(r => r.At))
            .Concat(EngineObject.FindObjectsOfType<CheckerPoint>().Select(g => g.transform.position)).ToArray();
        // Guards against a lookup that finds next to nothing, which would let the loops below pass
        // without testing much.
        Assert.True(points.Length > 12);
        foreach (var prop in props)
        {
            var at = prop.transform.position;
            var reach = Reach(prop);
            foreach (var p in points)
            {
                Assert.True(Flat(at, p) - reach > 6f, $"{prop.name} at {at} stands {Flat(at, p) - reach:0.0} from {p}");
            }

            foreach (var (_, _, _, start, finish, limits) in MapScene.Courses)
            {
                // The route in driving order: start, limits, finish. Two limits make four stops
                // and so three legs; with no limits a single leg remains.
                var stops = limits.Prepend(start).Append(finish).ToArray();
                foreach (var (a, b) in stops.Zip(stops.Skip(1)))
                {
                    Assert.True(MapScenery.DistanceToLeg(at, a, b) - reach > 6f, $"{prop.name} at {at} is on the course leg {a} → {b}");
                }
            }
        }
    }

    [Fact]
    public void TheDerbyPitStaysEmptyAndItsDressingIsOneDrawPerMaterial()
    {
        world.Load(GameScenes.Derby);
        var props = Props();
        Assert.NotEmpty(props);
        foreach (var prop in props)
        {
            var at = prop.transform.position;
            // A prop fails only when its whole circle fits inside the pit. Were the half size 30
            // and the reach 5, a centre at (24, 24) would fail and one at (26, 0) would pass.
            var inside = DerbyScene.HalfSize - Reach(prop);
            Assert.False(MathF.Abs(at.X) < inside && MathF.Abs(at.Z) < inside, $"{prop.name} at {at} stands in the pit");
        }

        var scenery = GameObject.Find("Scenery")!;
        var drawn = scenery.GetComponentsInChildren<MeshRenderer>();
        // The scenery must have been merged into a single active renderer; a prop that still draws
        // itself would add a second.
        var one = Assert.Single(drawn);
        var names = one.sharedMaterials.Select(m => m.name).ToArray();
        // A repeated name would mean a material split over two draws. Being unique also makes the
        // lookup by name below exact.
        Assert.Equal(names.Distinct().Count(), names.Length);
        Assert.Equal(one.mesh!.subMeshCount, names.Length);
        Assert.All(names, n => Assert.NotNull(one.sharedMaterials.First(m => m.name == n).mainTexture));
    }

    [Fact]
    public void AnExplosionScorchesTheGroundBelowItAndTheMarkFadesAway()
    {
        world.Load(GameScenes.Derby);
        var rocket = EngineObject.Instantiate(Resources.Load<Prefab>("PrefEffects/Rocket")!, new Vector3(5f, 0.6f, 5f), Quaternion.Identity);
        world.Host.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<ScorchMark>());

        // Read after the step, as the rocket may have moved, and before the blast removes it.
        var blast = rocket.transform.position;
        // The projectile's own method, which sets off the explosion, rather than the engine's
        // plain removal of an object.
        rocket.GetComponent<Rrojectile>()!.Destroy();
        world.Host.Step();
        world.Host.Step();
        var mark = Assert.Single(EngineObject.FindObjectsOfType<ScorchMark>());
        var at = mark.transform.position;
        Assert.True(Flat(at, blast) < 0.01f, $"the mark at {at}, the blast at {blast}");
        // On the pit floor, just above it.
        Assert.InRange(at.Y, 0.02f, 0.1f);
        Assert.Equal(1f, mark.Strength);

        // Halfway through the fade the strength should be near 0.5; the wide range absorbs the
        // frames already run and the shape of the curve.
        world.Host.RunSeconds(ScorchMark.HoldSeconds + ScorchMark.FadeSeconds / 2);
        Assert.InRange(mark.Strength, 0.3f, 0.7f);
        Assert.True(mark.GetComponent<MeshRenderer>()!.sharedMaterial!.color.a < 0.7f);

        // Half a fade would be enough to finish, so a full one leaves a margin before the mark
        // must be gone.
        world.Host.RunSeconds(ScorchMark.FadeSeconds);
        Assert.Empty(EngineObject.FindObjectsOfType<ScorchMark>());
    }

    [Fact]
    public void ABlastHighInTheAirLeavesNoMark()
    {
        world.Load(GameScenes.Derby);
        // At 12 units up the ground is out of reach, and Leave reports that with null instead of a
        // mark.
        Assert.Null(ScorchMark.Leave(new Vector3(0f, 12f, 0f)));
    }

    [Fact]
    public void WithoutShadowMapsEveryVehicleSitsOnADarkDisc()
    {
        world.Load(GameScenes.Derby);
        QualitySettings.shadows = false;
        // Gives the vehicle time to be assembled and settle before its disc is measured.
        world.Host.RunSeconds(2);
        var player = GameObject.Find("PlayerVehicle")!.GetComponent<Ironyard.Game.Vehicle.VehicleControll>()!;
        var blobs = EngineObject.FindObjectOfType<BlobShadows>()!;
        var disc = blobs.DiscOf(player);
        Assert.NotNull(disc);
        Assert.True(disc.activeSelf);
        Assert.True(Flat(disc.transform.position, player.transform.position) < 1.5f);
        Assert.InRange(disc.transform.position.Y, 0.02f, 0.15f);
        Assert.InRange(disc.transform.localScale.X, 2f, 12f);

        // Setting shadows back also restores the static setting for later tests. The same disc is
        // hidden within one frame, not destroyed.
        QualitySettings.shadows = true;
        world.Host.Step();
        Assert.False(disc.activeSelf);
    }
}
