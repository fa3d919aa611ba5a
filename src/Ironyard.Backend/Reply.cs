using Microsoft.AspNetCore.Http;

namespace Ironyard.Backend;

/// <summary>A status code and the plain text sent with it.</summary>
internal readonly record struct Reply(int Status, string Text)
{
    public static Reply Ok(string text) => new(StatusCodes.Status200OK, text);

    public static Reply Error(string problem, int status = StatusCodes.Status400BadRequest) => new(status, "error: " + problem);
}
