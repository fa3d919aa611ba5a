/*
 * Parses the options, opens a window, registers the game content and the yard scene, then runs the
 * loop. When a screenshot is requested, the run is split around the save and uses fixed-length
 * frames; otherwise it simply runs with the given frame count, if there is one. The exit code is 0
 * for success or help, 1 for no display, a missing picture or callback errors, and 2 for bad
 * options.
 */
using System.Globalization;
using Ironyard.Engine.Core;
using Ironyard.Engine.Raylib;
using Ironyard.Game.Content;

namespace Ironyard.Showcase;

public static class Program
{
    private const string Usage = """
        Usage: Ironyard.Showcase [options]
          --frames N            stop after N frames
          --screenshot FILE     save a PNG of the window after --frames frames (default 60), then exit
          --help                show this text
        """;

    public static int Main(string[] args)
    {
        int? frames = null;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, signed, non-numeric or zero count fails this guard and falls through
                // to default, which ends with exit code 2.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Ironyard.Showcase: unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        RaylibWindowHost host;
        try
        {
            host = new RaylibWindowHost(title: "Ironyard showcase");
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Ironyard.Showcase: {e.Message} Run it under a virtual screen (xvfb-run).");
            return 1;
        }

        // Disposes the host on each later return, the failing ones included.
        using var owned = host;
        // The yard borrows the game's blocks for its vehicle and the game's font for its panel.
        GameContent.Register();
        ShowcaseScene.Register();
        var fontPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "IronyardSans.ttf");
        if (File.Exists(fontPath))
        {
            host.Text = new RaylibText(fontPath);
        }

        host.LoadScene(ShowcaseScene.Name);
        if (screenshot != null)
        {
            // A fixed step ties simulated time to the frame count and not to the machine's speed:
            // 60 frames are one second.
            host.FixedFrameSeconds = 1.0 / 60.0;
            // With the default 60 this runs 59 frames, requests the picture and runs one more; the
            // file is checked only after that last frame.
            host.Run((frames ?? 60) - 1);
            host.SaveScreenshot(screenshot);
            host.Run(1);
            if (!File.Exists(screenshot))
            {
                Console.Error.WriteLine($"Ironyard.Showcase: the screenshot {screenshot} was not written.");
                return 1;
            }
        }
        else
        {
            host.Run(frames);
        }

        return host.Runtime.CallbackErrors == 0 ? 0 : 1;
    }
}
