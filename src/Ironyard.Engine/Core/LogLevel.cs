/*
 * Levels in rising order of severity; filters compare them by value, so order matters.
 */
namespace Ironyard.Engine.Core;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
