using System.Text.Json;
using Ironyard.Engine.Storage;

namespace Ironyard.Desktop.Tests;

/// <summary>Headless battles started twice with one seed, each in its own process and data folder.</summary>
public sealed class SeededBattleTests : IDisposable
{
    /// <summary>Fields of a battle report that measure the machine rather than the battle.</summary>
    public static readonly IReadOnlySet<string> WallClockFields = new HashSet<string>(StringComparer.Ordinal)
    {
        "wallSeconds", "jitSeconds", "steadyJitSeconds", "ratio", "steadyRatio", "loadSeconds", "physicsStepMedianMs", "physicsStepP99Ms", "allocatedBytesPerFrame", "steadyAllocatedBytesPerFrame", "steadyAllocatingFrames",
    };

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-seeded-");

    public void Dispose() => temp.Delete(recursive: true);

    // The two runs compile the game differently (in tiers, with or without profile-guided code, or all at
    // once): a battle that hung on timing or on how the JIT rounds would part there.
    // Level 13 wakes four opponents, whose rockets' blasts were once spent in the order the collision tree kept.
    [Theory]
    [InlineData("derby", 7, 0, 30, "DOTNET_TieredCompilation=1", "DOTNET_TieredCompilation=0")]
    [InlineData("derby", -3, 0, 30, "DOTNET_TieredCompilation=1;DOTNET_TieredPGO=0", "DOTNET_TieredCompilation=0")]
    [InlineData("derby", 3, 13, 60, "DOTNET_TieredCompilation=1", "DOTNET_TieredCompilation=0")]
    [InlineData("derby", 3, 13, 60, "DOTNET_TieredCompilation=1;DOTNET_TC_CallCountingDelayMs=0", "DOTNET_TieredCompilation=1;DOTNET_TieredPGO=0;DOTNET_TC_QuickJitForLoops=0")]
    [InlineData("map", 3, 0, 90, "DOTNET_TieredCompilation=1", "DOTNET_TieredCompilation=0")]
    public void TwoRunsWithOneSeedReportTheSameBattle(string scene, int seed, int derbyLevel, int seconds, string firstJit, string secondJit)
    {
        var first = Battle(scene, seed, derbyLevel, seconds, "first", Environment(firstJit));
        var second = Battle(scene, seed, derbyLevel, seconds, "second", Environment(secondJit));

        Assert.Equal(first, second);
        Assert.NotEqual("0", first["frames"]);
    }

    // "KEY=VALUE;KEY=VALUE", set over whatever the executable's own settings say.
    private static Dictionary<string, string> Environment(string pairs) =>
        pairs.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);

    private Dictionary<string, string> Battle(string scene, int seed, int derbyLevel, int seconds, string folder, Dictionary<string, string> environment)
    {
        var data = Path.Combine(temp.FullName, folder);
        if (derbyLevel > 0)
        {
            Directory.CreateDirectory(data);
            using var prefs = PreferenceStore.Open(Path.Combine(data, PlayerPrefs.DatabaseFileName));
            prefs.SetInt(Ironyard.Game.State.StoreKeys.LevelAI, derbyLevel);
        }

        var (exitCode, stdout, stderr) = IronyardProcess.RunWith(environment,
            "--headless", "--scene", scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--auto",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", data);
        Assert.True(exitCode == 0, stderr);
        var report = IronyardProcess.Report(stdout);
        var battle = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in report.EnumerateObject())
        {
            if (WallClockFields.Contains(field.Name))
            {
                continue;
            }

            // As printed: the same battle prints the same digits.
            battle[field.Name] = field.Value.GetRawText();
        }

        Assert.True(battle.ContainsKey("damage") && battle.ContainsKey("decidedAtSeconds"), stdout);
        return battle;
    }
}
