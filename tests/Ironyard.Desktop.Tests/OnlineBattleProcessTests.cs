/*
 * Drives a dedicated server and headless games as separate processes, then judges them by their
 * exit codes, their logs and the JSON report each prints last. Two tests let the server choose a
 * port and learn it from its log, which must happen before anything waits for bots or sends
 * players there; the port question test starts its server by hand instead. Lines read from a
 * server's log while it runs are kept in a list, because the final collection returns only what
 * was not yet read. Each test works in data folders under its own temporary directory.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Ironyard.Desktop.Tests;

/// <summary>A dedicated server and headless players, each its own process, on 127.0.0.1.</summary>
public sealed class OnlineBattleProcessTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-online-");

    public void Dispose() => temp.Delete(recursive: true);

    /// <summary>
    /// Gives each process a data folder of its own, so a server and players running at once share
    /// no stored state.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(temp.FullName, name)).FullName;

    /// <summary>Reads the server's log into <paramref name="log"/> until <paramref name="enough"/> holds, it ends, or a minute passes.</summary>
    private static void ReadUntil(Process server, List<string> log, Func<bool> enough)
    {
        var wall = Stopwatch.StartNew();
        // The condition is tested before a line is read, so a log that already satisfies it
        // consumes nothing more. ReadLine blocks, so the minute is checked only between lines: a
        // silent server holds the loop until it writes or ends.
        while (!enough() && wall.Elapsed < TimeSpan.FromSeconds(60) && server.StandardError.ReadLine() is { } line)
        {
            log.Add(line);
        }
    }


    [Fact]
    public void TwoPlayersMeetOnADedicatedServerAndTheOneWhoLeavesIsGoneForTheOther()
    {
        using var server = IronyardProcess.StartAssembly(
            Path.Combine(RepositoryPaths.OutputOf("Ironyard.Server"), "Ironyard.Server.dll"), [], new Dictionary<string, string>(),
            ["--port", "0", "--seconds", "45", "--data", Folder("server")]);
        var log = new List<string>();
        var port = IronyardProcess.PortOf(server, log).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Ann stays 24 s; Bob joins after her and leaves at 12 s.
        using var ann = IronyardProcess.Start([], "--headless", "--join", "127.0.0.1:" + port, "--auto", "--seconds", "24", "--data", Folder("ann"));
        Thread.Sleep(2000);
        using var bob = IronyardProcess.Start([], "--headless", "--join", "127.0.0.1:" + port, "--auto", "--seconds", "12", "--data", Folder("bob"));

        var (bobExit, bobOut, bobErr) = IronyardProcess.Finish(bob);
        var (annExit, annOut, annErr) = IronyardProcess.Finish(ann);
        server.Kill(); // it would run on for the rest of its 45 s
        // Collects the rest of the log; the exit code is dropped because a killed process does not
        // report success.
        var (_, _, serverErr) = IronyardProcess.Finish(server);

        Assert.True(bobExit == 0, bobErr);
        Assert.True(annExit == 0, annErr);
        var bobSaw = IronyardProcess.Report(bobOut);
        Assert.True(bobSaw.GetProperty("connected").GetBoolean(), bobOut + bobErr);
        // Bob's run ends while Ann is still playing, so his report counts both of them. Ann's
        // lasts about ten seconds longer, so hers must be back to 1.
        Assert.Equal(2, bobSaw.GetProperty("onlinePlayers").GetInt32());
        var annSaw = IronyardProcess.Report(annOut);
        Assert.True(annSaw.GetProperty("connected").GetBoolean(), annOut + annErr);
        Assert.Equal(1, annSaw.GetProperty("onlinePlayers").GetInt32());

        // The lines up to the port are in the list and the later ones in serverErr, so both halves
        // are joined before searching.
        var serverLog = string.Join('\n', log) + serverErr;
        Assert.Contains("connected; 2 players", serverLog, StringComparison.Ordinal);
        Assert.Contains("disconnected; 1 players", serverLog, StringComparison.Ordinal);
    }

    [Fact]
    public void TheServerAsksItsPortOnTheConsoleAndKeepsTheConfiguredOneForALineThatIsNoPort()
    {
        // Started directly because StartCommand closes standard input at once, and this server
        // needs a line to read first.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(RepositoryPaths.OutputOf("Ironyard.Server"), "Ironyard.Server.dll"), "--frames", "5", "--data", Folder("asked") })
        {
            start.ArgumentList.Add(arg);
        }

        using var server = Process.Start(start)!;
        // The line holds a number but is not one as a whole, so the server must refuse it and keep
        // port 22 rather than pick out the 24.
        server.StandardInput.WriteLine("port 24");
        server.StandardInput.Close();
        var (exitCode, stdout, stderr) = IronyardProcess.Finish(server);

        Assert.True(exitCode == 0, stderr);
        Assert.Contains("Enter [23, 24, 25] port:", stderr, StringComparison.Ordinal);
        Assert.Contains("is not a port from 0 to 65535; keeping port 22", stderr, StringComparison.Ordinal);
        Assert.Equal("netScene", IronyardProcess.Report(stdout).GetProperty("scene").GetString());
    }

    [Fact]
    public void TheServerKeepsItsBotsInTheBattleAndStartsOneThatDiesAgain()
    {
        using var server = IronyardProcess.StartAssembly(
            Path.Combine(RepositoryPaths.OutputOf("Ironyard.Server"), "Ironyard.Server.dll"), [], new Dictionary<string, string>(),
            ["--port", "0", "--bots", "2", "--seconds", "45", "--data", Folder("server")]);
        var log = new List<string>();
        IronyardProcess.PortOf(server, log);

        // Wait for both bots in the battle, then kill the first. Two bots joining in one frame are both counted
        // before either vehicle registers, so the connections are what is waited for, not the count.
        ReadUntil(server, log, () => log.Count(l => l.Contains("Client connected:", StringComparison.Ordinal)) >= 2);
        Assert.True(log.Count(l => l.Contains("Client connected:", StringComparison.Ordinal)) >= 2, string.Join('\n', log));

        var started = log.Last(l => l.Contains("bot 1 started (process ", StringComparison.Ordinal));
        // From "bot 1 started (process 4321)" this skips the 8 characters of "process ", leaving
        // "4321)", and trims the bracket to parse 4321. Taking the last such line gives the newest
        // process if the bot has already been restarted.
        var pid = int.Parse(started[(started.IndexOf("process ", StringComparison.Ordinal) + 8)..].TrimEnd(')'), System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            Process.GetProcessById(pid).Kill();
        }
        catch (ArgumentException)
        {
            // It ended on its own already: the server starts it again all the same.
        }

        // The count covers the whole log, first start included, so two means one restart. If that
        // was already logged, this returns without reading.
        ReadUntil(server, log, () => log.Count(l => l.Contains("bot 1 started", StringComparison.Ordinal)) >= 2);
        // The server is left to run out its 45 seconds, since its exit code and closing report are
        // checked here.
        var (exitCode, stdout, stderr) = IronyardProcess.Finish(server);
        Assert.True(exitCode == 0, stderr);
        var all = string.Join('\n', log) + stderr;
        Assert.Contains("bot 1 ended", all, StringComparison.Ordinal);
        Assert.True(all.Split('\n').Count(l => l.Contains("bot 1 started", StringComparison.Ordinal)) >= 2, all);
        Assert.Equal(2, IronyardProcess.Report(stdout).GetProperty("players").GetInt32());
    }
}
