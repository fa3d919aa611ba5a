/*
 * Receives log lines from Log.Write, on the logging thread and without a lock.
 */
namespace Ironyard.Engine.Core;

public interface ILogSink
{
    void Write(LogLevel level, string message);
}
