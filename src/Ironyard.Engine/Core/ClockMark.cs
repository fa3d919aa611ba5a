namespace Ironyard.Engine.Core;

/// <summary>
/// A moment of a world's game clock: its time and how many fixed steps of what length it has taken. The
/// rounding of game code's sums depends on both, so a recorded battle starts again at its own mark.
/// </summary>
public readonly record struct ClockMark(double Time, long FixedSteps, double FixedDeltaTime);
