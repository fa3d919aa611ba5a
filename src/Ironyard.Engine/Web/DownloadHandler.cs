using System.Text;

namespace Ironyard.Engine.Web;

/// <summary>The body of a finished request. Empty until the request is done, and after a network error.</summary>
public sealed class DownloadHandler
{
    private readonly WebRequest owner;
    private string? decoded;

    // Older Russian sites still answer in windows-1251; .NET knows it only once the code pages are registered.
    static DownloadHandler() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    internal DownloadHandler(WebRequest owner) => this.owner = owner;

    public byte[] data => owner.Response?.Body ?? [];

    /// <summary>The body as text, in the charset the server named (UTF-8 otherwise), without a byte-order mark.</summary>
    public string text
    {
        get
        {
            var response = owner.Response;
            if (response == null)
            {
                return "";
            }

            return decoded ??= Decode(response.Body, response.Charset);
        }
    }

    /// <summary>The Content-Type the server sent (an image download checks it before decoding), or null.</summary>
    public string? contentType => owner.Response?.ContentType;

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset from a server is not worth failing over; most of them mean UTF-8.
            }
        }

        var preamble = encoding.Preamble;
        var skip = preamble.Length > 0 && body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        if (skip == 0 && body.AsSpan().StartsWith(Encoding.UTF8.Preamble))
        {
            skip = Encoding.UTF8.Preamble.Length;
            encoding = Encoding.UTF8;
        }

        return encoding.GetString(body, skip, body.Length - skip);
    }
}
