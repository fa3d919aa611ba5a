using Ironyard.Engine.Web;

namespace Ironyard.Game.Services;

/// <summary>
/// Where the studio's web backend is and how its form posts are made: one base address from the settings,
/// fixed paths. With no address set, or one that is not http(s), nothing is sent.
/// </summary>
public static class BackendWeb
{
    /// <summary>The setting with the backend's base address, for example https://backend.example.</summary>
    public const string UrlKey = "backend.url";

    public const string InstallPath = "/myScripts/GameInstal.php";
    public const string AdsPath = "/myAds/sendClickAds.php";

    /// <summary>Replies longer than this are not what any of these calls expects; they are ignored.</summary>
    public const int MaxReplyChars = 256;

    public static string BannerPath(int numberLine) => "/myAds/AdsBaner_" + numberLine.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";

    /// <summary>The full address of <paramref name="path"/>, or null when no usable backend is set.</summary>
    public static string? Url(string path)
    {
        var host = GameConfig.GetString(UrlKey, "").Trim();
        if (!Application.TryWebAddress(host, out var uri) || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return null;
        }

        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + path;
    }

    /// <summary>A form post to the backend, or null when none is set.</summary>
    public static WebRequest? Post(string path, params (string Key, string Value)[] fields) =>
        Url(path) is { } url ? WebRequest.Post(url, fields.ToDictionary(f => f.Key, f => f.Value)) : null;

    /// <summary>The reply's text, trimmed; null for a failed request or a reply too long to be an answer.</summary>
    public static string? Reply(WebRequest request)
    {
        if (request.isNetworkError || request.isHttpError)
        {
            return null;
        }

        var text = request.downloadHandler.text;
        return text.Length <= MaxReplyChars ? text.Trim() : null;
    }
}
