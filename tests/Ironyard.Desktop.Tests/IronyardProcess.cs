using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Ironyard.Desktop.Tests;

/// <summary>Runs the built game beside the tests as its own process, as a player would start it.</summary>
internal static class IronyardProcess
{
    public static (int exitCode, string stdout, string stderr) Run(params string[] args) =>
        RunAssembly(Path.Combine(AppContext.BaseDirectory, "Ironyard.dll"), args);

    /// <summary>Runs the game with some environment variables set for it alone.</summary>
    public static (int exitCode, string stdout, string stderr) RunWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunAssembly(Path.Combine(AppContext.BaseDirectory, "Ironyard.dll"), environment, args);

    /// <summary>Runs another of the solution's programs (the showcase beside the tests, the server from its own folder).</summary>
    public static (int exitCode, string stdout, string stderr) RunAssembly(string assemblyPath, params string[] args) =>
        RunAssembly(assemblyPath, new Dictionary<string, string>(), args);

    private static (int exitCode, string stdout, string stderr) RunAssembly(string assemblyPath, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        using var process = StartAssembly(assemblyPath, [], environment, args);
        return Finish(process);
    }

    /// <summary>
    /// Starts the game and leaves it running, its output redirected; <paramref name="prefix"/> goes before
    /// dotnet (a command that runs it as another user, say).
    /// </summary>
    public static Process Start(string[] prefix, params string[] args) =>
        StartAssembly(Path.Combine(AppContext.BaseDirectory, "Ironyard.dll"), prefix, new Dictionary<string, string>(), args);

    public static Process StartAssembly(string assemblyPath, string[] prefix, IReadOnlyDictionary<string, string> environment, string[] args) =>
        StartCommand([.. prefix, Dotnet, assemblyPath, .. args], Path.GetDirectoryName(assemblyPath)!, environment);

    /// <summary>The dotnet running the tests, for the programs they start.</summary>
    public static string Dotnet { get; } = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";

    /// <summary>Starts a native executable of a release from its own folder, as <see cref="StartAssembly"/> does a build's.</summary>
    public static Process StartExecutable(string executable, params string[] args) =>
        StartCommand([executable, .. args], Path.GetDirectoryName(executable)!, new Dictionary<string, string>());

    /// <summary>Starts a command (its program first) in <paramref name="workingDirectory"/>, its output redirected.</summary>
    public static Process StartCommand(string[] command, string workingDirectory, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // Closed at once: a program that asks on its console (the server's port) reads the end of input.
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        foreach (var arg in command.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException(command[0] + " did not start");
        process.StandardInput.Close();
        return process;
    }

    /// <summary>
    /// Waits for a process started by <see cref="Start"/> and returns what it printed; past
    /// <paramref name="limit"/> (three minutes unless given) it is killed.
    /// </summary>
    public static (int exitCode, string stdout, string stderr) Finish(Process process, TimeSpan? limit = null)
    {
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against a hung window or build, not a measure of speed.
        if (!process.WaitForExit(limit ?? TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{string.Join(' ', process.StartInfo.ArgumentList)} did not finish: {stderr.Result}");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The JSON report every run ends with: the last line it printed.</summary>
    public static JsonElement Report(string stdout)
    {
        using var report = JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
        return report.RootElement.Clone();
    }

    /// <summary>The server's log, line by line, until it names the port it listens on.</summary>
    public static int PortOf(Process server, List<string> log)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed < TimeSpan.FromSeconds(60) && server.StandardError.ReadLine() is { } line)
        {
            log.Add(line);
            if (PortIn(line) is { } port)
            {
                return port;
            }
        }

        throw new InvalidOperationException("the server never said its port: " + string.Join('\n', log));
    }

    /// <summary>The port a server's "port: N" log line names, or null for any other line.</summary>
    public static int? PortIn(string line)
    {
        var at = line.IndexOf("port: ", StringComparison.Ordinal);
        return at >= 0 && int.TryParse(line.AsSpan(at + 6).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) ? port : null;
    }
}
