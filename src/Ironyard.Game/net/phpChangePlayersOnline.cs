using System.Collections;
using System.Globalization;
using Ironyard.Engine.Web;

namespace Ironyard.Game.Net;

/// <summary>
/// The dedicated server's report of its players to the web backend: at once when asked, and again every
/// period. Fire and forget: a failed report is simply made again with the next one.
/// </summary>
public sealed class phpChangePlayersOnline : Behaviour
{
    public const string Path = "/Varnox/VarnoxBD.php";
    public const string NameKey = "server.name";
    public const string MaxPlayersKey = "server.maxPlayers";
    public const string PeriodKey = "server.reportSeconds";

    /// <summary>The version players need; the list tells older games to update.</summary>
    public const string ServerVersion = "1.0";

    public float timeSendData;
    public int curPlayerOnline;
    public int curPort;

    private float period = 300f;

    protected override void OnEnable()
    {
        period = Math.Max(1, GameConfig.GetInt(PeriodKey, 300));
        timeSendData = Time.time + period;
    }

    protected override void Update()
    {
        if (Time.time < timeSendData)
        {
            return;
        }

        timeSendData = Time.time + period;
        StartCoroutine(SendSetPlayerOnline(curPlayerOnline, curPort));
    }

    /// <summary>Reports <paramref name="newValue"/> players on <paramref name="port"/> now.</summary>
    public void SetPlayerOnline(int newValue, int port) => StartCoroutine(SendSetPlayerOnline(newValue, port));

    public IEnumerator SendSetPlayerOnline(int curPlayer, int port)
    {
        curPlayerOnline = curPlayer;
        curPort = port;
        var form = new Dictionary<string, string>
        {
            ["command"] = "setPlayersOnline",
            ["curOnline"] = curPlayer.ToString(CultureInfo.InvariantCulture),
            ["serverPort"] = port.ToString(CultureInfo.InvariantCulture),
            // Ours, beyond the report's own fields: how the list shows this server.
            ["serverName"] = GameConfig.GetString(NameKey, "").Trim(),
            ["maxPlayers"] = GameConfig.GetInt(MaxPlayersKey, 16).ToString(CultureInfo.InvariantCulture),
            ["serverVersion"] = ServerVersion,
        };
        if (form["serverName"].Length == 0)
        {
            form.Remove("serverName");
        }

        // No backend set: nobody to tell.
        using var request = Services.BackendWeb.Url(Path) is { } url ? WebRequest.Post(url, form) : null;
        if (request == null)
        {
            yield break;
        }

        request.timeout = 10;
        yield return request.SendWebRequest();
        // The answer, and any failure, are of no further interest.
    }
}
