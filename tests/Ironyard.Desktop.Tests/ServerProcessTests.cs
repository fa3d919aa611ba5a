/*
 * Runs the built server assembly as a separate process and judges it by its exit code, its JSON
 * report and the files around it. One test lets it run 25 frames, the other passes options it must
 * turn down. ServerFolder points at the server project's own output, so that project must have
 * been built in the same configuration and framework as these tests.
 */
using System.Text.Json;

namespace Ironyard.Desktop.Tests;

/// <summary>The dedicated server, run from its own build folder as an operator would start it.</summary>
public sealed class ServerProcessTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-server-");

    public void Dispose() => temp.Delete(recursive: true);

    private static string ServerFolder() => RepositoryPaths.OutputOf("Ironyard.Server");

    [Fact]
    public void TheServerRunsHeadlessWithNoWindowBackendBesideIt()
    {
        var folder = ServerFolder();
        // The search goes into subfolders because native libraries often lie below the main
        // output; folders are then dropped and only file names compared.
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToArray();
        Assert.Contains("Ironyard.Server.dll", files);
        Assert.DoesNotContain(files, f => f!.Contains("raylib", StringComparison.OrdinalIgnoreCase));

        var (exitCode, stdout, stderr) = IronyardProcess.RunAssembly(Path.Combine(folder, "Ironyard.Server.dll"), "--frames", "25", "--port", "0", "--data", temp.FullName);

        Assert.True(exitCode == 0, $"exit {exitCode}: {stdout} {stderr}");
        var report = IronyardProcess.Report(stdout);
        var r = report;
        Assert.Equal("netScene", r.GetProperty("scene").GetString());
        Assert.Equal(25, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        // Paced to the clock: 25 frames of 0.02 s take about half a second, not a few milliseconds.
        Assert.True(r.GetProperty("wallSeconds").GetDouble() >= 0.4, r.ToString());
        Assert.True(File.Exists(Path.Combine(temp.FullName, "prefs.db")), "the server did not open its data folder");
    }

    [Theory]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--frames", "zero")]
    public void OptionsItCannotServeAreRefusedWithExitCode2(string option, string value)
    {
        var (exitCode, _, stderr) = IronyardProcess.RunAssembly(Path.Combine(ServerFolder(), "Ironyard.Server.dll"), option, value, "--data", temp.FullName);

        Assert.Equal(2, exitCode);
        // The prefix shows that the server wrote the refusal itself, which the exit code alone
        // would not.
        Assert.Contains("Ironyard.Server: ", stderr, StringComparison.Ordinal);
    }
}
