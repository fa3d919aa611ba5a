using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Raylib;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.State;

namespace Ironyard.Bench;

/// <summary>
/// The heaviest derby drawn in a window: level 13, the computer-driven player and four opponents, at each
/// quality level. Per level: mesh draws of the shadow and main passes against the distinct materials the main
/// pass draws, and the frame time as a ratio to the floor — an empty scene (one camera, nothing to draw) in
/// the same window at the same quality, measured right after in the same run. Runs interleave the levels so
/// a noisy neighbour spreads over all of them; figures are medians over runs of per-run frame medians.
/// Beside wall time it reports the process's processor time per frame (all threads, the software
/// rasteriser's included): on a shared machine that one moves far less with the neighbours' load. Each level
/// runs as shipped and again with the streams across objects (<see cref="QualitySettings.dynamicBatching"/>),
/// and every frame is timed unsynchronised and uncapped.
/// </summary>
public static class DerbyDraw
{
    private const int Runs = 5;
    private const int Level = 13;
    private const int Vehicles = 5;
    private const int SettleFrames = 120;
    private const int MeasuredFrames = 150;
    private const string Floor = "bench-floor";
    private static readonly string[] Levels = ["low", "medium", "high"];
    private static readonly (int Level, bool Batching)[] Rows = [(0, false), (0, true), (1, false), (1, true), (2, false), (2, true)];

    public static void Run()
    {
        var data = Directory.CreateTempSubdirectory("ironyard-bench-").FullName;
        using var host = new RaylibWindowHost();
        host.OpenStorage(data);
        PlayerPrefs.SetInt(StoreKeys.LevelAI, Level);
        var font = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "IronyardSans.ttf");
        if (File.Exists(font))
        {
            host.Text = new RaylibText(font);
        }

        GameContent.Register();
        SceneManager.Register(Floor, 9501, _ => BuildFloor());
        host.FixedFrameSeconds = 1.0 / 60.0;
        Application.targetFrameRate = 0;

        var seed = FindSeed(host);
        if (seed < 0)
        {
            Console.Error.WriteLine($"derby-draw: no seed woke {Vehicles - 1} opponents at level {Level}");
            return;
        }

        // Each level as shipped (one draw per object and material) and with the streams across objects, in turn within one run.
        var figures = Rows.Select(_ => new Figures()).ToArray();
        for (var run = 0; run < Runs; run++)
        {
            for (var row = 0; row < Rows.Length; row++)
            {
                var (level, batching) = Rows[row];
                PlayerPrefs.SetInt(StoreKeys.Quality, level);
                Ironyard.Engine.Core.Random.InitState(seed);
                host.LoadScene(GameScenes.Derby);
                QualitySettings.dynamicBatching = batching;
                host.Run(SettleFrames);
                var (derby, derbyCpu) = Measure(host, figures[row]);
                // The quality the derby applied stays on the world, so the floor is drawn the same way.
                host.LoadScene(Floor);
                host.Run(10);
                var (floor, floorCpu) = Measure(host, null);
                figures[row].frame.Add(derby);
                figures[row].floor.Add(floor);
                figures[row].ratio.Add(derby / floor);
                figures[row].cpu.Add(derbyCpu);
                figures[row].floorCpu.Add(floorCpu);
                figures[row].cpuRatio.Add(derbyCpu / floorCpu);
            }
        }

        QualitySettings.dynamicBatching = false;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"derby-draw: level {Level}, {Vehicles} vehicles (seed {seed}), {Screen.width}×{Screen.height} window, {Runs} runs of {MeasuredFrames} frames after {SettleFrames} (fixed 1/60 s game time, no frame cap); medians over runs"));
        for (var row = 0; row < Rows.Length; row++)
        {
            var f = figures[row];
            var name = Levels[Rows[row].Level] + (Rows[row].Batching ? ", streams across objects" : "");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name} draws: shadow pass {Median(f.shadow),4:0}  main pass {Median(f.main),4:0} for {Median(f.materials),3:0} materials ({Median(f.vehicleMaterials),3:0} counted per vehicle)  all {Median(f.all),4:0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"         wall: frame {Median(f.frame),6:0.00} ms  floor {Median(f.floor),6:0.00} ms  ratio {Median(f.ratio):0.00}× (runs: {Each(f.ratio)})   processor: frame {Median(f.cpu),6:0.00} ms  floor {Median(f.floorCpu),6:0.00} ms  ratio {Median(f.cpuRatio):0.00}× (runs: {Each(f.cpuRatio)})"));
        }

        host.Dispose();
        Directory.Delete(data, true);
    }

    private static string Each(List<double> ratios) => string.Join(" ", ratios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)));

    private static int FindSeed(RaylibWindowHost host)
    {
        PlayerPrefs.SetInt(StoreKeys.Quality, 0);
        for (var seed = 1; seed <= 40; seed++)
        {
            Ironyard.Engine.Core.Random.InitState(seed);
            host.LoadScene(GameScenes.Derby);
            host.Run(SettleFrames);
            if (TargetsHelper.instanse?.targetAim.Count(t => t != null) == Vehicles)
            {
                return seed;
            }
        }

        return -1;
    }

    private static (double WallMedian, double ProcessorPerFrame) Measure(RaylibWindowHost host, Figures? into)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var processorStart = process.TotalProcessorTime;
        // Unsynchronised and uncapped, whatever the game's settings ask: a frame waiting for the screen's
        // refresh would time the refresh (an empty scene came out at exactly 1/60 s), not the drawing.
        QualitySettings.vSyncCount = 0;
        Application.targetFrameRate = 0;
        host.Run(2);
        var frames = new StepTimes();
        var watch = new Stopwatch();
        var shadow = new List<double>();
        var main = new List<double>();
        var all = new List<double>();
        var materials = new List<double>();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            host.Run(1);
            frames.Add(watch.Elapsed.TotalMilliseconds);
            shadow.Add(RenderStats.shadowPassDrawCalls);
            main.Add(RenderStats.mainPassDrawCalls);
            all.Add(RenderStats.drawCalls);
            materials.Add(RenderStats.mainPassMaterials);
        }

        process.Refresh();
        var processor = (process.TotalProcessorTime - processorStart).TotalMilliseconds / MeasuredFrames;
        if (into != null)
        {
            into.shadow.Add(Median(shadow));
            into.main.Add(Median(main));
            into.all.Add(Median(all));
            into.materials.Add(Median(materials));
            into.vehicleMaterials.Add(MaterialsPerVehicle());
        }

        return (frames.Median, processor);
    }

    /// <summary>The bound of one draw per (vehicle, material): distinct materials summed over the drawn roots.</summary>
    private static double MaterialsPerVehicle() => EngineObject.FindObjectsOfType<MeshRenderer>()
        .Where(r => r.enabled && r.gameObject.activeInHierarchy && r.gameObject.layer != radar.RadarLayer && r.mesh != null)
        .GroupBy(r => r.transform.root)
        .Sum(g => g.SelectMany(r => r.sharedMaterials).Where(m => m != null).Select(m => m.name).Distinct().Count());

    private static void BuildFloor()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        camera.transform.position = new Vector3(0f, 5f, -10f);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private sealed class Figures
    {
        public readonly List<double> shadow = [];
        public readonly List<double> main = [];
        public readonly List<double> all = [];
        public readonly List<double> materials = [];
        public readonly List<double> vehicleMaterials = [];
        public readonly List<double> frame = [];
        public readonly List<double> floor = [];
        public readonly List<double> ratio = [];
        public readonly List<double> cpu = [];
        public readonly List<double> floorCpu = [];
        public readonly List<double> cpuRatio = [];
    }
}
