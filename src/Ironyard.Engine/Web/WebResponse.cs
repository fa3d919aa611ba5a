namespace Ironyard.Engine.Web;

/// <summary>What a finished request brought back; made on the worker thread, read on the main thread.</summary>
internal sealed record WebResponse(
    long Code,
    bool NetworkError,
    string? Error,
    byte[] Body,
    string? ContentType,
    string? Charset,
    IReadOnlyDictionary<string, string> Headers)
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static WebResponse Failed(string error, long code = 0) => new(code, true, error, [], null, null, NoHeaders);
}
