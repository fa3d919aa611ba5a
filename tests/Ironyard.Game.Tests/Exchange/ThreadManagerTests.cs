/*
 * Checks that ThreadManager keeps actions queued by another thread until the world's next step,
 * then runs them in order on the stepping thread.
 */
using Ironyard.Engine.Core;
using Ironyard.Game.Exchange;

namespace Ironyard.Game.Tests.Exchange;

public sealed class ThreadManagerTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ActionsQueuedOnAnotherThreadRunInOrderOnTheWorldsThreadAndAFailureStopsNoneOfTheRest()
    {
        var queue = ThreadManager.instance;
        var worldThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string, int)>();
        var socketThread = new Thread(() =>
        {
            queue.Execute(() => ran.Add(("first", Environment.CurrentManagedThreadId)));
            // This exception must not escape from Step, or the test would fail there.
            queue.Execute(() => throw new InvalidOperationException("a handler that fails"));
            queue.Execute(() => ran.Add(("third", Environment.CurrentManagedThreadId)));
        });
        socketThread.Start();
        // With all three actions queued for certain, the empty list below proves that queuing runs
        // nothing, not that the thread was slow.
        socketThread.Join();

        Assert.Empty(ran);
        world.Host.Step();

        Assert.Equal([("first", worldThread), ("third", worldThread)], ran);
    }

    [Fact]
    public void AMissingActionIsLogged()
    {
        using var log = Log.Capture();

        ThreadManager.ExecuteOnMainThread(null);
        world.Host.Step();

        Assert.Contains("No action to execute on main thread!", log.Messages());
    }
}
