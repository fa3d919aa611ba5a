/*
 * Drives the starter vehicle through the real arena scene with scripted keys. The constructor
 * installs the key source, loads the scene and removes the opponents; tests then let the vehicle
 * assemble and settle before they look it up or press anything. Positions and headings are
 * recorded before a key goes down, because the checks measure change from that moment. A pressed
 * key stays down until it is released.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Content;

public sealed class ArenaSceneTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly ScriptedInput keys = new();

    public ArenaSceneTests()
    {
        // The input backend is static, so Dispose must clear it or the next test would read this
        // one's keys.
        Input.backend = keys;
        world.Load(GameScenes.Arena);
        // The driving checks want the yard to themselves.
        foreach (var (blueprint, _, _) in ArenaScene.Opponents)
        {
            // Removed at once, not at the end of a frame, so no opponent takes part in the first
            // step.
            EngineObject.DestroyImmediate(GameObject.Find("Opponent " + blueprint));
        }
    }

    public void Dispose()
    {
        Input.backend = null;
        world.Dispose();
    }

    /// <summary>
    /// Looked up on demand, after the host has run, since the parts are not expected to be in place
    /// straight after loading.
    /// </summary>
    private static VehicleControll Player() => GameObject.Find("PlayerVehicle")!.GetComponent<VehicleControll>()!;

    [Fact]
    public void TheGroundStopsADroppedBody()
    {
        var crate = new GameObject("Dropped");
        crate.transform.position = new Vector3(45f, 4f, -50f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();

        world.Host.RunSeconds(3);

        // The default box is one unit high, so resting on ground at height 0 puts its centre at
        // 0.5.
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        Assert.True(body.velocity.Length() < 0.05f);
    }

    [Fact]
    public void ANewPlayersStarterStandsOnItsWheelsClearOfTheGround()
    {
        world.Host.RunSeconds(2.5);
        var vehicle = Player();

        // Compares the blocks actually built with the count the starter's own data declares, so a
        // block that failed to load is noticed.
        Assert.Equal(StarterVehicle.Create().totalBlock, vehicle.listBlock.Count);
        Assert.False(vehicle.myRigidbody!.isKinematic);
        Assert.True(vehicle.transform.up.Y > 0.98f, $"up {vehicle.transform.up}");
        // The first block is the cabin; the drawing test below relies on the same order when it
        // skips one.
        var cabin = vehicle.listBlock[0].GetComponent<BoxCollider>()!;
        Assert.True(cabin.bounds.min.Y > 0.03f, $"cabin bottom {cabin.bounds.min.Y}");
        Assert.All(vehicle.listWheel, w => Assert.InRange(w.position.Y, 0.5f, 0.7f));
    }

    [Fact]
    public void TheStarterIsDrawnWithOneSubMeshPerMaterial()
    {
        world.Host.RunSeconds(2.5);
        var vehicle = Player();

        // Block roots are merged once; the cabin, wheels and turret are batched into the same mesh, each
        // keeping its own renderer (still enabled, skipped by the backend) to say where and whether it shows.
        var merged = vehicle.listBlock.Skip(1).Select(b => b.GetComponent<MeshRenderer>()!).ToList();
        Assert.All(merged, r => Assert.False(r.enabled));
        var batch = vehicle.meshCombiner!.GetComponent<PartBatch>()!;
        // What remains after leaving out the merged blocks and the combined mesh's own renderer:
        // cabin, wheels and turret. Inactive children are included.
        var moving = vehicle.GetComponentsInChildren<MeshRenderer>(true).Where(r => !merged.Contains(r) && r.gameObject != batch.gameObject).ToList();
        Assert.NotEmpty(moving);
        Assert.All(moving, r => Assert.Same(batch, r.batch));
        var names = merged.Concat(moving).SelectMany(r => r.sharedMaterials).Select(m => m.name).Distinct().ToList();
        var combined = vehicle.meshCombiner.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(batch.batchedMesh, combined);
        Assert.Equal(names.Count, combined.subMeshCount);
        // Sorted on both sides because the order of materials is free. A material used twice would
        // still fail, as the left side is distinct.
        Assert.Equal(names.Order(), vehicle.meshCombiner.GetComponent<MeshRenderer>()!.sharedMaterials.Select(m => m.name).Order());
    }

    [Fact]
    public void HoldingForwardDrivesTheStarterAheadUprightWithTheCameraBehind()
    {
        world.Host.RunSeconds(1.5);
        var vehicle = Player();
        var start = vehicle.transform.position;
        var ahead = vehicle.transform.forward;

        keys.Press(KeyCode.W);
        world.Host.RunSeconds(2);

        // Projects the movement on the starting direction, so sideways drift or a bounce does not
        // count as progress.
        Assert.True(Vector3.Dot(vehicle.transform.position - start, ahead) > 5f, $"moved {vehicle.transform.position - start}");
        Assert.True(vehicle.transform.up.Y > 0.9f, $"up {vehicle.transform.up}");
        var camera = Camera.main!.transform;
        // A negative product means the camera lies on the tail side of the vehicle.
        Assert.True(Vector3.Dot(camera.position - vehicle.transform.position, vehicle.transform.forward) < 0f);
        Assert.InRange(Vector3.Distance(camera.position, vehicle.transform.position), 4f, 20f);
    }

    [Fact]
    public void SteeringTurnsTheStarterOnTheSpotAndAFullSpeedTurnDoesNotFlipIt()
    {
        world.Host.RunSeconds(1.5);
        var vehicle = Player();
        var heading = vehicle.transform.eulerAngles.Y;
        var start = vehicle.transform.position;

        keys.Press(KeyCode.D);
        world.Host.RunSeconds(2);
        // Takes the signed shortest angle, so a turn from 350° to 20° counts as 30° and not as
        // -330°.
        var turned = Mathf.DeltaAngle(heading, vehicle.transform.eulerAngles.Y);
        Assert.True(turned > 30f, $"turned {turned}°");
        Assert.True(Vector3.Distance(start with { Y = 0f }, vehicle.transform.position with { Y = 0f }) < 3f); // skid steering turns in place

        // D is still held, so this is steering at full throttle.
        keys.Press(KeyCode.W);
        world.Host.RunSeconds(4);
        // An upward component of 0.8 allows a lean of about 37°.
        Assert.True(vehicle.transform.up.Y > 0.8f, $"up {vehicle.transform.up} after a full-speed turn");
    }

    [Fact]
    public void LettingGoTheStarterCoastsToAStop()
    {
        world.Host.RunSeconds(1.5);
        var vehicle = Player();
        keys.Press(KeyCode.W);
        world.Host.RunSeconds(2);
        keys.Release(KeyCode.W);
        world.Host.RunSeconds(6);
        Assert.True(vehicle.myRigidbody!.velocity.Length() < 0.5f, $"still at {vehicle.myRigidbody.velocity.Length()} m/s");
    }
}
