using System.Diagnostics;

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
        var dotnet = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(assemblyPath)!,
        };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add(assemblyPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against a hung window, not a measure of speed.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(assemblyPath)} {string.Join(' ', args)} did not finish: {stderr.Result}");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
