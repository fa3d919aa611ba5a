using System.Collections;
using System.Globalization;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Net;

// Reading the list text, showing it, and choosing a server.
public sealed partial class GetListServers
{
    /// <summary>Space between two server buttons.</summary>
    public const float ButtonSpacing = 5f;

    /// <summary>
    /// The servers of a list text: entries split on '~', fields on '|'; an entry with an empty name is skipped.
    /// The first entry whose port, players or maximum is not a decimal number ends the list there.
    /// </summary>
    public static List<(string Name, string Address, int Port, int Players, int Max, string Version)> Parse(string text)
    {
        var servers = new List<(string, string, int, int, int, string)>();
        foreach (var entry in text.Split('~'))
        {
            var fields = entry.Split('|');
            if (fields[0].Length == 0)
            {
                continue;
            }

            if (servers.Count == MaxServers || fields.Length < 6
                || !Number(fields[2], out var port) || !Number(fields[3], out var players) || !Number(fields[4], out var max))
            {
                break;
            }

            servers.Add((fields[0], fields[1], port, players, max, fields[5]));
        }

        return servers;
    }

    private static bool Number(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A version as one number: the dots taken out and the digits read as decimal, with a "0" appended
    /// below 100 so that 1.7 is 170 and compares above 1.6.9 (169). Not a version: -1.
    /// </summary>
    public static int VersionNumber(string version)
    {
        var digits = version.Replace(".", "", StringComparison.Ordinal);
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 100_000_000)
        {
            return -1;
        }

        return n < 100 ? int.Parse(digits + "0", NumberStyles.None, CultureInfo.InvariantCulture) : n;
    }

    /// <summary>One button per server of the text, then the summary of players and servers.</summary>
    public void ShowListServers(string _dataServer)
    {
        if (panelListServer == null || prefServerInfo == null)
        {
            return;
        }

        var players = 0L;
        foreach (var (name, address, port, current, max, version) in Parse(_dataServer))
        {
            var button = prefServerInfo(panelListServer);
            button.transform.localScale = Vector3.One;
            if (button.TextNameServer != null)
            {
                // A name comes from whoever runs the server: shown as it is, never read as markup.
                button.TextNameServer.supportRichText = false;
                button.TextNameServer.text = name;
            }

            if (button.TextPlayerServer != null)
            {
                button.TextPlayerServer.text = current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
            }

            (button.ipServer, button.portServer, button.curentPlayer, button.maxPlayer, button.ActualBuildVersion) = (address, port, current, max, version);
            var id = IDbutton;
            button.GetComponent<Button>()?.onClick.AddListener(() => buttonServer(id));
            buttons.Add(button);
            IDbutton += 1;
            players += current;
        }

        if (panelListServer.GetComponent<RectTransform>() is { } rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }

        imageLoading?.SetActive(false);
        if (textServersInfo != null)
        {
            textServersInfo.text = LocalizationText.GetText("text_players") + ": " + players.ToString(CultureInfo.InvariantCulture) + "\n"
                + LocalizationText.GetText("text_servers") + ": " + buttons.Count.ToString(CultureInfo.InvariantCulture);
        }

        StartCoroutine(FitContainer());
    }

    /// <summary>Run by server button <paramref name="idServer"/>: marks it, checks the version, offers Connect when there is room.</summary>
    public void buttonServer(int idServer)
    {
        if (idServer < 0 || idServer >= buttons.Count)
        {
            return;
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].GetComponent<Image>() is { } image)
            {
                image.color = i == idServer ? UiFactory.GoodColor : UiFactory.ButtonColor;
            }
        }

        var server = buttons[idServer];
        chosen = null;
        if (VersionNumber(Application.version) < VersionNumber(server.ActualBuildVersion))
        {
            panelUpdateGame?.SetActive(true);
            buttonConnect?.SetActive(false);
            if (textUpdateInfo != null)
            {
                textUpdateInfo.supportRichText = false;
                textUpdateInfo.text = LocalizationText.GetText("textUpdateInfo") + " " + server.ActualBuildVersion + " (" + Application.version + ")";
            }

            return;
        }

        var room = server.curentPlayer < server.maxPlayer || (showButtonConnect && server.maxPlayer == 0);
        if (room && server.portServer is >= 1 and <= ushort.MaxValue && server.ipServer.Length is > 0 and <= 253)
        {
            chosen = (server.ipServer, (ushort)server.portServer);
            buttonConnect?.SetActive(true);
        }
        else
        {
            buttonConnect?.SetActive(false);
        }
    }

    /// <summary>A second after the list arrives the container takes the buttons' height, so it scrolls over all of them.</summary>
    private IEnumerator FitContainer()
    {
        yield return new WaitForSeconds(1f);
        if (panelListServer?.GetComponent<RectTransform>() is not { } rect)
        {
            yield break;
        }

        var height = buttons.Sum(b => b.GetComponent<RectTransform>()?.sizeDelta.Y ?? 0f) + ButtonSpacing * Math.Max(0, buttons.Count - 1);
        if (panelListServer.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            height += layout.padding.vertical;
        }

        rect.sizeDelta = new Vector2(rect.sizeDelta.X, height);
    }
}
