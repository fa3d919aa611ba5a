/*
 * Runs CameraOrbit on a hand-built rig, and once in a loaded scene, by stepping a headless world
 * frame by frame and reading the shown distance, the camera position or the horizontal angle. Rig
 * nests yaw, pitch and camera, so the camera starts 5 behind a pivot 1 above the target. Wall
 * supplies the obstacle that some tests then alter or destroy. What the tests expect depends on
 * elapsed frames, so each change needs at least one step before its effect is read.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Vehicle;

public sealed class FightCameraTests : IDisposable
{
    /// <summary>
    /// The frame length matters to Drive, which moves the target 6/60 per step: that is 6 m/s only
    /// while a step lasts 1/60 s.
    /// </summary>
    private readonly GameWorld world = new(frameSeconds: 1.0 / 60.0);
    private readonly ScriptedInput input = new();

    /// <summary>
    /// The backend is static, so it is set before any step reads input. xUnit builds a new instance
    /// for each test, which gives each its own script.
    /// </summary>
    public FightCameraTests() => Input.backend = input;

    public void Dispose() => world.Dispose();

    /// <summary>The rig of a battle with its target at the origin facing +z, the camera 5 behind it.</summary>
    private (CameraOrbit Orbit, Transform Camera) Rig()
    {
        var rig = new GameObject("CameraRig");
        var yaw = new GameObject("Yaw").transform;
        yaw.SetParent(rig.transform, false);
        var pitch = new GameObject("Pitch").transform;
        pitch.SetParent(yaw, false);
        pitch.localPosition = new Vector3(0f, 1f, 0f);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.SetParent(pitch, false);
        camera.transform.localPosition = new Vector3(0f, 0f, -5f);
        var orbit = rig.AddComponent<CameraOrbit>();
        orbit.playerTarget = new GameObject("Target").transform;
        // The target is assigned before this step, so the orbit already has something to follow in
        // its first frame.
        world.Host.Step();
        return (orbit, camera.transform);
    }

    /// <summary>
    /// The box is centred at the pivot's height and is 0.5 thick: at z = -3 it fills -3.25 to
    /// -2.75, between the target at 0 and the camera's rest place at -5.
    /// </summary>
    private static GameObject Wall(float z)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1f, z);
        wall.AddComponent<BoxCollider>().size = new Vector3(12f, 6f, 0.5f);
        return wall;
    }

    [Fact]
    public void AWallBehindTheVehiclePullsTheCameraInAndItEasesBackOut()
    {
        var (orbit, camera) = Rig();
        world.Host.RunSeconds(1);
        Assert.Equal(5f, orbit.ShownDistance, 2);

        var wall = Wall(-3f);
        world.Host.RunSeconds(0.5);
        // In front of the wall's face (z = -2.75), not squeezed onto the vehicle.
        Assert.InRange(camera.position.Z, -2.75f + 0.1f, -1.5f);
        // Taken while the wall still stands, as the base for measuring how far the camera moves
        // out once it is gone.
        var pulled = orbit.ShownDistance;
        for (var frame = 0; frame < 30; frame++)
        {
            world.Host.Step();
            Assert.True(camera.position.Z > -2.75f, $"frame {frame}: the camera went into the wall at z = {camera.position.Z}");
        }

        EngineObject.Destroy(wall);
        world.Host.Step(2);
        var eased = orbit.ShownDistance;
        Assert.InRange(eased - pulled, 0.001f, 0.5f); // out again, but no jump
        world.Host.RunSeconds(4);
        Assert.Equal(5f, orbit.ShownDistance, 2);
    }

    [Theory]
    [InlineData("crate")]   // a moving body flies past
    [InlineData("vehicle")] // a vehicle's blocks
    [InlineData("trigger")] // a checkpoint gate
    public void WhatIsNotStillSceneryLeavesTheCameraOut(string kind)
    {
        var (orbit, _) = Rig();
        var thing = Wall(-3f);
        switch (kind)
        {
            case "crate":
                // Without gravity the crate hangs where it was put, so it stays between camera and
                // target for the whole half second.
                thing.AddComponent<Rigidbody>().useGravity = false;
                break;
            case "vehicle":
                thing.layer = ConnectionPoint.BlockLayer;
                break;
            default:
                thing.GetComponent<BoxCollider>()!.isTrigger = true;
                break;
        }

        world.Host.RunSeconds(0.5);
        Assert.Equal(5f, orbit.ShownDistance, 2);
    }

    [Fact]
    public void AfterADragTheCameraWaitsThenSwingsBehindTheWayTheVehicleGoes()
    {
        var (orbit, _) = Rig();
        var swipe = new GameObject("Swipe").AddComponent<VirtualJoystick>();
        swipe.Rotation = true;
        orbit.RotationJoystick = swipe;
        world.Host.Step();
        var target = orbit.playerTarget!;
        // The target's heading is set to 60 and its course to 90, so the final angle shows which
        // of the two the camera follows.
        target.rotation = Quaternion.Euler(0f, 60f, 0f);
        swipe.InputDirection = new Vector3(1f, 0f, 0f);
        // One frame sees the swipe. The input is then zeroed before the angle is read, so the drag
        // is over when Drive begins.
        world.Host.Step();
        swipe.InputDirection = Vector3.Zero;
        var dragged = orbit.camAngleX;

        // Off along +x (a yaw of 90) at 6 m/s, heading 60: the course is what "behind" means.
        void Drive(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 1.0 / 60.0)
            {
                target.position += new Vector3(6f / 60f, 0f, 0f);
                world.Host.Step();
            }
        }

        Drive(1.0);
        // The comparison is exact: through the first second of driving the camera may not turn at
        // all.
        Assert.Equal(dragged, orbit.camAngleX);
        Drive(2.5);
        // With zero decimals the angle is rounded to a whole degree, so the swing must be all but
        // finished 3.5 s after the drag.
        Assert.Equal(90f, orbit.camAngleX, 0);
    }

    [Fact]
    public void TheFirstFramingShowsTheVehicleAtAFifthOfTheScreen()
    {
        world.Load(GameScenes.Derby);
        var player = GameObject.Find("PlayerVehicle")!.GetComponent<VehicleControll>()!;
        // Blocks arrive over several frames. Measuring before the build ends would give the bounds
        // of a partial vehicle.
        Assert.True(world.RunUntil(() => player.listBlock.Count > 5 && !player.IsBuilding));
        world.Host.RunSeconds(1.5);

        var cam = Camera.main!;
        var box = player.GetComponentsInChildren<Renderer>().Select(r => r.bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
        // Which corner of the box lands highest or lowest on the screen depends on the view, so
        // all eight are projected and their extremes compared.
        var ys = new List<float>();
        foreach (var x in new[] { box.min.X, box.max.X })
        {
            foreach (var y in new[] { box.min.Y, box.max.Y })
            {
                foreach (var z in new[] { box.min.Z, box.max.Z })
                {
                    ys.Add(cam.WorldToScreenPoint(new Vector3(x, y, z)).Y);
                }
            }
        }

        // A share of the height, so it holds at any resolution: on a screen 720 pixels high the
        // vehicle must span about 108 to 194 pixels.
        Assert.InRange((ys.Max() - ys.Min()) / cam.pixelHeight, 0.15f, 0.27f);
    }
}
