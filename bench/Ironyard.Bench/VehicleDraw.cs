/*
 * Measures what merging a vehicle's blocks into combined meshes saves in draw calls and frame
 * time. Run opens a window on a temporary data folder, registers a scene that Build fills, and
 * lets it warm up. It calls Measure once with the blocks separate, switches the combiners on, and
 * calls Measure again on the same objects. The order matters, because nothing here turns combining
 * off again.
 */
using System.Diagnostics;
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Raylib;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Bench;

/// <summary>
/// Eight starter vehicles in view, drawn first with every block's own renderer and then merged by each
/// vehicle's mesh combiner, in one window and one run: draw calls per frame and frame time, as a ratio.
/// </summary>
public static class VehicleDraw
{
    private const int Vehicles = 8;
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 180;

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("ironyard-bench-").FullName;
        using var host = new RaylibWindowHost();
        host.OpenStorage(data);
        GameContent.Register();
        SceneManager.Register("bench-vehicles", 9500, _ => Build());
        host.LoadScene("bench-vehicles");
        host.FixedFrameSeconds = 1.0 / 60.0;
        // These frames stay out of the timing, so start-up work does not count against the
        // block-by-block mode, which is measured first.
        host.Run(WarmupFrames);

        var combiners = EngineObject.FindObjectsOfType<MeshCombiner>();
        var (perBlockCalls, perBlockMs) = Measure(host);
        foreach (var combiner in combiners)
        {
            combiner.combineB = true;
        }

        // Two frames pass untimed after the flag is set, keeping the work of switching over out of
        // the combined figures.
        host.Run(2);
        var (combinedCalls, combinedMs) = Measure(host);
        Console.WriteLine($"vehicle-draw: {Vehicles} starter vehicles, {MeasuredFrames} frames per mode (fixed 1/60 s game time)");
        Console.WriteLine($"  block by block   {perBlockCalls,4} draw calls   frame median {perBlockMs.Median,7:0.00} ms   p99 {perBlockMs.P99,7:0.00} ms");
        Console.WriteLine($"  combined         {combinedCalls,4} draw calls   frame median {combinedMs.Median,7:0.00} ms   p99 {combinedMs.P99,7:0.00} ms");
        // Above 1 means combining is cheaper: 400 calls against 40 prints 10.00×. The cast keeps
        // the fraction that integer division would drop.
        Console.WriteLine($"  ratio block by block / combined: draw calls {(double)perBlockCalls / combinedCalls:0.00}×   frame median {perBlockMs.Median / combinedMs.Median:0.00}×");
        // Closed by hand so that the host has let go of its storage before the folder is deleted;
        // the using declaration covers an earlier exception.
        host.Dispose();
        Directory.Delete(data, true);
    }

    private static (int DrawCalls, StepTimes Frames) Measure(RaylibWindowHost host)
    {
        // A frame waiting for the screen's refresh would time the refresh, not the drawing.
        QualitySettings.vSyncCount = 0;
        Application.targetFrameRate = 0;
        var frames = new StepTimes();
        var watch = new Stopwatch();
        var calls = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            host.Run(1);
            frames.Add(watch.Elapsed.TotalMilliseconds);
            // Overwritten each frame, so the count returned is the last frame's. That suffices for
            // a scene that stands still, while the times are kept for every frame.
            calls = RenderStats.drawCalls;
        }

        return (calls, frames);
    }

    // The vehicles stand still (kinematic) so both modes draw the same picture.
    private static void Build()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().fieldOfView = 60f;
        camera.transform.position = new Vector3(0f, 9f, -14f);
        camera.transform.LookAt(new Vector3(0f, 0f, 4f));
        var record = StarterVehicle.Create();
        for (var v = 0; v < Vehicles; v++)
        {
            var root = new GameObject("Vehicle" + v);
            // Two rows of four, centred on x = 0. Vehicle 5 has column 1 and row 1, giving x = (1
            // - 1.5) * 5 = -2.5 and z = 7; v / 4 must stay an integer division for the rows to
            // form.
            root.transform.position = new Vector3((v % 4 - 1.5f) * 5f, 0.8f, v / 4 * 7f);
            for (var i = 0; i < 3; i++)
            {
                // The combiner skips the first three children of a vehicle, as in the templates.
                var fixedPart = new GameObject(i == 1 ? "MeshCombiner" : "Fixed" + i);
                fixedPart.transform.SetParent(root.transform, false);
                if (i == 1)
                {
                    fixedPart.AddComponent<MeshCombiner>();
                }
            }

            for (var i = 0; i < record.EntryCount; i++)
            {
                // Blocks are added after the three fixed children, so they start at child index 3,
                // past those the combiner skips.
                var block = EngineObject.Instantiate(Resources.Load<Prefab>("Blocks/" + record.nameBlock[i])!, root.transform);
                // The record's positions and rotations are relative to the vehicle, so they are
                // set as local values under the root, and each vehicle keeps the same shape
                // wherever it stands.
                block.transform.localPosition = new Vector3(record.posX[i], record.posY[i], record.posZ[i]);
                block.transform.localRotation = new Quaternion(record.rotX[i], record.rotY[i], record.rotZ[i], record.rotW[i]);
            }
        }
    }
}
