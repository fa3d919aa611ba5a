using System.Collections;
using System.Globalization;
using Ironyard.Engine.UI;
using Ironyard.Engine.Web;
using Ironyard.Game.Content;
using Ironyard.Game.Services;

namespace Ironyard.Game.Net;

/// <summary>
/// The garage's server list: checks that the network is there, asks the web backend which dedicated servers
/// are online, shows one button per server, checks the game's version against the chosen one and joins it.
/// </summary>
public sealed partial class GetListServers : Behaviour
{
    public const string Path = "/Varnox/VarnoxBD.php";

    /// <summary>Sites the connectivity test loads, separated by ';'. Empty: the web backend itself.</summary>
    public const string TestSitesKey = "online.testSites";

    /// <summary>The list shown when the backend does not answer but the network is there.</summary>
    public const string BuiltInListKey = "online.serverList";

    public const string ShowConnectKey = "online.showConnectUnlimited";

    public const string DefaultList =
        "Ironyard 1|127.0.0.1|23|0|16|1.0|~Ironyard 2|127.0.0.1|24|0|16|1.0|~Ironyard 3|127.0.0.1|25|0|16|1.0|~Ironyard 4|127.0.0.1|26|0|16|1.0|~";

    /// <summary>Seconds between two requests for the list.</summary>
    public const float RefreshSeconds = 5f;

    /// <summary>No list holds more; the rest of a longer one is dropped.</summary>
    public const int MaxServers = 200;

    /// <summary>A longer reply is not a list (each entry is well under 100 characters).</summary>
    public const int MaxReplyChars = 64 * 1024;

    private static readonly WorldLocal<GetListServers?> Current = new();

    /// <summary>The garage's list, in this world.</summary>
    public static GetListServers? scr
    {
        get => Current.ValueOrInitial;
        private set => Current.Value = value;
    }

    public bool showButtonConnect;
    public Transform? panelListServer;

    /// <summary>Builds one server button inside the given container.</summary>
    public Func<Transform, ButtonServer>? prefServerInfo;

    public GameObject? buttonConnect;
    public GameObject? imageLoading;
    public Text? textServersInfo;
    public GameObject? panelUpdateGame;
    public Text? textUpdateInfo;

    public bool isOnline;
    public float timerUpdateServerInfo;
    public int IDbutton;
    public int idUrl;
    public string listServer = DefaultList;

    private readonly List<ButtonServer> buttons = [];
    private Coroutine? test;
    private (string Address, ushort Port)? chosen;

    public static bool GetIsOnline => scr != null && scr.isOnline;

    /// <summary>The buttons shown now, in list order.</summary>
    public IReadOnlyList<ButtonServer> Buttons => buttons;

    /// <summary>The server Connect joins, once one with room was picked.</summary>
    public (string Address, ushort Port)? Chosen => chosen;

    protected override void Awake() => scr = this;

    protected override void OnDestroy()
    {
        if (scr == this)
        {
            scr = null;
        }
    }

    protected override void Start()
    {
        showButtonConnect = GameConfig.GetBool(ShowConnectKey, showButtonConnect);
        listServer = GameConfig.GetString(BuiltInListKey, DefaultList);
        buttonConnect?.SetActive(false);
        StartTest();
    }

    /// <summary>Shows the list dialog and refreshes it; a failed connectivity test is tried again first.</summary>
    public void Open(GameObject? panel)
    {
        panel?.SetActive(true);
        if (!isOnline && test == null)
        {
            StartTest();
        }

        UpdateServersInfo();
    }

    /// <summary>Asks the backend for the list again, at most once every five seconds.</summary>
    public void UpdateServersInfo()
    {
        if (Time.time < timerUpdateServerInfo)
        {
            return;
        }

        foreach (var button in buttons)
        {
            Destroy(button.gameObject);
        }

        buttons.Clear();
        IDbutton = 0;
        chosen = null;
        buttonConnect?.SetActive(false);
        imageLoading?.SetActive(true);
        timerUpdateServerInfo = Time.time + RefreshSeconds;
        StartCoroutine(RequestList());
    }

    /// <summary>Joins the chosen server: the battle map opens as its client.</summary>
    public void Connect()
    {
        if (chosen is not { } server)
        {
            return;
        }

        NetLaunch.Current = new NetLaunch(false, server.Address, server.Port);
        SceneManager.LoadScene(GameScenes.Net);
    }

    private IEnumerator RequestList()
    {
        using var request = BackendWeb.Post(Path, ("command", "getServersOnline"));
        string? reply = null;
        if (request != null)
        {
            request.timeout = 10;
            yield return request.SendWebRequest();
            if (!request.isNetworkError && !request.isHttpError && request.downloadHandler.text is { Length: <= MaxReplyChars } text)
            {
                reply = text;
            }
        }

        if (reply != null)
        {
            ShowListServers(reply);
        }
        else if (isOnline)
        {
            ShowListServers(listServer);
        }
    }

    private void StartTest()
    {
        if (test != null)
        {
            StopCoroutine(test);
        }

        test = StartCoroutine(ConnectivityTest());
    }

    private IEnumerator ConnectivityTest()
    {
        while (true)
        {
            var sites = TestSites();
            if (sites.Count == 0)
            {
                isOnline = false;
                test = null;
                yield break;
            }

            idUrl %= sites.Count;
            using var request = WebRequest.Get(sites[idUrl]);
            request.timeout = 10;
            yield return request.SendWebRequest();
            if (!request.isNetworkError && !request.isHttpError)
            {
                if (request.downloadedBytes > 0)
                {
                    isOnline = true;
                }

                Log.Info("connect:" + (isOnline ? "True" : "False"));
                test = null;
                yield break;
            }

            idUrl = (idUrl + 1) % sites.Count;
            Log.Info("Ошибка авторизации: " + request.error);
            isOnline = false;
            // Once round every site, a pause: an unplugged machine must not spin on refused connections.
            if (idUrl == 0)
            {
                yield return new WaitForSeconds(RefreshSeconds);
            }
        }
    }

    private static List<string> TestSites()
    {
        var configured = GameConfig.GetString(TestSitesKey, "");
        var sites = configured.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(s => Application.TryWebAddress(s, out _)).Take(8).ToList();
        if (sites.Count == 0 && BackendWeb.Url("/") is { } backend)
        {
            sites.Add(backend);
        }

        return sites;
    }
}
