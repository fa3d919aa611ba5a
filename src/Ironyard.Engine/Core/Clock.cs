namespace Ironyard.Engine.Core;

/// <summary>Calendar time for game code; never read DateTime.Now directly.</summary>
public static class Clock
{
    public static DateTime Now => Runtime.Current.Clock.Now;

    public static DateTime UtcNow => Runtime.Current.Clock.UtcNow;
}
