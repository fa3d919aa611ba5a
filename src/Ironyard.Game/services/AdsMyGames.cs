using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Engine.Web;
using Ironyard.Game.State;

namespace Ironyard.Game.Services;

/// <summary>
/// Now and then a full-screen banner for another of the studio's games, fetched from the backend: silent
/// on the first start and the three after it, then tried once a start; closing it gives five quiet starts,
/// a click retires the campaign until the backend announces a new one.
/// </summary>
public sealed partial class AdsMyGames : Behaviour
{
    public const string LocalKey = "ads.banner.local";
    public const string DebugKey = "ads.banner.debug";
    public const string FromGameKey = "ads.banner.fromGame";

    /// <summary>The setting with the promoted game's page; {0} is its package identifier.</summary>
    public const string StorePageKey = "ads.banner.storePage";

    public const string DefaultStorePage = "https://ironyard.example/games/{0}";

    /// <summary>Banners larger than this many pixels are refused, so a hostile reply cannot fill memory.</summary>
    public const long MaxBannerPixels = 4096L * 4096L;

    public GameObject? PanelBaner;
    public Texture2D? textureAds;
    public Image? imageBanerAds;
    public int closeAds = 5;
    public bool loadLocal = GameConfig.GetBool(LocalKey, false);
    public bool isDebug = GameConfig.GetBool(DebugKey, false);
    public int tempClose;
    public int numberAdsServer;
    public int numberLine;
    public string comGame = GameConfig.GetString(FromGameKey, "Ironyard");
    public string urlGames = "";

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z0-9_]+)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackageId();

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(StoreKeys.BannerFirstStart, 0) == 0)
        {
            PlayerPrefs.SetInt(StoreKeys.BannerSkip, 3);
            PlayerPrefs.SetInt(StoreKeys.BannerFirstStart, 1);
            return;
        }

        tempClose = PlayerPrefs.GetInt(StoreKeys.BannerSkip, 0);
        if (tempClose > 0)
        {
            PlayerPrefs.SetInt(StoreKeys.BannerSkip, tempClose - 1);
            return;
        }

        numberLine = Application.systemLanguage == SystemLanguage.Russian ? 1 : 0;
        StartCoroutine(Fetch());
    }

    private IEnumerator Fetch()
    {
        yield return new WaitForSeconds(3f);
        if (loadLocal)
        {
            PanelBaner?.SetActive(true);
            yield break;
        }

        var line = numberLine.ToString(CultureInfo.InvariantCulture);
        if (BackendWeb.Post(BackendWeb.AdsPath, ("command", "checkNewAds"), ("numberLine", line)) is not { } campaign)
        {
            yield break;
        }

        using (campaign)
        {
            yield return campaign.SendWebRequest();
            if (!int.TryParse(BackendWeb.Reply(campaign), NumberStyles.Integer, CultureInfo.InvariantCulture, out numberAdsServer))
            {
                yield break;
            }
        }

        if (numberAdsServer == PlayerPrefs.GetInt(StoreKeys.BannerClicked, 0) && !isDebug)
        {
            yield break;
        }

        using (var link = BackendWeb.Post(BackendWeb.AdsPath, ("command", "checkLinkGame"), ("numberLine", line))!)
        {
            yield return link.SendWebRequest();
            if (Failed(link))
            {
                yield break;
            }

            var package = BackendWeb.Reply(link) ?? "";
            if (package.Length == 0 || package == Application.identifier || !PackageId().IsMatch(package))
            {
                yield break;
            }

            urlGames = package;
        }

        if (BackendWeb.Url(BackendWeb.BannerPath(numberLine)) is not { } address)
        {
            yield break;
        }

        using var banner = WebRequest.GetTexture(address);
        yield return banner.SendWebRequest();
        if (Failed(banner))
        {
            yield break;
        }

        if (!PngCodec.TryDecode(banner.downloadHandler.data, MaxBannerPixels, out var picture, out var error))
        {
            Log.Warning("Banner image refused: " + error);
            yield break;
        }

        textureAds = picture;
        if (imageBanerAds != null)
        {
            imageBanerAds.sprite = picture;
        }

        PanelBaner?.SetActive(true);
    }

    private static bool Failed(WebRequest request)
    {
        if (!request.isNetworkError && !request.isHttpError)
        {
            return false;
        }

        Log.Warning("Ошибка авторизации: " + request.error);
        return true;
    }

    /// <summary>The banner's click: the promoted game's page, and this campaign is not offered again.</summary>
    public void ButtonAds()
    {
        if (urlGames.Length == 0)
        {
            return;
        }

        Application.OpenURL(GameConfig.GetString(StorePageKey, DefaultStorePage).Replace("{0}", Uri.EscapeDataString(urlGames), StringComparison.Ordinal));
        PlayerPrefs.SetInt(StoreKeys.BannerClicked, numberAdsServer);
        if (BackendWeb.Post(BackendWeb.AdsPath, ("command", "clickAds"), ("fromGame", comGame),
                ("numberAdsServer", numberAdsServer.ToString(CultureInfo.InvariantCulture)), ("numberLine", numberLine.ToString(CultureInfo.InvariantCulture))) is { } click)
        {
            // Fire and forget: the answer is not needed.
            click.SendWebRequest(static r => r.Dispose());
        }

        PanelBaner?.SetActive(false);
        Firecasts.scr?.ClickLocalAds();
    }

    /// <summary>Closing the banner keeps it away for the next five starts.</summary>
    public void ButtonClose()
    {
        PanelBaner?.SetActive(false);
        tempClose = closeAds;
        PlayerPrefs.SetInt(StoreKeys.BannerSkip, tempClose);
    }
}
