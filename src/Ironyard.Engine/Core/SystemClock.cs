/*
 * Implements ICalendarClock by reading the machine's clock afresh on each access.
 */
namespace Ironyard.Engine.Core;

public sealed class SystemClock : ICalendarClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}
