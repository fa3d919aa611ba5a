/*
 * Turns the argument list into one immutable record of options, used by the desktop game and the
 * battle server alike. The parser walks the list once, replacing the record with a changed copy at
 * each option, while small helpers check the text of numbers and settings. A helper that refuses
 * its text throws FormatException, which the parser turns into a null result and a message.
 * Conflicts between options are checked after the loop, so the order in which they were given does
 * not matter.
 */
using System.Globalization;

namespace Ironyard;

/// <summary>What the executable was asked to do.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Parse also accepts --port and --bots, which the server lists in its own usage text.
    /// </summary>
    public const string Usage = """
        Usage: Ironyard [options]
          --headless            run without a window
          --scene NAME          start in scene NAME (default: the scene with build index 0)
          --frames N            stop after N frames
          --seconds S           stop after S seconds of game time
          --data DIR            keep preferences and vehicles in DIR
          --auto                the computer drives and fights for the player (battle scenes)
          --seed N              seed the game's dice (opponent choice, damage rolls, scatter)
          --set KEY=VALUE       override one setting of ironyard.json (may be repeated)
          --screenshot FILE     save a PNG of the window after --frames frames (default 60), then exit
          --join HOST:PORT      join the real-time battle on that server (with --headless --auto: a bot player)
          --record FILE         save the battle as a replay in FILE when the run ends
          --replay FILE         play the replay in FILE and compare its battle with the recorded one
          --help                show this text
        """;

    public bool Headless { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// The server turns this into a time limit at 0.02 s a frame, so 500 gives 10 s, and ignores it
    /// when Seconds is set.
    /// </summary>
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    public bool Auto { get; init; }
    public int? Seed { get; init; }
    public bool Help { get; init; }
    public string? Join { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from 0, a request for any free port.
    /// </summary>
    public ushort? Port { get; init; }
    public int Bots { get; init; }
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument by moving the loop's own index, so the loop then skips it:
            // in "--scene netScene --auto" the index goes from 0 to 1 here and to 2 in the loop.
            // Text starting with "--" counts as the next option, not a value, but "-5" passes, as
            // --seed needs.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{arg} needs a value");
                }

                return args[++i];
            }

            try
            {
                // A repeated option overwrites its earlier value, except --set, which appends and
                // so keeps the given order and duplicate keys. --help does not end the loop, so a
                // later mistake still gives an error.
                result = arg switch
                {
                    "--headless" => result with { Headless = true },
                    "--scene" => result with { Scene = Value() },
                    "--frames" => result with { Frames = PositiveInt(arg, Value()) },
                    "--seconds" => result with { Seconds = PositiveSeconds(arg, Value()) },
                    "--data" => result with { DataDir = Value() },
                    "--screenshot" => result with { Screenshot = Value() },
                    "--auto" => result with { Auto = true },
                    "--seed" => result with { Seed = AnyInt(arg, Value()) },
                    "--set" => result with { Settings = [.. result.Settings, Setting(Value())] },
                    "--join" => result with { Join = Value() },
                    "--record" => result with { Record = Value() },
                    "--replay" => result with { Replay = Value() },
                    "--port" => result with { Port = PortNumber(arg, Value()) },
                    "--bots" => result with { Bots = BotCount(arg, Value()) },
                    "--help" or "-h" => result with { Help = true },
                    _ => throw new FormatException($"unknown option {arg}"),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }

        if (result.Screenshot != null && result.Headless)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless";
            return null;
        }

        // Seeds, drivers and length belong to the recording; --scene, --frames and --data are
        // still accepted beside it.
        if (result.Replay != null && (result.Record != null || result.Join != null || result.Auto || result.Seed != null || result.Seconds != null))
        {
            error = "--replay plays a recorded battle as it was: it takes no --record, --join, --auto, --seed or --seconds";
            return null;
        }

        return result;
    }

    private static KeyValuePair<string, string> Setting(string text)
    {
        // Splits at the first '=', so "a=b=c" gives key "a" and value "b=c". The value keeps its
        // spaces and may be empty; text starting with '=' is refused.
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        return eq > 0
            ? new KeyValuePair<string, string>(text[..eq].Trim(), text[(eq + 1)..])
            : throw new FormatException($"--set takes KEY=VALUE, not '{text}'");
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so signs, spaces and overflow such as 2147483648 are
    /// refused.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{option} takes a whole number above 0, not '{text}'");

    /// <summary>
    /// No lower check is needed, since a minus sign already fails to parse.
    /// </summary>
    private static int BotCount(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 64
            ? n
            : throw new FormatException($"{option} takes a number of bots from 0 to 64, not '{text}'");

    /// <summary>
    /// The ushort type sets the range: 65536 overflows and is refused.
    /// </summary>
    private static ushort PortNumber(string option, string text) =>
        ushort.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"{option} takes a port from 0 to 65535, not '{text}'");

    private static int AnyInt(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"{option} takes a whole number, not '{text}'");

    /// <summary>
    /// Exponents are allowed, so "1e3" is 1000. NaN fails the comparison with 0, and infinity needs
    /// the IsFinite check.
    /// </summary>
    private static double PositiveSeconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new FormatException($"{option} takes a number of seconds above 0, not '{text}'");
}
