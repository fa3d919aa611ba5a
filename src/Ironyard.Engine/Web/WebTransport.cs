/*
 * Sends one HTTP request and folds whatever happens into a single WebResponse. SendAsync waits for
 * the headers, checks the declared length, lets ReadCappedAsync take in the body under the byte
 * limit and has Headers flatten the header sets. One linked token, deadline, carries both the
 * caller's abort and the time limit through each awaited step, and the catch clauses tell the two
 * apart afterwards. Calls share nothing but Client, so they may overlap.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Authentication;

namespace Ironyard.Engine.Web;

/// <summary>
/// The one HTTP client of the game and the code that turns a request into a <see cref="WebResponse"/> on a
/// worker thread. It never throws: every failure becomes an error the game can show or ignore.
/// </summary>
internal static class WebTransport
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(30),
        // Connections are renewed now and then so that a moved server (DNS) is found again.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        MaxAutomaticRedirections = 5,
        MaxResponseHeadersLength = 64,
    })
    {
        // The client's default limit of 100 s would cut off longer requests; SendAsync sets a
        // limit per request instead.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>
    /// Takes over the request and disposes it. A timeoutSeconds of 0 or less sets no overall limit.
    /// </summary>
    public static async Task<WebResponse> SendAsync(HttpRequestMessage request, int timeoutSeconds, long maxBytes, CancellationToken abort)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (timeoutSeconds > 0)
        {
            deadline.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        }

        try
        {
            using (request)
            {
                // Returning at the headers leaves the body unread; by default the client would
                // buffer it before the size checks below could act.
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                var code = (long)response.StatusCode;
                // A reply without a declared length gives null here, the comparison is false, and
                // the counted read decides.
                if (response.Content.Headers.ContentLength > maxBytes)
                {
                    return WebResponse.Failed(TooLarge(maxBytes), code);
                }

                var body = await ReadCappedAsync(response.Content, maxBytes, deadline.Token).ConfigureAwait(false);
                if (body == null)
                {
                    return WebResponse.Failed(TooLarge(maxBytes), code);
                }

                // A status of 400 or more is an error with NetworkError false and the body kept,
                // such as "HTTP/1.1 404 Not Found".
                var error = code >= 400 ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd() : null;
                var type = response.Content.Headers.ContentType;
                return new WebResponse(code, false, error, body, type?.MediaType, type?.CharSet, Headers(response));
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return WebResponse.Failed("Request aborted");
        }
        catch (OperationCanceledException)
        {
            // Without a time limit, this is reached when the handler's 30 s connect limit runs
            // out.
            return WebResponse.Failed(timeoutSeconds > 0 ? $"Request timed out after {timeoutSeconds} s" : "Connection timed out");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed(Describe(e));
        }
        catch (Exception e)
        {
            // A broken stream, a bad header or anything else a server may do must not reach the game loop.
            return WebResponse.Failed($"Network error: {e.Message}");
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return body.ToArray();
            }

            // Tested before writing, so the buffer stays within the limit. With maxBytes 100000, a
            // read of 81920 is kept and a further 20000 makes 101920, which returns null; exactly
            // 100000 would pass.
            if (body.Length + read > maxBytes)
            {
                return null;
            }

            body.Write(chunk, 0, read);
        }
    }

    private static string Describe(HttpRequestException e)
    {
        var detail = e.InnerException?.Message ?? e.Message;
        // Arms are tried in order, so the AuthenticationException test catches TLS failures that
        // carry another error code.
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => $"Cannot resolve destination host ({detail})",
            HttpRequestError.ConnectionError => $"Cannot connect to destination host ({detail})",
            HttpRequestError.SecureConnectionError => $"Secure connection failed ({detail})",
            _ when e.InnerException is AuthenticationException => $"Secure connection failed ({detail})",
            _ => $"Network error ({detail})",
        };
    }

    private static string TooLarge(long maxBytes) => $"Response too large: more than {maxBytes / (1024 * 1024)} MiB";

    private static Dictionary<string, string> Headers(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Collect(response.Headers);
        // Content-Type and its kin are kept apart from the response headers, so both sets are
        // needed.
        Collect(response.Content.Headers);
        return headers;

        void Collect(HttpHeaders source)
        {
            foreach (var (name, values) in source)
            {
                headers[name] = string.Join(", ", values);
            }
        }
    }
}
