namespace Ironyard.Engine.Core;

/// <summary>Game time as seen by game code. Inside FixedUpdate, time and deltaTime are the fixed step's.</summary>
public static class Time
{
    private static FrameClock Clock => Runtime.Current.time;

    public static float time => (float)(Clock.inFixedStep ? Clock.fixedTime : Clock.time);

    public static double timeAsDouble => Clock.inFixedStep ? Clock.fixedTime : Clock.time;

    public static float deltaTime => (float)(Clock.inFixedStep ? Clock.fixedDeltaTime : Clock.deltaTime);

    /// <summary>The frame's game time as the clock added it, unrounded (a recording keeps it so).</summary>
    public static double deltaTimeAsDouble => Clock.inFixedStep ? Clock.fixedDeltaTime : Clock.deltaTime;

    /// <summary>
    /// When set, each frame advances game time by this (times <see cref="timeScale"/>, and 0 is a frame in
    /// which game time stands still) whatever time the host measured, so a recorded battle plays at the frame
    /// times it had; null lets the host's time through.
    /// </summary>
    public static double? captureDeltaTime
    {
        get => Clock.captureDeltaTime;
        set => Clock.captureDeltaTime = value is { } v && double.IsFinite(v) && v >= 0 ? v : null;
    }

    public static float unscaledDeltaTime => (float)Clock.unscaledDeltaTime;

    public static float unscaledTime => (float)Clock.unscaledTime;

    public static float fixedTime => (float)Clock.fixedTime;

    public static float realtimeSinceStartup => (float)Clock.unscaledTime;

    public static int frameCount => (int)Clock.frameCount;

    public static bool inFixedTimeStep => Clock.inFixedStep;

    public static float fixedDeltaTime
    {
        get => (float)Clock.fixedDeltaTime;
        // Through decimal so that 0.02f becomes the double 0.02, not 0.0199999995.
        set => Clock.SetFixedDeltaTime(value > 0f ? (double)(decimal)value : throw new ArgumentOutOfRangeException(nameof(value)));
    }

    public static float timeScale
    {
        get => (float)Clock.timeScale;
        set => Clock.timeScale = Math.Max(0f, value);
    }

    public static float maximumDeltaTime
    {
        get => (float)Clock.maximumDeltaTime;
        set => Clock.maximumDeltaTime = Math.Max(0.001f, value);
    }
}
