using System.Diagnostics;
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Physics;

namespace Ironyard.Bench;

using Physics = Ironyard.Engine.Physics.Physics;

/// <summary>
/// 300 unit boxes dropped in a loose 10 × 10 × 3 lattice onto a ground, stepped through the engine's own
/// frame loop (so the wrapper's sync and write-back are in the figures) with sleep off, so every box stays
/// active. Each thread mode gets a fresh, identical scene; the modes alternate over several rounds so that
/// warm-up and machine noise fall on both.
/// </summary>
public static class PhysicsBoxes
{
    private const int Boxes = 300;
    private const int WarmupSteps = 50;
    private const int MeasuredSteps = 250;
    private const int Rounds = 3;

    public static void Run()
    {
        var single = new StepTimes();
        var multi = new StepTimes();
        for (var round = 0; round < Rounds; round++)
        {
            Measure(multithreaded: false, single);
            Measure(multithreaded: true, multi);
        }

        Console.WriteLine($"physics-boxes: {Boxes} boxes, sleep off, {Rounds} × {MeasuredSteps} steps of 20 ms per mode, after {WarmupSteps} warm-up steps");
        Console.WriteLine($"  single-threaded  median {single.Median,7:0.000} ms   p99 {single.P99,7:0.000} ms");
        Console.WriteLine($"  multi-threaded   median {multi.Median,7:0.000} ms   p99 {multi.P99,7:0.000} ms   ({Environment.ProcessorCount} cores)");
        Console.WriteLine($"  ratio single / multi: median {single.Median / multi.Median:0.00}×   p99 {single.P99 / multi.P99:0.00}×");
    }

    private static void Measure(bool multithreaded, StepTimes into)
    {
        // One fixed step per frame, so a frame's time is one physics step plus the runtime's small overhead.
        using var host = new HeadlessHost(0.02);
        Physics.settings.sleeping = false;
        Physics.settings.multithreaded = multithreaded;
        Build();
        host.Step(WarmupSteps);

        for (var i = 0; i < MeasuredSteps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static void Build()
    {
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 2f, 100f);

        var random = new System.Random(7);
        for (var i = 0; i < Boxes; i++)
        {
            var (x, z, y) = (i % 10, i / 10 % 10, i / 100);
            var go = new GameObject($"box{i}");
            go.transform.position = new Vector3((x - 4.5f) * 1.3f, 0.6f + y * 1.2f, (z - 4.5f) * 1.3f)
                + new Vector3((float)random.NextDouble() * 0.2f, 0f, (float)random.NextDouble() * 0.2f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble(), 0f, 0f);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }
    }
}
