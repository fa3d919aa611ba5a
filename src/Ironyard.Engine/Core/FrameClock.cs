namespace Ironyard.Engine.Core;

/// <summary>Game time of one runtime: advanced by the host per frame, read through <see cref="Time"/>.</summary>
internal sealed class FrameClock
{
    private long fixedSteps;

    public double time;
    public double unscaledTime;
    public double deltaTime;
    public double unscaledDeltaTime;
    public double fixedDeltaTime = 0.02;
    public double maximumDeltaTime = 1.0 / 3.0;
    public double timeScale = 1.0;
    public long frameCount;
    public bool inFixedStep;

    /// <summary>When set, every frame lasts this long in game time whatever the host measured (see <see cref="Time.captureDeltaTime"/>).</summary>
    public double? captureDeltaTime;

    public long FixedSteps => fixedSteps;

    public double fixedTime => fixedSteps * fixedDeltaTime;

    /// <summary>
    /// True once game time has reached <paramref name="at"/>. The tolerance absorbs the rounding of summed
    /// frame times, so ten frames of 0.1 s reach a wait of 1 s.
    /// </summary>
    public bool Reached(double at) => time + 1e-7 >= at;

    public void BeginFrame(double frameSeconds)
    {
        frameCount++;
        unscaledDeltaTime = Math.Max(0.0, frameSeconds);
        unscaledTime += unscaledDeltaTime;
        deltaTime = (captureDeltaTime ?? Math.Min(unscaledDeltaTime, maximumDeltaTime)) * timeScale;
        time += deltaTime;
    }

    /// <summary>True (and advances) while the fixed steps lag behind the frame's game time.</summary>
    public bool NextFixedStep()
    {
        // The tolerance keeps a 0.02 s frame at exactly one step despite the rounding of the sums.
        if ((fixedSteps + 1) * fixedDeltaTime > time + 1e-9)
        {
            return false;
        }

        fixedSteps++;
        return true;
    }

    /// <summary>Puts game time and the fixed steps where a mark says; the frame count runs on.</summary>
    public void Restore(ClockMark mark)
    {
        time = mark.Time;
        fixedDeltaTime = mark.FixedDeltaTime;
        fixedSteps = mark.FixedSteps;
    }

    /// <summary>Changing the step length keeps the fixed time where it is.</summary>
    public void SetFixedDeltaTime(double seconds)
    {
        var now = fixedTime;
        fixedDeltaTime = seconds;
        fixedSteps = (long)Math.Floor(now / seconds + 1e-9);
    }
}
