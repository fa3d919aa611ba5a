/*
 * Checks requests that succeed: decoding of text, encoding of form fields, byte-exact downloads,
 * and the thread and frame in which a waiting coroutine goes on. Requests go to the shared
 * loopback server, and the loop steps game frames until they are done. Expected values come from
 * the server class itself, Greeting for text and Pattern for bytes, so both sides must change
 * together.
 */
using System.Collections;
using System.Text.Json;
using Ironyard.Engine.Core;
using Ironyard.Engine.Tests.Core;
using Ironyard.Engine.Web;

namespace Ironyard.Engine.Tests.Web;

public sealed class WebRequestTests(LoopbackWebServer server) : IClassFixture<LoopbackWebServer>, IDisposable
{
    private readonly WebLoop loop = new();

    public void Dispose() => loop.Dispose();

    [Theory]
    [InlineData("utf-8")]
    [InlineData("windows-1251")]
    [InlineData("bom")]
    public void GetReadsTextInTheCharsetTheServerUsed(string charset)
    {
        using var www = loop.Complete(WebRequest.Get($"{server.BaseUrl}/text/{charset}"));

        Assert.False(www.isNetworkError);
        Assert.False(www.isHttpError);
        Assert.Null(www.error);
        Assert.Equal(200, www.responseCode);
        Assert.Equal(LoopbackWebServer.Greeting, www.downloadHandler.text);
        Assert.Equal((ulong)www.downloadHandler.data.Length, www.downloadedBytes);
        // The server sends "text/plain; charset=utf-8" for the first case; contentType holds the
        // media type without the parameter.
        Assert.Equal("text/plain", www.downloadHandler.contentType);
    }

    [Fact]
    public void PostSendsFormFieldsExactlyAsGiven()
    {
        // The values hold the characters that form encoding itself uses (&, =, %, + and the
        // space), so one left unescaped would split a field or change it. An empty value must
        // still arrive as a field.
        var form = new Dictionary<string, string>
        {
            ["command"] = "setPlayersOnline",
            ["name"] = "Танк & Ко = 100% +1",
            ["empty"] = "",
            ["a=b&c"] = "ключ?#/",
        };

        using var www = loop.Complete(WebRequest.Post($"{server.BaseUrl}/echo", form));

        Assert.Equal(200, www.responseCode);
        var echo = JsonSerializer.Deserialize<EchoReply>(www.downloadHandler.text, JsonSerializerOptions.Web)!;
        Assert.Equal("application/x-www-form-urlencoded", echo.ContentType);
        Assert.Equal(form, echo.Fields);
    }

    [Theory]
    [InlineData("bytes", 0)]
    [InlineData("bytes", 1)]
    [InlineData("bytes", 300_000)]
    [InlineData("stream", 300_000)]
    public void DownloadsCountAndKeepEveryByte(string kind, long count)
    {
        // The two routes fill their bodies differently: /bytes sends Pattern, /stream sends zeros,
        // hence the plain new array in the comparison below. The count of 0 checks that an empty
        // body is a success too.
        using var www = loop.Complete(kind == "bytes" ? WebRequest.GetTexture($"{server.BaseUrl}/bytes/{count}") : WebRequest.GetBytes($"{server.BaseUrl}/stream/{count}"));

        Assert.False(www.isNetworkError, www.error);
        Assert.Equal((ulong)count, www.downloadedBytes);
        Assert.Equal(kind == "bytes" ? LoopbackWebServer.Pattern(count) : new byte[count], www.downloadHandler.data);
        Assert.Equal(kind == "bytes" ? "image/png" : "application/octet-stream", www.GetResponseHeader("content-type"));
    }

    [Fact]
    public void TheRoutineAndTheCallbackResumeOnTheHostThreadAfterTheFrameTheReplyCameIn()
    {
        var hostThread = Environment.CurrentManagedThreadId;
        var owner = new GameObject("net").AddComponent<Probe>();
        var seen = new List<string>();
        // Managed thread ids are positive, so -1 fails the comparison at the end if the callback
        // never ran.
        var callbackThread = -1;
        var callbackFrame = -1;
        owner.StartCoroutine(Fetch());

        // Both entries are added after the yield, so a count of 2 means that the routine got past
        // its own assertion. If it stops earlier, the wait ends in a TimeoutException.
        loop.StepUntil(() => seen.Count == 2);

        Assert.Equal([$"resumed on {hostThread}", LoopbackWebServer.Greeting], seen);
        Assert.Equal(hostThread, callbackThread);

        IEnumerator Fetch()
        {
            // The request is disposed when the routine ends, so the text is put into the list
            // before that.
            using var www = WebRequest.Get($"{server.BaseUrl}/text/utf-8");
            yield return www.SendWebRequest(done =>
            {
                callbackThread = Environment.CurrentManagedThreadId;
                callbackFrame = Time.frameCount;
                Assert.True(done.isDone);
            });

            // The reply is taken in at the end of one frame; the routine goes on after Update of the next.
            Assert.Equal(callbackFrame + 1, Time.frameCount);
            seen.Add($"resumed on {Environment.CurrentManagedThreadId}");
            seen.Add(www.downloadHandler.text);
        }
    }
}
