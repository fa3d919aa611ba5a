using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ironyard.Engine.Storage;
using Ironyard.Game.State;

namespace Ironyard.Bench;

/// <summary>
/// The heaviest derby: level 13 with all four opponent slots awake and the player's vehicle driven by the
/// computer, run headless by the real executable (its own process per run, a fresh data folder each time
/// with "levelAI" 13 stored before the scene loads). The spawner draws one to four opponents from the seeded
/// dice, so seeds are tried in order and only those with four opponents count. Each seed runs three times
/// in each of the modes below, in turn, so the machine's moods fall on all of them alike; the published
/// game is published afresh for the run. Reports the executable's own figures as medians: simulated seconds
/// per wall second over the whole battle and after its warm-up, load time, the compiler's time within the
/// battle, and managed bytes allocated per frame. Run it on one core: <c>taskset -c N</c>.
/// </summary>
public static class DerbyLevel13
{
    private const int Level = 13;
    private const int Opponents = 4;
    private const int Seeds = 5;
    private const int Repeats = 3;
    private const int MaxSeeds = 60;
    private const string Seconds = "60";

    /// <summary>
    /// The game as a release publishes it (README, "Building a release"), and the plain build with the runtime's
    /// JIT knobs as environment variables over the executable's own settings (tiered compilation off).
    /// </summary>
    private static readonly (string Name, bool Published, (string Key, string Value)[] Environment)[] Modes =
    [
        ("published (as shipped)", true, []),
        ("build, tiered off", false, []),
        ("build, tiered", false, [("DOTNET_TieredCompilation", "1")]),
        ("build, tiered, PGO off", false, [("DOTNET_TieredCompilation", "1"), ("DOTNET_TieredPGO", "0")]),
        ("build, tiered, loops at once", false, [("DOTNET_TieredCompilation", "1"), ("DOTNET_TC_QuickJitForLoops", "0")]),
        ("build, tiered, no call delay", false, [("DOTNET_TieredCompilation", "1"), ("DOTNET_TC_CallCountingDelayMs", "0")]),
    ];

    public static void Run()
    {
        // IRONYARD_BENCH_MODES picks modes by name, separated by semicolons (the names hold commas).
        var modes = System.Environment.GetEnvironmentVariable("IRONYARD_BENCH_MODES") is { Length: > 0 } only
            ? Modes.Where(m => only.Split(';', StringSplitOptions.TrimEntries).Contains(m.Name, StringComparer.OrdinalIgnoreCase)).ToArray()
            : Modes;
        var build = AppContext.BaseDirectory;
        var published = modes.Any(m => m.Published) ? Publish() : null;
        try
        {
            RunModes(modes, build, published);
        }
        finally
        {
            published?.Delete(recursive: true);
        }
    }

    private static void RunModes((string Name, bool Published, (string Key, string Value)[] Environment)[] modes, string build, DirectoryInfo? published)
    {
        // A release is a native executable; the build runs on the bench's own dotnet.
        string[] Game(bool isPublished) => isPublished
            ? [Path.Combine(published!.FullName, OperatingSystem.IsWindows() ? "Ironyard.exe" : "Ironyard")]
            : [Dotnet(), Path.Combine(build, "Ironyard.dll")];
        var seeds = new List<int>();
        for (var seed = 1; seed <= MaxSeeds && seeds.Count < Seeds; seed++)
        {
            if (RunOnce(Game(false), seed, []).RootElement.GetProperty("opponents").GetInt32() == Opponents)
            {
                seeds.Add(seed);
            }
        }

        if (seeds.Count == 0)
        {
            Console.Error.WriteLine($"derby-13: no seed up to {MaxSeeds} woke {Opponents} opponents");
            return;
        }

        Console.WriteLine($"derby-13: level {Level}, the player (computer-driven) and {Opponents} opponents, up to {Seconds} s simulated (a decided battle stops 11 s after), seeds {string.Join(' ', seeds)}, {Repeats} runs each per mode");
        var figures = modes.ToDictionary(m => m.Name, _ => new List<Figures>());
        for (var round = 0; round < Repeats; round++)
        {
            foreach (var seed in seeds)
            {
                foreach (var (name, isPublished, environment) in modes)
                {
                    figures[name].Add(Figures.Of(RunOnce(Game(isPublished), seed, environment).RootElement));
                }
            }
        }

        Console.WriteLine("  mode                            whole ×   steady ×   load s   JIT s   B/frame   steady B/frame   steady frames 0 B %   step ms");
        foreach (var (name, _, _) in modes)
        {
            var f = figures[name];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-30} {Median(f, x => x.Ratio),8:0.0} {Median(f, x => x.SteadyRatio),10:0.0} {Median(f, x => x.Load),8:0.00} {Median(f, x => x.Jit),7:0.00} {Median(f, x => x.Bytes),9:0} {Median(f, x => x.SteadyBytes),16:0.0} {Median(f, x => x.SteadyClean),21:0.0} {Median(f, x => x.StepMs),9:0.000}"));
        }
    }

    private readonly record struct Figures(double Ratio, double SteadyRatio, double Load, double Jit, double Bytes, double SteadyBytes, double SteadyClean, double StepMs)
    {
        public static Figures Of(JsonElement r) => new(
            r.GetProperty("ratio").GetDouble(), r.GetProperty("steadyRatio").GetDouble(), r.GetProperty("loadSeconds").GetDouble(), r.GetProperty("jitSeconds").GetDouble(),
            r.GetProperty("allocatedBytesPerFrame").GetDouble(), r.GetProperty("steadyAllocatedBytesPerFrame").GetDouble(),
            100.0 * (1.0 - (r.GetProperty("steadyAllocatingFrames").GetDouble() / Math.Max(1.0, r.GetProperty("steadyFrames").GetDouble()))),
            r.GetProperty("physicsStepMedianMs").GetDouble());
    }

    /// <summary>Publishes the game as README's release does, into a folder of its own; the caller deletes it.</summary>
    private static DirectoryInfo Publish()
    {
        var project = FindProject();
        var output = Directory.CreateTempSubdirectory("ironyard-bench-published-");
        Console.Error.WriteLine($"derby-13: publishing {project} to {output.FullName}");
        var (code, stdout, stderr) = Run([Dotnet(), "publish", project, "-c", "Release", "-o", output.FullName, "-nologo"], []);
        if (code != 0)
        {
            output.Delete(recursive: true);
            throw new InvalidOperationException($"dotnet publish failed ({code}): {stdout}{stderr}");
        }

        return output;
    }

    // The game's project beside the bench's own build, found by walking up to the solution.
    private static string FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var project = Path.Combine(dir.FullName, "src", "Ironyard", "Ironyard.csproj");
            if (File.Exists(Path.Combine(dir.FullName, "Ironyard.slnx")) && File.Exists(project))
            {
                return project;
            }
        }

        throw new InvalidOperationException("the game's project was not found above " + AppContext.BaseDirectory);
    }

    private static JsonDocument RunOnce(string[] game, int seed, (string Key, string Value)[] environment)
    {
        var data = Directory.CreateTempSubdirectory("ironyard-bench-derby-");
        try
        {
            using (var prefs = PreferenceStore.Open(Path.Combine(data.FullName, PlayerPrefs.DatabaseFileName)))
            {
                prefs.SetInt(StoreKeys.LevelAI, Level);
            }

            var (_, stdout, stderr) = Run(
                [.. game, "--headless", "--scene", "derby", "--seconds", Seconds, "--auto", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data", data.FullName],
                environment);
            var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()
                ?? throw new InvalidOperationException($"no report from the derby (seed {seed}): {stderr}");
            return JsonDocument.Parse(line);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The same dotnet as the bench's own.
    private static string Dotnet() =>
        System.Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";

    // A program (the first of the arguments) to its end: its exit code and what it printed.
    private static (int Code, string Stdout, string Stderr) Run(string[] command, (string Key, string Value)[] environment)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException(command[0] + " did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }

    private static double Median(List<Figures> values, Func<Figures, double> of)
    {
        var sorted = values.Select(of).Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
