using System.Net;
using System.Net.Sockets;
using Ironyard.Backend;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Net;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Progression;

namespace Ironyard.Game.Tests.ServerList;

/// <summary>
/// The garage as the game builds it, with a real web backend on loopback (its SQLite file in a temp folder)
/// that the game's settings point at, or with the backend's address left dead.
/// </summary>
public sealed class ServerListScreen : IDisposable
{
    private readonly string backendData = Directory.CreateTempSubdirectory("ironyard-backend-").FullName;
    private readonly HttpClient http = new();

    /// <param name="backendUp">false: the game's backend address is a port nothing listens on</param>
    /// <param name="internetUp">false: the connectivity test site is dead too</param>
    public ServerListScreen(bool backendUp = true, bool internetUp = true, IReadOnlyDictionary<string, string>? settings = null)
    {
        Backend = BackendServer.StartAsync(new BackendOptions { Urls = ["http://127.0.0.1:0"], DataFolder = backendData, Log = _ => { } })
            .GetAwaiter().GetResult();
        var live = Backend.Url.GetLeftPart(UriPartial.Authority);
        var dead = "http://127.0.0.1:" + DeadPort();
        World.Host.Runtime.MakeCurrent();
        GameConfig.Set(BackendWeb.UrlKey, backendUp ? live : dead);
        GameConfig.Set(GetListServers.TestSitesKey, internetUp ? live + "/" : dead + "/");
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            GameConfig.Set(key, value);
        }

        PlayerPrefs.SetString(StoreKeys.PlayerName, "Tester");
        PlayerPrefs.SetInt(StoreKeys.LanguageSet, 1);
        PlayerPrefs.SetInt(StoreKeys.Language, 0);
        FirstDays.Seen();
        Pointer = new ScreenPointer(World);
        World.Load(GameScenes.Garage);
        World.Host.RunSeconds(1);
    }

    public GameWorld World { get; } = new();

    public ScreenPointer Pointer { get; }

    public BackendServer Backend { get; }

    public static GetListServers List => GetListServers.scr!;

    public static MenuUI Menu => GameObject.Find("CameraRig")!.GetComponent<MenuUI>()!;

    public static GameObject Widget(string name) => ScreenPointer.Named(GameObject.Find("CameraRig")!, name);

    /// <summary>A dedicated server's players report, made from loopback as a server on this machine makes it.</summary>
    public void Report(int port, int players, int max, string version = "1.0", string? name = null)
    {
        var form = new Dictionary<string, string>
        {
            ["command"] = "setPlayersOnline", ["curOnline"] = players.ToString(), ["serverPort"] = port.ToString(),
            ["maxPlayers"] = max.ToString(), ["serverVersion"] = version,
        };
        if (name != null)
        {
            form["serverName"] = name;
        }

        using var reply = http.PostAsync(new Uri(Backend.Url, GetListServers.Path), new FormUrlEncodedContent(form)).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    /// <summary>Online from the mode panel, then frames until the list has arrived.</summary>
    public void OpenList()
    {
        GameObject.Find("CameraRig")!.GetComponent<BuildVehicle>()!.LoadScenes(4);
        Assert.True(Menu.PanelSelectServer!.activeSelf);
        WaitForList();
    }

    // Paced: unpaced, a slow reply on a busy machine let seconds of game time pass, and the five-second
    // refresh rule the tests look at ran out while they waited.
    public void WaitForList() =>
        Assert.True(World.RunUntil(() => !Widget("ImageLoading").activeSelf, paced: true), "the list never arrived");

    public static string Summary => Widget("TextServersInfo").GetComponent<Ironyard.Engine.UI.Text>()!.text;

    private static int DeadPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        World.Dispose();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        http.Dispose();
        Directory.Delete(backendData, true);
    }
}
