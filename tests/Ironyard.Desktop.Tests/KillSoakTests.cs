namespace Ironyard.Desktop.Tests;

/// <summary>The bench's kill soak in a short version: real processes killed at random moments of payouts and saves.</summary>
public sealed class KillSoakTests
{
    [Fact]
    public void Ten_kills_during_payouts_and_saves_lose_no_vehicle_and_no_money()
    {
        var bench = Path.Combine(RepositoryPaths.Root, "bench", "Ironyard.Bench", "bin", RepositoryPaths.Configuration, RepositoryPaths.Framework, "Ironyard.Bench.dll");

        var (exitCode, stdout, stderr) = IronyardProcess.RunAssembly(bench, "store-kill", "10");

        Assert.True(exitCode == 0, $"exit {exitCode}: {stdout} {stderr}");
        Assert.Contains("every start after a kill read the newest vehicle", stdout, StringComparison.Ordinal);
    }
}
