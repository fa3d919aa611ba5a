namespace Ironyard.Engine.Core;

/// <summary>
/// The one log of the engine and the game. Lines go to the global sinks and to every capture
/// open on the current flow of execution (tests read those).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        for (var capture = CurrentCapture.Value; capture != null; capture = capture.Outer)
        {
            capture.Add(level, message);
        }

        if (level < MinimumLevel)
        {
            return;
        }

        var current = sinks;
        foreach (var sink in current)
        {
            sink.Write(level, message);
        }
    }

    /// <summary>Replaces the global sinks (the console sink by default).</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate)
        {
            sinks = newSinks;
        }
    }

    /// <summary>Collects every line written on this flow of execution until disposed, at every level.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Debug => "debug  " + message,
        LogLevel.Info => "info   " + message,
        LogLevel.Warning => "WARN   " + message,
        _ => "ERROR  " + message,
    };
}
