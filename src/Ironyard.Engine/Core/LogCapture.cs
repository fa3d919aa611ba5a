/*
 * Collects the log lines of one flow of execution. Captures nest through Outer: Log.Write adds a
 * line to the current capture and to each one outside it. Dispose makes the outer capture current
 * again, so nested captures must be closed innermost first.
 */
namespace Ironyard.Engine.Core;

public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly Action<LogCapture?> restore;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        Outer = outer;
        this.restore = restore;
    }

    internal LogCapture? Outer { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Tasks started within the flow share this capture and may add from other threads; the
            // caller gets a copy that later lines do not change.
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel atLeast = LogLevel.Debug) =>
        Lines.Where(l => l.Level >= atLeast).Select(l => l.Message);

    internal void Add(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public void Dispose() => restore(Outer);
}
