/*
 * Checks Runtime.Post: posted actions wait in order for the next Step, run on the thread that
 * calls it, and do not disturb each other when one throws. The actions themselves record where and
 * when they ran.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

/// <summary>Work handed to a world from other threads runs on the world's own thread, between frames.</summary>
public sealed class PostTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ActionsPostedFromOtherThreadsRunOnTheHostThreadAtTheStartOfTheNextFrameInOrder()
    {
        var ran = new List<(int Value, int Thread, long Frame)>();
        foreach (var i in Enumerable.Range(0, 3))
        {
            // Thread and frame are read inside the action, so they describe where it runs, not
            // where it was posted. Joining each thread before starting the next fixes the posting
            // order.
            var poster = new Thread(() => host.Runtime.Post(() => ran.Add((i, Environment.CurrentManagedThreadId, Time.frameCount))));
            poster.Start();
            poster.Join();
        }

        Assert.Empty(ran);
        host.Step();

        Assert.Equal([0, 1, 2], ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.All(ran, r => Assert.Equal(ran[0].Frame, r.Frame));
    }

    [Fact]
    public void APostFromAPostedActionWaitsForTheNextFrameAndAFailureStopsNoOther()
    {
        var ran = new List<string>();
        using var log = Log.Capture();
        host.Runtime.Post(() =>
        {
            ran.Add("first");
            // Held for the following frame; if it joined the current batch, an action that keeps
            // posting could hold up the frame for good.
            host.Runtime.Post(() => ran.Add("later"));
        });
        host.Runtime.Post(() => throw new InvalidOperationException("broken reply"));
        host.Runtime.Post(() => ran.Add("second"));

        host.Step();
        Assert.Equal(["first", "second"], ran);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("broken reply", StringComparison.Ordinal));
        // This host does not rethrow callback errors, so the failure is counted and Step returns.
        Assert.Equal(1, host.Runtime.CallbackErrors);

        host.Step();
        Assert.Equal(["first", "second", "later"], ran);
    }
}
