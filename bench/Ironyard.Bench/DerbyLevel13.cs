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
/// dice, so seeds are tried in order and only runs with four opponents count. Reports the executable's own
/// figures: simulated seconds per wall second, and managed bytes allocated per frame.
/// </summary>
public static class DerbyLevel13
{
    private const int Level = 13;
    private const int Opponents = 4;
    private const int Runs = 5;
    private const int MaxSeeds = 60;
    private const string Seconds = "60";

    public static void Run()
    {
        var ratios = new List<double>();
        var allocations = new List<double>();
        var lines = new List<string>();
        for (var seed = 1; seed <= MaxSeeds && ratios.Count < Runs; seed++)
        {
            var report = RunOnce(seed);
            var r = report.RootElement;
            if (r.GetProperty("opponents").GetInt32() != Opponents)
            {
                continue;
            }

            ratios.Add(r.GetProperty("ratio").GetDouble());
            allocations.Add(r.GetProperty("allocatedBytesPerFrame").GetDouble());
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"  seed {seed,2}: {r.GetProperty("simulatedSeconds").GetDouble(),6:0.0} s simulated in {r.GetProperty("wallSeconds").GetDouble(),5:0.00} s   ratio {r.GetProperty("ratio").GetDouble(),6:0.0}   {r.GetProperty("allocatedBytesPerFrame").GetDouble(),7:0} B/frame   physics step median {r.GetProperty("physicsStepMedianMs").GetDouble():0.000} ms"));
        }

        if (ratios.Count == 0)
        {
            Console.Error.WriteLine($"derby-13: no seed up to {MaxSeeds} woke {Opponents} opponents");
            return;
        }

        Console.WriteLine($"derby-13: level {Level}, the player (computer-driven) and {Opponents} opponents, up to {Seconds} s simulated (a decided battle stops 11 s after), Release executable, {ratios.Count} runs");
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  median ratio {Median(ratios):0.0}× real time   median allocation {Median(allocations):0} bytes per frame"));
    }

    private static JsonDocument RunOnce(int seed)
    {
        var data = Directory.CreateTempSubdirectory("ironyard-bench-derby-");
        try
        {
            using (var prefs = PreferenceStore.Open(Path.Combine(data.FullName, PlayerPrefs.DatabaseFileName)))
            {
                prefs.SetInt(StoreKeys.LevelAI, Level);
            }

            var start = new ProcessStartInfo(Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Ironyard.dll"), "--headless", "--scene", "derby", "--seconds", Seconds, "--auto", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data", data.FullName })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault()
                ?? throw new InvalidOperationException($"no report from the derby (seed {seed}): {stderr.Result}");
            return JsonDocument.Parse(line);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
