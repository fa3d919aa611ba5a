using Ironyard.Engine.Core;

namespace Ironyard.Engine.Hosting;

/// <summary>
/// Drives a world without a window at a fixed frame time. Tests, benchmarks and the dedicated server
/// use it; simulated time costs no wall time unless <see cref="RunPaced"/> keeps it to the clock.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0)
    {
        if (frameSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), "A frame must last some time.");
        }

        FrameSeconds = frameSeconds;
        Runtime.Application.IsBatchMode = true;
    }

    public double FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(FrameSeconds);
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed (or the game quits).</summary>
    public int RunSeconds(double seconds)
    {
        var end = Runtime.TimeSeconds + seconds - 1e-9;
        var frames = 0;
        while (Runtime.TimeSeconds < end && !Runtime.QuitRequested)
        {
            RunFrame(FrameSeconds);
            frames++;
        }

        return frames;
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(FrameSeconds);
        }

        return condition();
    }

    /// <summary>
    /// Steps in real time, one frame every <see cref="FrameSeconds"/> of the wall clock, until the game
    /// quits, <paramref name="stop"/> fires or <paramref name="maxSeconds"/> of game time have passed (a
    /// dedicated server runs this way). A late frame is not made up for: game time never jumps.
    /// </summary>
    public int RunPaced(CancellationToken stop, double? maxSeconds = null)
    {
        var end = maxSeconds is { } s ? Runtime.TimeSeconds + s - 1e-9 : double.PositiveInfinity;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var due = 0.0;
        var frames = 0;
        while (!stop.IsCancellationRequested && !Runtime.QuitRequested && Runtime.TimeSeconds < end)
        {
            RunFrame(FrameSeconds);
            frames++;
            due = Math.Max(due + FrameSeconds, clock.Elapsed.TotalSeconds - FrameSeconds);
            var wait = due - clock.Elapsed.TotalSeconds;
            if (wait > 0 && stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait)))
            {
                break;
            }
        }

        return frames;
    }
}
