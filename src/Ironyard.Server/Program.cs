using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;

namespace Ironyard.Server;

/// <summary>
/// Runs one battle world without a window, in real time, until stopped (Ctrl+C, SIGTERM) or until the
/// --frames or --seconds given have passed; then prints one JSON line as the desktop executable does.
/// </summary>
public static class Program
{
    /// <summary>The world steps at the physics rate: one fixed step per frame.</summary>
    private const double FrameSeconds = 0.02;

    private const string DefaultScene = GameScenes.Net;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options != null && (options.Screenshot != null || options.Auto || options.Join != null))
        {
            (options, error) = (null, "--screenshot, --auto and --join are options of the desktop game, not of the server");
        }

        if (options == null)
        {
            Console.Error.WriteLine($"Ironyard.Server: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

        var dataDir = DataFolder.Resolve(options.DataDir);
        using var host = new HeadlessHost(FrameSeconds);
        if (WorldStart.Open(host, options, dataDir, DefaultScene, "Ironyard.Server", "Stop", out var scene) is { } refused)
        {
            return refused;
        }

        using var backend = EmbeddedBackend.StartIfUnset(host, dataDir);
        // The battle map is this server's scene 1; hosting it makes this world the session's server.
        GameScenes.RegisterServer();
        Ironyard.Game.Net.NetLaunch.Current = new Ironyard.Game.Net.NetLaunch(true, "", options.Port);
        using var bots = new BotKeeper(options.Bots, dataDir);
        host.Runtime.EndOfFrameHooks += bots.Tick;
        var wall = Stopwatch.StartNew();
        host.LoadScene(scene);
        Log.Info($"Server running scene '{scene}' at {1.0 / FrameSeconds:0} frames per second; Ctrl+C stops it.");
        var maxSeconds = options.Seconds ?? (options.Frames is { } frames ? frames * FrameSeconds : null);
        var ran = host.RunPaced(stop.Token, maxSeconds);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{scene}\",\"players\":{Ironyard.Game.Net.ManagerGame.GetCurPlayers()},\"frames\":{ran},\"simulatedSeconds\":{host.Runtime.TimeSeconds:0.###},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.###},\"errors\":{host.Runtime.CallbackErrors}}}"));
        return host.Runtime.CallbackErrors == 0 ? 0 : 1;

        void Stop(PosixSignalContext context)
        {
            // Finish the frame in hand and leave through the normal exit, so the store closes cleanly.
            context.Cancel = true;
            stop.Cancel();
        }
    }

    private const string Usage = """
        Usage: Ironyard.Server [options]
          --scene NAME          the battle scene to host (default: netScene, the real-time battle map)
          --port N              the port to serve on, instead of asking on the console (0: any free one)
          --bots N              keep N computer-driven players (headless game processes) in the battle
          --frames N            stop after N frames
          --seconds S           stop after S seconds
          --data DIR            the server's data folder
          --seed N              seed the world's dice
          --set KEY=VALUE       override one setting of ironyard.json (may be repeated)
          --help                show this text
        """;
}
