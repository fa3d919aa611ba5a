/*
 * Moves the runtime's clock and overrides its frame length, then checks what game time does next.
 * Both tests step a headless host whose own frame is 0.1 s, so elapsed time follows from the
 * number of frames. One has a coroutine wait, a delayed call and a delayed destruction pending
 * across a clock jump; the other sets, zeroes and clears the captured frame time.
 */
using System.Collections;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

/// <summary>The game clock moved to a recorded moment, and frames held to recorded lengths.</summary>
public sealed class ClockMarkTests : IDisposable
{
    private readonly HeadlessHost host = new(0.1) { Runtime = { RethrowCallbackErrors = true } };

    public void Dispose() => host.Dispose();

    // Back in time and forward: what was waiting keeps the time it had left.
    [Theory]
    [InlineData(100.05, 5002)]
    [InlineData(0.3, 15)]
    public void WaitsInvokesAndDelayedDestructionsKeepTheirTimeLeftWhenTheClockMoves(double to, long steps)
    {
        var owner = new GameObject("owner").AddComponent<Probe>();
        var doomed = new GameObject("doomed");
        var done = new List<string>();
        // Brings the clock to 2 s, so one case jumps forward and the other back.
        host.Step(20);
        owner.StartCoroutine(Wait());
        owner.Invoke(() => done.Add("invoke"), 0.5f);
        EngineObject.Destroy(doomed, 0.5f);
        host.Runtime.MoveClockTo(new ClockMark(to, steps, 0.02));

        Assert.Equal(to, host.Runtime.TimeSeconds);
        Assert.Equal(new ClockMark(to, steps, 0.02), host.Runtime.ClockMark);
        // 0.4 s of the 0.5 s wait, so nothing is due yet; two more frames make 0.6 s.
        host.Step(4);
        Assert.Empty(done);
        Assert.True(doomed != null);
        host.Step(2);
        // Sorted, so the test does not fix which of the two finishes first.
        Assert.Equal(["invoke", "waited"], done.Order());
        // The variable is never reassigned: the engine's own equality makes a destroyed object
        // equal null.
        Assert.True(doomed == null);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            done.Add("waited");
        }
    }

    [Fact]
    public void ACapturedFrameTimeRulesOverTheHostsAndNullGivesItBack()
    {
        Time.captureDeltaTime = 1.0 / 47;
        host.Step(47);
        // 47 frames of 1/47 s make 1 s; the host's own 0.1 s would have made 4.7.
        Assert.Equal(1.0, host.Runtime.TimeSeconds, 9);
        Assert.Equal(1.0 / 47, Time.deltaTimeAsDouble);

        // Zero is a captured length like any other and holds the clock still; only null returns to
        // the host's 0.1 s.
        Time.captureDeltaTime = 0;
        host.Step();
        Assert.Equal(1.0, host.Runtime.TimeSeconds, 9);
        Time.captureDeltaTime = null;
        host.Step();
        Assert.Equal(1.1, host.Runtime.TimeSeconds, 9);
    }
}
