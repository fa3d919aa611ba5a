using System.Collections.Concurrent;
using Ironyard.Engine.Core;
using Ironyard.Engine.Raylib;

namespace Ironyard.Desktop.Tests;

/// <summary>
/// One window for the whole test run, opened and used by one thread of its own: GL belongs to the
/// thread that made the window, and opening and closing windows over and over is asking for trouble.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<(Action work, TaskCompletionSource done)> queue = new();
    private readonly Thread? thread;
    private RaylibWindowHost? host;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        thread = new Thread(Serve) { IsBackground = true, Name = "window" };
        thread.Start();
        Run(_ => host = new RaylibWindowHost(480, 270, "Ironyard tests"));
    }

    /// <summary>Runs <paramref name="test"/> on the window's thread in an emptied scene; its failures come back here.</summary>
    public void Run(Action<RaylibWindowHost> test)
    {
        var done = new TaskCompletionSource();
        queue.Add((() =>
        {
            if (host != null)
            {
                foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
                {
                    EngineObject.DestroyImmediate(root);
                }
            }

            test(host!);
        }, done));
        done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (thread == null)
        {
            return;
        }

        Run(h => h.Dispose());
        queue.CompleteAdding();
        thread.Join();
    }

    private void Serve()
    {
        foreach (var (work, done) in queue.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }
}
