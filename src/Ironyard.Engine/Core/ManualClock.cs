namespace Ironyard.Engine.Core;

/// <summary>A calendar that stands still until told to move; for tests and replays.</summary>
public sealed class ManualClock(DateTime utcNow, TimeSpan utcOffset) : ICalendarClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public TimeSpan UtcOffset { get; set; } = utcOffset;

    public DateTime Now => DateTime.SpecifyKind(UtcNow + UtcOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
