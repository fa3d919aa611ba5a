using Ironyard.Engine.Core;

namespace Ironyard.Engine.Web;

/// <summary>What <see cref="WebRequest.SendWebRequest"/> returns: yield it from a routine to wait for the reply.</summary>
public sealed class WebRequestOperation : IYieldInstruction
{
    internal WebRequestOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public bool isDone => webRequest.isDone;

    public bool keepWaiting => !webRequest.isDone;
}
