using System.Diagnostics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Raylib;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Game.Combat;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.State;

namespace Ironyard.Bench;

/// <summary>
/// A battle scene drawn in a window as the player first sees it (fresh data, the starter vehicle standing at
/// its start): per-frame wall time and draw calls over a fixed stretch after the scene has settled, with the
/// frame-rate cap off. Each run loads the scene anew; within a run the same frames are also drawn without
/// shadows and without the radar camera, to show what each of those costs.
/// </summary>
public static class SceneDraw
{
    private const int Runs = 3;
    private const int SettleFrames = 60;
    private const int MeasuredFrames = 180;
    private const int Seed = 3;

    public static void Map() => Run(GameScenes.Map);

    private static void Run(string sceneName)
    {
        var data = Directory.CreateTempSubdirectory("ironyard-bench-").FullName;
        using var host = new RaylibWindowHost();
        host.OpenStorage(data);
        // The highest quality (shadows and the finishing pass on) is the heaviest frame, and the one a fresh
        // install does not start with, so it is stored first.
        PlayerPrefs.SetInt(StoreKeys.Quality, 2);
        var font = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "IronyardSans.ttf");
        if (File.Exists(font))
        {
            host.Text = new RaylibText(font);
        }

        GameContent.Register();
        host.FixedFrameSeconds = 1.0 / 60.0;
        // Uncapped, so a frame's time is what it costs rather than the wait for the next tick.
        Application.targetFrameRate = 0;

        // Each variant is switched on after the first frame: the scene's options apply the stored quality then.
        var variants = new (string Name, Action Apply, List<double> Medians, List<int> Calls, List<long> Triangles)[]
        {
            ("as built", () => { }, [], [], []),
            ("no shadows", () => QualitySettings.shadows = false, [], [], []),
            ("no radar camera", () => RadarCameras().ToList().ForEach(c => c.enabled = false), [], [], []),
            ("no post-process", () => QualitySettings.postProcessing = false, [], [], []),
            ("no HUD", () => EngineObject.FindObjectsOfType<Canvas>().ToList().ForEach(c => c.gameObject.SetActive(false)), [], [], []),
            // What merging the fixed scenery could save at most: none of it drawn but the ground.
            ("no scenery", () => StaticScenery().ToList().ForEach(r => r.enabled = false), [], [], []),
            ("no opponents", () => Renderers(root => root.StartsWith("Opponent", StringComparison.Ordinal)).ToList().ForEach(r => r.enabled = false), [], [], []),
            ("3D at half size", () => QualitySettings.renderResolution = new Resolution(Screen.width / 2, Screen.height / 2), [], [], []),
        };
        for (var run = 0; run < Runs; run++)
        {
            foreach (var variant in variants)
            {
                // Each variant from a fresh load with the same dice, so all of them draw the same frames.
                Ironyard.Engine.Core.Random.InitState(Seed);
                host.LoadScene(sceneName);
                host.Run(1);
                variant.Apply();
                // Unsynchronised too: the scene's options put the stored vertical sync back on at its load.
                QualitySettings.vSyncCount = 0;
                host.Run(SettleFrames - 1);
                Record(host, variant.Medians, variant.Calls, variant.Triangles);
                QualitySettings.shadows = true;
                QualitySettings.postProcessing = true;
            }
        }

        Console.WriteLine($"{sceneName}-draw: {Runs} runs, {MeasuredFrames} frames each after {SettleFrames} to settle (fixed 1/60 s game time, no frame cap), {Screen.width}×{Screen.height} window");
        foreach (var (name, _, medians, calls, triangles) in variants)
        {
            Console.WriteLine($"  {name,-16} {Median(calls.Select(c => (double)c)),5:0} draw calls (runs: {string.Join(" ", calls),-24})   {Median(triangles.Select(t => (double)t)),7:0} triangles   frame median {Median(medians),7:0.00} ms (runs: {string.Join(" ", medians.Select(m => m.ToString("0.0")))})");
        }

        host.Dispose();
        Directory.Delete(data, true);
    }

    private static IEnumerable<MeshRenderer> Renderers(Func<string, bool> rootName) =>
        EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => rootName(r.transform.root.gameObject.name));

    private static IEnumerable<MeshRenderer> StaticScenery() =>
        Renderers(root => root is "Scenery" or "Ramp" or "Wall" or "Pit" || root.StartsWith("Start ", StringComparison.Ordinal) || root.StartsWith("Finish ", StringComparison.Ordinal) || root.StartsWith("Limit ", StringComparison.Ordinal));

    private static IEnumerable<Camera> RadarCameras() =>
        EngineObject.FindObjectsOfType<radar>().Select(r => r.radar_camera?.GetComponent<Camera>()).OfType<Camera>();

    private static void Record(RaylibWindowHost host, List<double> medians, List<int> drawCalls, List<long> triangles)
    {
        var frames = new StepTimes();
        var calls = new List<double>();
        var watch = new Stopwatch();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            host.Run(1);
            frames.Add(watch.Elapsed.TotalMilliseconds);
            calls.Add(RenderStats.drawCalls);
        }

        medians.Add(frames.Median);
        drawCalls.Add((int)Median(calls));
        triangles.Add(RenderStats.triangles);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
