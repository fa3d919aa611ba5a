/*
 * Runs real server processes that are given one backend address on the loopback, and checks from
 * their output and from the list served there who hosts it. Tests start a server through Server,
 * which records the process in started, and then either poll the list or wait in
 * IronyardProcess.Finish. Dispose kills whatever still runs before it deletes temp, so a test that
 * stops at a failed assertion does not leave its servers running.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ironyard.Desktop.Tests;

/// <summary>Dedicated servers on one machine with no backend address set, run as an operator starts them.</summary>
public sealed class ServerListProcessTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-list-");
    private readonly List<Process> started = [];

    public void Dispose()
    {
        foreach (var process in started.Where(p => !p.HasExited))
        {
            process.Kill(entireProcessTree: true);
        }

        temp.Delete(recursive: true);
    }

    private static string ServerDll => Path.Combine(RepositoryPaths.OutputOf("Ironyard.Server"), "Ironyard.Server.dll");

    /// <summary>
    /// The name serves as both data folder and server.name, so two servers in one test need
    /// different names or they would share a folder.
    /// </summary>
    private Process Server(string name, string backend, string seconds)
    {
        var data = temp.CreateSubdirectory(name).FullName;
        var process = IronyardProcess.StartAssembly(ServerDll, [], new Dictionary<string, string>(),
            ["--port", "0", "--seconds", seconds, "--data", data, "--set", "backend.embeddedUrl=" + backend, "--set", "server.name=" + name]);
        started.Add(process);
        return process;
    }

    [Fact]
    public void TwoServersMeetInTheListOfTheBackendTheFirstStarted()
    {
        var backend = "http://127.0.0.1:" + BackendList.FreePort();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // Forty seconds let the first server outlive the second, which runs for 3; the test kills
        // it instead of waiting for its end.
        var first = Server("Alpha", backend, "40");
        Assert.True(BackendList.Until(() => BackendList.Servers(http, backend).Contains("Alpha|127.0.0.1|", StringComparison.Ordinal)), "the first server never listed itself");

        var second = Server("Bravo", backend, "3");
        Assert.True(BackendList.Until(() => BackendList.Servers(http, backend).Contains("Bravo|127.0.0.1|", StringComparison.Ordinal)), "the second server never reached the first one's backend");
        var (secondExit, secondOut, secondErr) = IronyardProcess.Finish(second);
        Assert.True(secondExit == 0, $"exit {secondExit}: {secondErr}");
        // Silence about a built-in backend shows that the second server joined the running one and
        // started none itself.
        Assert.DoesNotContain("built-in web backend", secondOut + secondErr, StringComparison.Ordinal);

        // The backend lives in the first server's process and ends with it.
        first.Kill(entireProcessTree: true);
        // The exit is awaited so that the last request cannot still be answered by a process that
        // is going down.
        first.WaitForExit();
        Assert.Contains("The built-in web backend listens on " + backend, first.StandardOutput.ReadToEnd() + first.StandardError.ReadToEnd(), StringComparison.Ordinal);
        Assert.Equal("", BackendList.Servers(http, backend));
    }

    [Fact]
    public void APortHeldBySomethingElseLeavesTheServerWithoutAList()
    {
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose, so the real number can be read only after Start; the
        // listener then holds it until the test ends.
        squatter.Start();
        var backend = "http://127.0.0.1:" + ((IPEndPoint)squatter.LocalEndpoint).Port;

        var (exitCode, stdout, stderr) = IronyardProcess.Finish(Server("Alpha", backend, "1"));

        // A backend that cannot start is reported but not fatal: the server still runs its second
        // and exits with 0.
        Assert.True(exitCode == 0, $"exit {exitCode}: {stderr}");
        Assert.Contains("The built-in web backend did not start at " + backend, stdout + stderr, StringComparison.Ordinal);
    }
}
