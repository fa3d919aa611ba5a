/*
 * Runs the desktop game once, in a window or headless, and turns the outcome into the process exit
 * code. Main checks the options and puts a replay or a server to join into the static properties
 * Replaying and Joining before it picks a run method. RunHeadless and RunWindowed both call
 * OpenWorld before loading a scene, because it opens the data folder, registers the content and
 * passes on the replay or join. Each then runs frames, prints a summary to standard output and
 * saves a recording if asked. Problems are told on standard error.
 */
using System.Diagnostics;
using System.Globalization;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Raylib;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;

namespace Ironyard;

public static class Program
{
    /// <summary>Frames drawn before a screenshot when --frames is not given: one second of game time.</summary>
    private const int ScreenshotFrames = 60;

    /// <summary>
    /// Exit codes: 0 for help or a run without errors, 1 for a run that failed or counted callback
    /// errors, 2 for refused options, 3 for a data folder in use, 4 for a headless replay that
    /// ended differently.
    /// </summary>
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Ironyard: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // The dedicated server reads the same CommandLine type, so its options parse here too and
        // have to be refused, not silently ignored.
        if (options.Port != null || options.Bots > 0)
        {
            Console.Error.WriteLine("Ironyard: --port and --bots are options of the dedicated server (Ironyard.Server); join one with --join HOST:PORT");
            return 2;
        }

        Ironyard.Game.Net.NetLaunch? join = null;
        // Past this check a null join can only mean that --join was not given, since an address
        // that does not parse ends the run here.
        if (options.Join is { } address && (join = Ironyard.Game.Net.NetLaunch.ParseJoin(address, out var joinProblem)) == null)
        {
            Console.Error.WriteLine($"Ironyard: {joinProblem}");
            return 2;
        }

        if (options.Replay is { } replayPath)
        {
            if (Ironyard.Game.Replay.ReplayFile.Read(replayPath, out var replayProblem) is not { } replay)
            {
                Console.Error.WriteLine($"Ironyard: the replay {replayPath} is refused: {replayProblem}");
                return 2;
            }

            if (options.Scene != null && options.Scene != replay.Scene)
            {
                Console.Error.WriteLine($"Ironyard: the replay {replayPath} is of the scene {replay.Scene}, not {options.Scene}");
                return 2;
            }

            // The world opens on options.Scene or a default, so the replay's scene has to be
            // written in here; --scene may only repeat it.
            options = options with { Scene = replay.Scene };
            Replaying = replay;
        }

        if (join != null)
        {
            // A scene already chosen, by --scene or by a replay, is kept; GameScenes.Net only
            // fills the gap.
            options = options with { Scene = options.Scene ?? GameScenes.Net };
            Joining = join;
        }

        if (!options.Headless)
        {
            return RunWindowed(options, DataFolder.Resolve(options.DataDir));
        }

        if (ChoseDataFolder(options))
        {
            return RunHeadless(options, DataFolder.Resolve(options.DataDir));
        }

        // A headless run nobody gave a folder is a test or a measurement: it must not pay into the player's profile.
        var scratch = Directory.CreateTempSubdirectory("ironyard-headless-");
        // RunHeadless disposes its host before it returns, so the folder is deleted after the
        // store is closed, and also when the run throws.
        try
        {
            return RunHeadless(options, scratch.FullName);
        }
        finally
        {
            RemoveScratch(scratch);
        }
    }

    /// <summary>--data, or IRONYARD_DATA as CI sets it, by the same rule as <see cref="DataFolder"/>.</summary>
    private static bool ChoseDataFolder(CommandLine options) =>
        !string.IsNullOrWhiteSpace(options.DataDir)
        || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable));

    /// <summary>
    /// A folder that cannot be removed is only reported: the exit code stays the one the run
    /// earned.
    /// </summary>
    private static void RemoveScratch(DirectoryInfo scratch)
    {
        try
        {
            scratch.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ironyard: could not remove the scratch data folder {scratch.FullName}: {e.Message}");
        }
    }

    /// <summary>The replay --replay named, for the world about to open.</summary>
    private static Ironyard.Game.Replay.BattleReplay? Replaying { get; set; }

    /// <summary>The server --join named, for the world about to open.</summary>
    private static Ironyard.Game.Net.NetLaunch? Joining { get; set; }

    /// <summary>
    /// Null means the world is open; any other value is the exit code to return. The join and the
    /// replay are handed over only on success, and callers load the scene afterwards so that it
    /// finds them in place.
    /// </summary>
    private static int? OpenWorld(GameHost host, CommandLine options, string dataDir, out string scene)
    {
        var refused = WorldStart.Open(host, options, dataDir, GameScenes.Garage, "Ironyard", "Close", out scene);
        if (refused == null && Joining != null)
        {
            Ironyard.Game.Net.NetLaunch.Current = Joining;
        }

        if (refused == null && Replaying != null)
        {
            Ironyard.Game.Replay.BattleReplays.PlayNext(Replaying);
        }

        return refused;
    }

    /// <summary>
    /// The length comes from the first of these that applies: the replay's recorded frames, capped
    /// by --frames; --seconds of game time; --frames; or a single frame.
    /// </summary>
    private static int RunHeadless(CommandLine options, string dataDir)
    {
        using var host = new HeadlessHost();
        if (OpenWorld(host, options, dataDir, out var scene) is { } refused)
        {
            return refused;
        }

        // Disposal runs in reverse order of declaration, so the exchange stops before the host it
        // was given.
        using var exchange = EmbeddedExchange.StartIfUnset(host, dataDir);

        // Started before the load, so the time passed to SceneLoaded is what loading took. Pacing
        // uses the same watch, so game time first makes up for the load before any sleep.
        var wall = Stopwatch.StartNew();
        var battle = new HeadlessBattle(host.Runtime, options.Auto);
        host.LoadScene(scene);
        battle.SceneLoaded(wall.Elapsed.TotalSeconds);
        var frames = 0;
        // A real-time battle runs at the clock's pace: the server and the other players do.
        var paced = Joining != null;
        var startedAt = host.Runtime.TimeSeconds;
        if (Replaying != null)
        {
            // A replay runs its recorded frames, and no more.
            while (Ironyard.Game.Replay.BattleReplays.Deck is { Done: false } && !host.Runtime.QuitRequested && (options.Frames is not { } most || frames < most))
            {
                host.Step();
                battle.AfterFrame();
                frames++;
            }
        }
        else if (options.Seconds is { } seconds)
        {
            // A battle stops early once it is decided.
            var end = host.Runtime.TimeSeconds + seconds - 1e-9;
            var battleScene = SceneManager.GetActiveScene().name;
            // The end lies 1e-9 s early to absorb rounding: with --seconds 1, a summed time of
            // 0.9999999999 ends the loop without an extra frame.
            while (host.Runtime.TimeSeconds < end && !host.Runtime.QuitRequested && !battle.Finished)
            {
                host.Step();
                battle.AfterFrame();
                frames++;
                // A bot whose server went away is back in the garage: it has nothing left to do.
                if (paced && SceneManager.GetActiveScene().name != battleScene)
                {
                    break;
                }

                // Positive when the game has outrun the clock: 2.0 s simulated in 1.5 s of wall
                // time gives 0.5 and sleeps half a second. A late run gets a negative value and
                // does not wait.
                var ahead = host.Runtime.TimeSeconds - startedAt - wall.Elapsed.TotalSeconds;
                if ((paced || WaitingForExchange()) && ahead > 0.001)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
        }
        else
        {
            for (frames = 0; frames < (options.Frames ?? 1); frames++)
            {
                host.Step();
                battle.AfterFrame();
            }
        }

        if (battle.IsBattle)
        {
            Console.WriteLine(battle.Report());
        }
        else
        {
            Report(scene, frames, host.Runtime, wall, null);
        }

        if (options.Record is { } record && !SaveRecording(record))
        {
            return 1;
        }

        // Checked after the report and the recording, so both exist when a replay diverges. This
        // code takes precedence over callback errors, but a failed recording has already returned
        // 1.
        if (Replaying != null && !HeadlessBattle.ReplaySame)
        {
            Console.Error.WriteLine("Ironyard: the replay did not come to the battle it recorded.");
            return 4;
        }

        return host.Runtime.CallbackErrors == 0 ? 0 : 1;
    }

    /// <summary>
    /// A PvP battle waiting for the exchange's opponent: the exchange answers in wall time while the battle's
    /// give-up counts game time, so until the opponent comes the headless run keeps to the clock's pace.
    /// </summary>
    private static bool WaitingForExchange() =>
        Ironyard.Game.Modes.PvpMode.instance is { vehicleControllAI: { } opponent } && !opponent.gameObject.activeSelf;

    /// <summary>
    /// Both messages go to standard error, which keeps standard output for the report that scripts
    /// read.
    /// </summary>
    private static bool SaveRecording(string path)
    {
        if (Ironyard.Game.Replay.BattleReplays.SaveRecording(out var problem, path) == null)
        {
            Console.Error.WriteLine($"Ironyard: no replay saved to {path}: {problem}");
            return false;
        }

        Console.Error.WriteLine($"Ironyard: replay saved to {Path.GetFullPath(path)}");
        return true;
    }

    private static int RunWindowed(CommandLine options, string dataDir)
    {
        var wall = Stopwatch.StartNew();
        RaylibWindowHost host;
        // Only window creation is guarded. It comes before OpenWorld, so without a display the
        // data folder is never opened.
        try
        {
            host = new RaylibWindowHost();
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Ironyard: {e.Message} Run it with --headless, or under a virtual screen (xvfb-run).");
            return 1;
        }

        using var owned = host;
        if (OpenWorld(host, options, dataDir, out var scene) is { } refused)
        {
            return refused;
        }

        using var exchange = EmbeddedExchange.StartIfUnset(host, dataDir);
        using var backend = EmbeddedBackend.StartIfUnset(host, dataDir);

        var fontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "IronyardSans.ttf");
        if (File.Exists(fontPath))
        {
            host.Text = new RaylibText(fontPath);
        }
        else
        {
            Log.Warning($"No font at {fontPath}; text will not be drawn.");
        }

        host.LoadScene(scene);
        // --auto as in the headless battles, so a window shows the same fight.
        if (options.Auto)
        {
            // The host owns the frame loop here, so the battle hooks onto the end of each frame
            // where RunHeadless calls AfterFrame itself.
            host.Runtime.EndOfFrameHooks += new HeadlessBattle(host.Runtime, auto: true).AfterFrame;
        }

        var frames = 0;
        if (options.Screenshot is { } shot)
        {
            // Game time per frame is fixed so that a screenshot shows the same moment on any machine.
            host.FixedFrameSeconds = 1.0 / 60.0;
            var total = options.Frames ?? ScreenshotFrames;
            // With the default of 60, 59 frames run before the screenshot is asked for and one
            // after it; the file is looked for only when that last frame is done.
            frames = host.Run(total - 1);
            host.SaveScreenshot(shot);
            frames += host.Run(1);
            if (!File.Exists(shot))
            {
                Console.Error.WriteLine($"Ironyard: the screenshot {shot} was not written.");
                return 1;
            }
        }
        else
        {
            frames = host.Run(options.Frames, options.Seconds);
        }

        Report(scene, frames, host.Runtime, wall, options.Screenshot);
        if (options.Record is { } record && !SaveRecording(record))
        {
            return 1;
        }

        return host.Runtime.CallbackErrors == 0 ? 0 : 1;
    }

    /// <summary>One JSON line on standard output that scripts and tests read.</summary>
    private static void Report(string scene, int frames, Runtime runtime, Stopwatch wall, string? screenshot)
    {
        // The fragment brings its own leading comma, so leaving it empty keeps the JSON valid.
        // Encoding escapes characters such as the backslashes of a Windows path.
        var shot = screenshot == null ? "" : $",\"screenshot\":\"{System.Text.Json.JsonEncodedText.Encode(Path.GetFullPath(screenshot))}\"";
        // The invariant culture keeps the decimal point: 1.5 written as 1,5 would break the JSON.
        // The text from Online must be empty or end with a comma, because "frames" follows it
        // directly.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{scene}\",\"endScene\":\"{SceneManager.GetActiveScene().name}\",{HeadlessBattle.Online()}\"frames\":{frames},\"simulatedSeconds\":{runtime.TimeSeconds:0.###},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.###},\"errors\":{runtime.CallbackErrors},\"drawCalls\":{RenderStats.drawCalls}{shot}}}"));
    }
}
