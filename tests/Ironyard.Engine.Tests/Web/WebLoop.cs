using System.Diagnostics;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Web;

namespace Ironyard.Engine.Tests.Web;

/// <summary>
/// A headless game loop for requests that travel over real sockets: frames are stepped with a short real
/// sleep between them until the request is done, within a generous deadline.
/// </summary>
public sealed class WebLoop : IDisposable
{
    public HeadlessHost Host { get; } = new(1.0 / 60.0) { Runtime = { RethrowCallbackErrors = true } };

    public void Dispose() => Host.Dispose();

    public WebRequest Complete(WebRequest request)
    {
        request.SendWebRequest();
        StepUntil(() => request.isDone);
        return request;
    }

    public void StepUntil(Func<bool> done, double deadlineSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > deadlineSeconds)
            {
                throw new TimeoutException($"Not done within {deadlineSeconds} s of real time.");
            }

            Host.Step();
            Thread.Sleep(2);
        }
    }
}
