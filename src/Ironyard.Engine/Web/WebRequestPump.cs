using System.Runtime.CompilerServices;
using Ironyard.Engine.Core;

namespace Ironyard.Engine.Web;

/// <summary>
/// Brings finished requests into the game at the end of each frame, on the main thread: from then on they
/// read as done, and their callbacks run. So a reply never lands halfway through a frame.
/// </summary>
internal sealed class WebRequestPump
{
    private static readonly ConditionalWeakTable<Runtime, WebRequestPump> Pumps = new();

    private readonly Runtime runtime;
    private readonly List<WebRequest> pending = [];
    private readonly List<WebRequest> finished = [];

    private WebRequestPump(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.EndOfFrameHooks += Run;
    }

    /// <summary>The pump of the runtime running on this thread, or null outside a game loop.</summary>
    public static WebRequestPump? ForCurrentThread() =>
        Runtime.CurrentOrNull is { } current ? Pumps.GetValue(current, static r => new WebRequestPump(r)) : null;

    public void Add(WebRequest request) => pending.Add(request);

    private void Run()
    {
        if (pending.Count == 0)
        {
            return;
        }

        foreach (var request in pending)
        {
            if (request.TryPublish())
            {
                finished.Add(request);
            }
        }

        if (finished.Count == 0)
        {
            return;
        }

        pending.RemoveAll(finished.Contains);
        var batch = finished.ToArray();
        finished.Clear();
        foreach (var request in batch)
        {
            runtime.Guard(null, $"web request callback ({request.url})", request.RaiseCompleted);
        }
    }
}
