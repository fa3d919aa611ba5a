using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Desktop.Tests;

/// <summary>
/// The heaviest derby (level 13, five vehicles) drawn in the window: every pass stays within one draw per
/// material of each thing drawn, while turrets still turn and a knocked-off block still shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VehicleDrawTests(WindowFixture window)
{
    [DisplayFact]
    public void AFiveVehicleDerbyDrawsOncePerMaterialOfEachVehicleAndItsPartsStillMove() => window.Run(host =>
    {
        var data = Directory.CreateTempSubdirectory("ironyard-draw-");
        var frame = host.FixedFrameSeconds;
        try
        {
            host.OpenStorage(data.FullName);
            PlayerPrefs.SetInt(StoreKeys.LevelAI, 13);
            // The highest quality, so the shadow pass is drawn and counted too.
            PlayerPrefs.SetInt(StoreKeys.Quality, 2);
            GameContent.Register();
            host.FixedFrameSeconds = 1.0 / 60.0;
            // This seed wakes all four opponents.
            Ironyard.Engine.Core.Random.InitState(3);
            host.LoadScene(GameScenes.Derby);
            host.Run(120);

            var vehicles = EngineObject.FindObjectsOfType<VehicleControll>();
            Assert.Equal(5, vehicles.Length);
            foreach (var vehicle in vehicles)
            {
                // All a vehicle shows goes through its one combined renderer.
                var drawn = Drawn(vehicle.transform).ToList();
                var combined = Assert.Single(drawn);
                Assert.Equal(Materials(vehicle.transform), combined.sharedMaterials.Length);
            }

            AssertPassesWithinBound();
            Assert.True(RenderStats.mainPassDrawCalls >= vehicles.Length, "without streams each vehicle draws at least once");

            // With the streams asked for, vehicles and small pieces share one draw per material.
            QualitySettings.dynamicBatching = true;
            host.Run(1);
            AssertStreamedAcrossVehicles();
            QualitySettings.dynamicBatching = false;
            host.Run(1);

            // A turret turned: the batch now holds its barrel at the new pose and no longer at the old one.
            var gun = vehicles.SelectMany(v => v.GetComponentsInChildren<GunVehicle>()).First(g => g.GunRotate != null && g.GunTrunk?.GetComponent<MeshRenderer>() != null);
            var barrel = gun.GunTrunk!.GetComponent<MeshRenderer>()!;
            var batch = barrel.batch;
            Assert.NotNull(batch);
            var before = Where(barrel);
            Assert.True(Holds(batch, before), "the batch does not hold the barrel where it stands");
            // Turned by the gun's own aiming, which sets the mount's yaw from this every frame.
            gun.rotYGunRotate += 90f;
            host.Run(1);
            Assert.Same(batch, barrel.batch);
            var after = Where(barrel);
            Assert.True(Holds(batch, after), "the barrel was not redrawn where it turned to");
            Assert.False(Holds(batch, before), "the barrel still shows where it was");

            // A plain block whose materials other blocks still show comes off: the vehicle keeps its merged
            // mesh (its vertices sent again in place) without the block, and the block draws itself.
            var plain = vehicles.SelectMany(v => v.GetComponentsInChildren<ConnectionPoint>().Select(b => (v, b)))
                .First(e => e.b.GetBlockHP() > 0 && e.b.GetComponent<GunVehicle>() == null && e.b.GetComponent<WheelVehicle>() == null
                    && e.b.GetComponentsInChildren<MeshRenderer>().Length == 1 && SharedOnItsVehicle(e.v, e.b));
            var plainBatch = plain.v.GetComponentInChildren<PartBatch>()!;
            var merged = plainBatch.batchedMesh;
            var stood = Where(plain.b.GetComponent<MeshRenderer>()!, plainBatch);
            Assert.True(Holds(plainBatch, stood), "the batch does not hold the plain block");
            plain.b.CreateRigidbody();
            host.Run(2);
            Assert.Same(merged, plainBatch.batchedMesh);
            Assert.False(Holds(plainBatch, stood), "the fallen block still shows on its vehicle");
            Assert.True(plain.b.GetComponent<MeshRenderer>()!.enabled);

            // The gun's block takes its turret with it: the same mesh again, drawn without the block.
            var block = gun.GetComponent<ConnectionPoint>()!;
            var gunStood = Where(block.GetComponent<MeshRenderer>()!, batch);
            merged = batch.batchedMesh;
            block.CreateRigidbody();
            host.Run(2);
            Assert.Same(merged, batch.batchedMesh);
            Assert.False(Holds(batch, gunStood), "the fallen gun block still shows on its vehicle");
            var fallen = block.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled && r.mesh != null).ToList();
            Assert.NotEmpty(fallen);
            Assert.All(fallen, r => Assert.Null(r.batch));
            Assert.Contains(barrel, fallen);
            // For the ten seconds it lies there, a fallen block draws piece by piece.
            AssertPassesWithinBound(fallen.Sum(r => r.mesh!.subMeshCount) - Materials(block.transform));
        }
        finally
        {
            QualitySettings.dynamicBatching = false;
            host.FixedFrameSeconds = frame;
            foreach (var root in EngineObject.FindObjectsOfType<Transform>(true).Where(t => t.parent == null).ToList())
            {
                EngineObject.DestroyImmediate(root.gameObject);
            }

            data.Delete(true);
        }
    });

    // Across objects: one draw per distinct material of the streamed (vehicles, small pieces; solid and
    // see-through apart), plus the large meshes' own draws; the sun's map draws the streamed in one.
    private static void AssertStreamedAcrossVehicles()
    {
        var large = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.enabled && r.mesh is { } m && m.vertexCount > QualitySettings.DynamicBatchVertices && r.GetComponent<PartBatch>() == null && r.gameObject.layer != radar.RadarLayer)
            .ToList();
        var bound = 2 * RenderStats.mainPassMaterials + large.Sum(r => r.mesh!.subMeshCount);
        Assert.True(RenderStats.mainPassDrawCalls <= bound, $"{RenderStats.mainPassDrawCalls} main-pass draws for {RenderStats.mainPassMaterials} materials");
        Assert.InRange(RenderStats.shadowPassDrawCalls, 1, 1 + large.Where(r => r.castShadows).Sum(r => r.mesh!.subMeshCount));
    }

    private static void AssertPassesWithinBound(int allowance = 0)
    {
        // One draw per distinct material of each root drawn (a vehicle, a rocket in flight, the scenery).
        var bound = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.enabled && r.mesh != null && r.gameObject.layer != radar.RadarLayer)
            .GroupBy(r => r.transform.root)
            .Sum(g => Materials(g.Key)) + allowance;
        var over = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.enabled && r.mesh != null && r.batch == null && r.gameObject.layer != radar.RadarLayer)
            .GroupBy(r => r.transform.root)
            .Select(g => (g.Key.gameObject.name, draws: g.Sum(r => r.mesh!.subMeshCount), materials: Materials(g.Key)))
            .Where(e => e.draws > e.materials);
        Assert.True(RenderStats.mainPassDrawCalls <= bound, $"{RenderStats.mainPassDrawCalls} > {bound}: " + string.Join("; ", over));
        Assert.InRange(RenderStats.shadowPassDrawCalls, 1, bound);
    }

    // Every material of the block is also on another block still standing on its vehicle.
    private static bool SharedOnItsVehicle(VehicleControll vehicle, ConnectionPoint block)
    {
        var others = vehicle.GetComponentsInChildren<ConnectionPoint>().Where(b => b != block && b.GetBlockHP() > 0)
            .SelectMany(b => b.GetComponent<MeshRenderer>()?.sharedMaterials ?? []).Select(m => m.name).ToHashSet();
        return block.GetComponent<MeshRenderer>()!.sharedMaterials.All(m => others.Contains(m.name));
    }

    private static IEnumerable<MeshRenderer> Drawn(Transform root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled && r.batch == null && r.mesh != null);

    private static int Materials(Transform root) => root.GetComponentsInChildren<MeshRenderer>(true)
        .Where(r => r.enabled && r.gameObject.layer != radar.RadarLayer)
        .SelectMany(r => r.sharedMaterials).Where(m => m != null).Select(m => m.name).Distinct().Count();

    // The barrel's vertices where it stands, in the batch's space.
    private static Vector3[] Where(MeshRenderer part, PartBatch? batch = null)
    {
        var pose = part.transform.localToWorldMatrix * (batch ?? part.batch!).transform.worldToLocalMatrix;
        return part.mesh!.vertices.Select(v => Vector3.Transform(v, pose)).ToArray();
    }

    private static bool Holds(PartBatch batch, Vector3[] points)
    {
        var vertices = batch.batchedMesh!.vertices;
        return points.All(p => vertices.Any(v => Vector3.DistanceSquared(v, p) < 1e-6f));
    }
}
