/*
 * Plays one headless PvP battle in a fresh data folder and checks from the report that it had an
 * opponent, dealt damage and logged no errors.
 */
using System.Text.Json;

namespace Ironyard.Desktop.Tests;

public sealed class PvpRunTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-desktop-");

    public void Dispose() => temp.Delete(recursive: true);

    [Fact]
    public void AHeadlessPvpBattleFightsAStoredVehicleFromTheBuiltInExchange()
    {
        // No exchange host set: the game starts its own, stocked with the computer vehicles.
        var (exitCode, stdout, stderr) = IronyardProcess.Run("--headless", "--scene", "pvp", "--auto", "--seconds", "180", "--data", temp.FullName);

        Assert.True(exitCode == 0, stderr);
        // Takes the last line opening with a brace, so other text printed after the report does no
        // harm. The document stays open until the test ends because its elements cannot be read
        // once it is disposed.
        using var report = JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith('{')));
        var r = report.RootElement;
        Assert.Equal("pvp", r.GetProperty("scene").GetString());
        Assert.Equal(1, r.GetProperty("opponents").GetInt32());
        Assert.True(r.GetProperty("damage").GetInt32() > 0, $"no shot landed: {r}");
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.True(File.Exists(Path.Combine(temp.FullName, "exchange.db")), "the built-in exchange keeps no database in the data folder");
    }
}
