namespace Ironyard.Engine.Core;

/// <summary>Readable lines on standard error, so that standard output stays free for machine-read results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine(Log.Format(level, message));
}
