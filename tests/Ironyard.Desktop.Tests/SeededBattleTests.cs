using System.Text.Json;

namespace Ironyard.Desktop.Tests;

/// <summary>Headless battles started twice with one seed, each in its own process and data folder.</summary>
public sealed class SeededBattleTests : IDisposable
{
    /// <summary>Fields that measure the machine rather than the battle.</summary>
    private static readonly HashSet<string> WallClockFields = new(StringComparer.Ordinal)
    {
        "wallSeconds", "ratio", "physicsStepMedianMs", "physicsStepP99Ms", "allocatedBytesPerFrame",
    };

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-seeded-");

    public void Dispose() => temp.Delete(recursive: true);

    [Theory]
    [InlineData("derby", 7)]
    [InlineData("derby", -3)]
    public void TwoRunsWithOneSeedReportTheSameBattle(string scene, int seed)
    {
        var first = Battle(scene, seed, "first");
        var second = Battle(scene, seed, "second");

        Assert.Equal(first, second);
        Assert.NotEqual("0", first["frames"]);
    }

    private Dictionary<string, string> Battle(string scene, int seed, string folder)
    {
        var data = Path.Combine(temp.FullName, folder);
        var (exitCode, stdout, stderr) = IronyardProcess.Run(
            "--headless", "--scene", scene, "--seconds", "30", "--auto", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data", data);
        Assert.True(exitCode == 0, stderr);
        using var report = JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
        var battle = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in report.RootElement.EnumerateObject())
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
