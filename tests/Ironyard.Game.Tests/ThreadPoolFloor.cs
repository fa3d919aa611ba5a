using System.Runtime.CompilerServices;

namespace Ironyard.Game.Tests;

/// <summary>
/// The tests step their worlds synchronously on pool threads (one per test running side by side), while the
/// exchange, the backends and the sockets they talk to run on the same pool. Left at its default floor (one
/// thread per core) the pool is full of stepping tests and adds threads slowly, so a reply the game waits for
/// could sit queued past the game's own five-second timeouts.
/// </summary>
internal static class ThreadPoolFloor
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        var floor = Environment.ProcessorCount * 4;
        ThreadPool.SetMinThreads(Math.Max(workers, floor), Math.Max(io, floor));
    }
}
