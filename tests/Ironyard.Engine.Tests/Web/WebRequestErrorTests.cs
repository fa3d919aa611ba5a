/*
 * Checks how a WebRequest reports the ways it can fail: an HTTP error status, a refused
 * connection, a malformed address, a timeout, an abort and an oversized body. The class fixture
 * shares one server among the tests, while xUnit builds a new instance, and so a new loop, for
 * each case. A test steps the loop until the request is done and then reads its flags, status and
 * error text.
 */
using System.Net.Sockets;
using Ironyard.Engine.Web;

namespace Ironyard.Engine.Tests.Web;

public sealed class WebRequestErrorTests(LoopbackWebServer server) : IClassFixture<LoopbackWebServer>, IDisposable
{
    private readonly WebLoop loop = new();

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so addresses known only at run time are filled in
    /// here. A template without a placeholder, such as "not a url", passes through unchanged.
    /// </summary>
    private string Url(string template) => template.Replace("{server}", server.BaseUrl).Replace("{refused}", $"http://127.0.0.1:{UnusedPort()}");

    [Theory]
    [InlineData("{server}/missing", false, true, 404, "HTTP/1.1 404 Not Found")]
    [InlineData("{server}/fail", false, true, 500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData("{refused}/anything", true, false, 0, "Cannot connect to destination host")]
    [InlineData("not a url", true, false, 0, "Malformed URL")]
    [InlineData("ftp://127.0.0.1/file", true, false, 0, "Malformed URL")]
    public void FailuresAreClassifiedAndDescribed(string url, bool network, bool http, long code, string errorStart)
    {
        using var www = loop.Complete(WebRequest.Get(Url(url)));

        Assert.Equal(network, www.isNetworkError);
        Assert.Equal(http, www.isHttpError);
        Assert.Equal(code, www.responseCode);
        Assert.StartsWith(errorStart, www.error);
    }

    [Fact]
    public void AnHttpErrorStillCarriesTheServersMessage()
    {
        using var www = loop.Complete(WebRequest.Get($"{server.BaseUrl}/fail"));

        Assert.Equal("database is down", www.downloadHandler.text);
    }

    [Fact]
    public void ASilentServerTimesOutAsANetworkError()
    {
        using var www = WebRequest.Get($"{server.BaseUrl}/slow");
        // One second against the 60 that /slow waits, so the timeout comes long before a reply.
        www.timeout = 1;
        loop.Complete(www);

        Assert.True(www.isNetworkError);
        Assert.False(www.isHttpError);
        Assert.Equal("Request timed out after 1 s", www.error);
        Assert.Empty(www.downloadHandler.data);
    }

    [Fact]
    public void AbortingEndsTheRequestAsANetworkError()
    {
        using var www = WebRequest.Get($"{server.BaseUrl}/slow");
        www.SendWebRequest();
        loop.Host.Step(3);
        www.Abort();
        loop.StepUntil(() => www.isDone);

        Assert.True(www.isNetworkError);
        Assert.Equal("Request aborted", www.error);
    }

    /// <summary>
    /// A body of exactly the cap passes and one byte more is refused. "bytes" announces its length
    /// up front and "stream" does not, so the limit has to hold both for a declared size and for a
    /// running count.
    /// </summary>
    [Theory]
    [InlineData("bytes", WebRequest.MaxResponseBytes + 1, false)]
    [InlineData("stream", WebRequest.MaxResponseBytes + 1, false)]
    [InlineData("stream", WebRequest.MaxResponseBytes, true)]
    public void BodiesOverTheCapAreRefused(string kind, long size, bool accepted)
    {
        using var www = loop.Complete(WebRequest.GetBytes($"{server.BaseUrl}/{kind}/{size}"));

        Assert.Equal(!accepted, www.isNetworkError);
        // The status is 200 even for a refused body, because the headers came in before the size
        // was judged.
        Assert.Equal(200, www.responseCode);
        if (accepted)
        {
            Assert.Equal((ulong)size, www.downloadedBytes);
        }
        else
        {
            Assert.Equal("Response too large: more than 16 MiB", www.error);
            Assert.Equal(0ul, www.downloadedBytes);
        }
    }

    private static int UnusedPort()
    {
        // The system assigns a free port, and the listener closes on return, so that a connection
        // to that port finds nobody listening.
        using var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
