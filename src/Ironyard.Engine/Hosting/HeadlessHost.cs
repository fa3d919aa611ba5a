using Ironyard.Engine.Core;

namespace Ironyard.Engine.Hosting;

/// <summary>
/// Drives a runtime without a window at a fixed frame time. Tests, benchmarks and the dedicated server
/// use it; simulated time costs no wall time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0)
    {
        if (frameSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), "A frame must last some time.");
        }

        FrameSeconds = frameSeconds;
        Runtime = new Runtime();
    }

    public Runtime Runtime { get; }

    public double FrameSeconds { get; set; }

    public Scene LoadScene(string name) => Runtime.LoadSceneNow(name);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed (or the game quits).</summary>
    public int RunSeconds(double seconds)
    {
        var end = Runtime.TimeSeconds + seconds - 1e-9;
        var frames = 0;
        while (Runtime.TimeSeconds < end && !Runtime.QuitRequested)
        {
            Frame();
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

            Frame();
        }

        return condition();
    }

    // Input is polled as a window host would; with no backend set it reads as nothing pressed.
    private void Frame()
    {
        Runtime.MakeCurrent();
        Ironyard.Engine.Input.Input.BeginFrame(FrameSeconds);
        Runtime.Frame(FrameSeconds);
    }

    public void Dispose() => Runtime.Dispose();
}
