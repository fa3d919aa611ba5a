namespace Ironyard.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>Where the game clock stands now.</summary>
    public ClockMark ClockMark => new(time.time, time.FixedSteps, time.fixedDeltaTime);

    /// <summary>
    /// Moves the game clock to <paramref name="mark"/>. Timed waits, invokes and delayed destructions keep
    /// the time they had left, as if the clock had always read so.
    /// </summary>
    public void MoveClockTo(ClockMark mark)
    {
        if (!double.IsFinite(mark.Time) || mark.Time < 0 || mark.FixedSteps < 0 || !(mark.FixedDeltaTime > 0) || !double.IsFinite(mark.FixedDeltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(mark), $"Not a moment of a game clock: {mark}.");
        }

        var by = mark.Time - time.time;
        time.Restore(mark);
        Routines.ShiftWaits(by);
        Invokes.ShiftDue(by);
        for (var i = 0; i < destroyLater.Count; i++)
        {
            destroyLater[i] = (destroyLater[i].Target, destroyLater[i].DueAt + by);
        }
    }
}
