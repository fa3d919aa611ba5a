namespace Ironyard.Engine.Web;

/// <summary>
/// An HTTP request that a routine waits for:
/// <code>
/// using var www = WebRequest.Post(url, form);
/// yield return www.SendWebRequest();
/// if (www.isNetworkError || www.isHttpError) Log.Warning(www.error); else Use(www.downloadHandler.text);
/// </code>
/// The transfer runs on a worker thread; its outcome enters the game only on the main thread, at the end of
/// the frame in which it finished (outside a game loop: when first read). Failures never throw: they set
/// <see cref="isNetworkError"/> or <see cref="isHttpError"/> and <see cref="error"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Bodies larger than this are refused as a network error, so a hostile server cannot fill memory.</summary>
    public const long MaxResponseBytes = 16L * 1024 * 1024;

    private readonly HttpMethod httpMethod;
    private readonly KeyValuePair<string, string>[]? form;
    private readonly string? accept;
    private CancellationTokenSource? abort;
    private Task<WebResponse>? transfer;
    private WebResponse? response;
    private WebRequestPump? pump;
    private Action<WebRequest>? completed;

    private WebRequest(string url, HttpMethod method, KeyValuePair<string, string>[]? form, string? accept)
    {
        this.url = url ?? "";
        httpMethod = method;
        this.form = form;
        this.accept = accept;
        downloadHandler = new DownloadHandler(this);
    }

    public string url { get; }

    public string method => httpMethod.Method;

    /// <summary>Seconds the whole request may take; 0 or less waits for ever. A timeout is a network error.</summary>
    public int timeout { get; set; } = 30;

    public bool isDone => Response != null;

    /// <summary>The server could not be reached or the transfer failed: name lookup, connection, TLS, timeout, abort, oversized body.</summary>
    public bool isNetworkError => Response?.NetworkError ?? false;

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool isHttpError => Response is { NetworkError: false, Code: >= 400 };

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public long responseCode => Response?.Code ?? 0;

    /// <summary>What went wrong, in words; null when the request succeeded or is not done.</summary>
    public string? error => Response?.Error;

    public DownloadHandler downloadHandler { get; }

    public ulong downloadedBytes => (ulong)(Response?.Body.Length ?? 0);

    internal WebResponse? Response
    {
        get
        {
            if (response == null && pump == null && transfer != null && TryPublish())
            {
                RaiseCompleted();
            }

            return response;
        }
    }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, null);

    /// <summary>A POST of the fields as application/x-www-form-urlencoded (UTF-8), taken when the request is built.</summary>
    public static WebRequest Post(string url, IDictionary<string, string>? form) =>
        new(url, HttpMethod.Post, form?.ToArray() ?? [], null);

    /// <summary>An image download: the bytes and their content type; decoding is up to the renderer.</summary>
    public static WebRequest GetTexture(string url) => new(url, HttpMethod.Get, null, "image/png, image/*;q=0.8");

    public static WebRequest GetBytes(string url) => new(url, HttpMethod.Get, null, null);

    /// <summary>Starts the transfer; yield the result from a routine. <paramref name="onCompleted"/> runs on the main thread once done.</summary>
    public WebRequestOperation SendWebRequest(Action<WebRequest>? onCompleted = null)
    {
        if (transfer != null)
        {
            throw new InvalidOperationException($"The request to {url} was already sent; make a new one.");
        }

        completed = onCompleted;
        abort = new CancellationTokenSource();
        pump = WebRequestPump.ForCurrentThread();
        if (BuildMessage() is { } message)
        {
            var timeoutSeconds = timeout;
            var token = abort.Token;
            transfer = Task.Run(() => WebTransport.SendAsync(message, timeoutSeconds, MaxResponseBytes, token));
        }
        else
        {
            transfer = Task.FromResult(WebResponse.Failed($"Malformed URL: {url}"));
        }

        pump?.Add(this);
        return new WebRequestOperation(this);
    }

    public string? GetResponseHeader(string name) =>
        Response?.Headers.TryGetValue(name, out var value) == true ? value : null;

    /// <summary>Stops the transfer; the request then finishes as a network error ("Request aborted").</summary>
    public void Abort()
    {
        if (response == null && abort is { IsCancellationRequested: false })
        {
            abort.Cancel();
        }
    }

    /// <summary>Aborts a transfer still running and drops the callback.</summary>
    public void Dispose()
    {
        completed = null;
        Abort();
    }

    internal bool TryPublish()
    {
        if (response != null || transfer is not { IsCompleted: true })
        {
            return false;
        }

        response = transfer.IsCompletedSuccessfully ? transfer.Result : WebResponse.Failed("Network error (transfer failed)");
        return true;
    }

    internal void RaiseCompleted()
    {
        var callback = completed;
        completed = null;
        callback?.Invoke(this);
    }

    private HttpRequestMessage? BuildMessage()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        var message = new HttpRequestMessage(httpMethod, uri);
        if (form != null)
        {
            message.Content = new FormUrlEncodedContent(form);
        }

        if (accept != null)
        {
            message.Headers.Accept.ParseAdd(accept);
        }

        // Each world says its own version (a server and a client in one process may differ).
        var version = Core.Runtime.CurrentOrNull?.Application.Version ?? Core.ApplicationState.AssemblyVersion;
        message.Headers.UserAgent.TryParseAdd("Ironyard/" + version);
        return message;
    }

    public override string ToString() => $"{method} {url}";
}
