using System.Diagnostics;
using System.Globalization;
using Ironyard.Engine.Core;
using Ironyard.Engine.Networking;

namespace Ironyard.Server;

/// <summary>
/// Keeps a number of bot players in the battle: headless game processes that join this server with the
/// computer driving, each in its own data folder under the server's. A bot that dies is started again.
/// </summary>
internal sealed class BotKeeper : IDisposable
{
    /// <summary>Where the game executable is, when it is not beside the server (a build tree, a release).</summary>
    public const string GameSetting = "server.botGame";

    private static readonly TimeSpan Restart = TimeSpan.FromSeconds(2);

    private readonly Process?[] bots;
    private readonly DateTime[] due;
    private readonly string dataDir;
    private string? game;
    private bool missingSaid;

    public BotKeeper(int count, string dataDir)
    {
        bots = new Process?[count];
        due = new DateTime[count];
        this.dataDir = dataDir;
    }

    /// <summary>Once a frame: starts the bots when the server listens, and again any that ended.</summary>
    public void Tick()
    {
        if (bots.Length == 0 || NetworkManager.singleton is not { isServer: true, boundPort: > 0 } session)
        {
            return;
        }

        game ??= FindGame();
        if (game == null)
        {
            if (!missingSaid)
            {
                missingSaid = true;
                Log.Error($"No game executable for the bots (Ironyard.dll); set {GameSetting} to its path.");
            }

            return;
        }

        for (var i = 0; i < bots.Length; i++)
        {
            if (bots[i] is { HasExited: false } || DateTime.UtcNow < due[i])
            {
                continue;
            }

            if (bots[i] is { } dead)
            {
                Log.Info($"bot {i + 1} ended (exit {dead.ExitCode}); starting it again");
                dead.Dispose();
            }

            bots[i] = Launch(i, session.boundPort);
            due[i] = DateTime.UtcNow + Restart;
        }
    }

    private Process? Launch(int index, int port)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
        {
            // A day: a bot plays until the server stops it.
            game!, "--headless", "--auto", "--seconds", "86400", "--join", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
            "--data", Path.Combine(dataDir, "bots", (index + 1).ToString(CultureInfo.InvariantCulture)),
        })
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            var process = Process.Start(start);
            if (process != null)
            {
                process.StandardInput.Close();
                // Their talk is their own; read it so a full pipe never stops them.
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                Log.Info($"bot {index + 1} started (process {process.Id})");
            }

            return process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"bot {index + 1} could not start: {e.Message}");
            return null;
        }
    }

    private static string? FindGame()
    {
        var configured = Engine.Storage.GameConfig.GetString(GameSetting, "").Trim();
        var here = AppContext.BaseDirectory;
        var candidates = new[]
        {
            configured,
            Path.Combine(here, "Ironyard.dll"),
            // A build tree: src/Ironyard.Server/bin/CFG/TFM beside src/Ironyard/bin/CFG/TFM.
            Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "Ironyard", "bin", new DirectoryInfo(here).Parent?.Name ?? "", new DirectoryInfo(here).Name, "Ironyard.dll")),
            // A release: out/server beside out/game.
            Path.GetFullPath(Path.Combine(here, "..", "game", "Ironyard.dll")),
        };
        return candidates.FirstOrDefault(c => c.Length > 0 && File.Exists(c));
    }

    public void Dispose()
    {
        foreach (var bot in bots)
        {
            if (bot is { HasExited: false })
            {
                try
                {
                    bot.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended on its own meanwhile.
                }
            }

            bot?.Dispose();
        }
    }
}
