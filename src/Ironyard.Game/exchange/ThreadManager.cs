namespace Ironyard.Game.Exchange;

/// <summary>
/// Moves what the socket threads received onto the world's own thread: actions queue under a lock and the
/// world runs them at the start of its next frame, all that waited in one go.
/// </summary>
public sealed class ThreadManager
{
    private static readonly WorldLocal<ThreadManager?> Published = new();

    private readonly Runtime runtime;
    private readonly List<Action> executeOnMainThread = [];
    private readonly List<Action> executeCopiedOnMainThread = [];
    private bool actionToExecuteOnMainThread;

    private ThreadManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>The current world's queue; made on first use, on the world's thread.</summary>
    public static ThreadManager instance => Published.Value ??= new ThreadManager(Runtime.Current);

    /// <summary>Queues <paramref name="_action"/> for the current world's thread.</summary>
    public static void ExecuteOnMainThread(Action? _action) => instance.Execute(_action);

    /// <summary>Queues <paramref name="_action"/> for this queue's world; safe from any thread.</summary>
    public void Execute(Action? _action)
    {
        if (_action == null)
        {
            Log.Info("No action to execute on main thread!");
            return;
        }

        bool first;
        lock (executeOnMainThread)
        {
            executeOnMainThread.Add(_action);
            first = !actionToExecuteOnMainThread;
            actionToExecuteOnMainThread = true;
        }

        if (first)
        {
            runtime.Post(UpdateMain);
        }
    }

    /// <summary>Runs everything queued so far; a failing action is logged and the rest still run.</summary>
    public void UpdateMain()
    {
        executeCopiedOnMainThread.Clear();
        lock (executeOnMainThread)
        {
            executeCopiedOnMainThread.AddRange(executeOnMainThread);
            executeOnMainThread.Clear();
            actionToExecuteOnMainThread = false;
        }

        foreach (var action in executeCopiedOnMainThread)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Exchange message handling failed: {e.Message}");
            }
        }

        executeCopiedOnMainThread.Clear();
    }
}
