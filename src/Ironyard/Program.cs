using System.Diagnostics;
using System.Globalization;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;

namespace Ironyard;

public static class Program
{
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

        var dataDir = DataFolder.Resolve(options.DataDir);
        Application.persistentDataPath = dataDir;
        PlayerPrefs.Open(Path.Combine(dataDir, PlayerPrefs.DatabaseFileName));
        try
        {
            GameContent.Register();
            var scene = options.Scene ?? GameScenes.Garage;
            if (!SceneManager.IsRegistered(scene))
            {
                Console.Error.WriteLine($"Ironyard: no scene named '{scene}'. Scenes: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
                return 2;
            }

            if (!options.Headless)
            {
                Log.Warning("This build has no window yet; running headless.");
            }

            return RunHeadless(options, scene);
        }
        finally
        {
            PlayerPrefs.Close();
        }
    }

    private static int RunHeadless(CommandLine options, string scene)
    {
        Application.isBatchMode = true;
        using var host = new HeadlessHost();
        var wall = Stopwatch.StartNew();
        host.LoadScene(scene);
        var frames = 0;
        if (options.Seconds is { } seconds)
        {
            frames = host.RunSeconds(seconds);
        }
        else
        {
            frames = options.Frames ?? 1;
            host.Step(frames);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{scene}\",\"frames\":{frames},\"simulatedSeconds\":{host.Runtime.TimeSeconds:0.###},\"wallSeconds\":{wall.Elapsed.TotalSeconds:0.###},\"errors\":{host.Runtime.CallbackErrors}}}"));
        return host.Runtime.CallbackErrors == 0 ? 0 : 1;
    }
}
