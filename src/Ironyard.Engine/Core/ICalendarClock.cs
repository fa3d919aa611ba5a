namespace Ironyard.Engine.Core;

/// <summary>Where local and universal calendar time come from (daily rewards, renewals, install dates).</summary>
public interface ICalendarClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
