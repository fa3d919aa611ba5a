using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Modes;
using Ironyard.Game.UI;

namespace Ironyard.Game.Net;

/// <summary>
/// The battle chat: a short feed of recent lines that fade out one by one, a longer history of the players'
/// lines, the entry field and the list of player names. Everything a player wrote is drawn as plain text:
/// names and lines never reach a reader of colour tags, whatever they hold.
/// </summary>
public sealed class ChatGame : Behaviour
{
    public const int FeedLines = 10;
    public const int HistoryLines = 22;
    public const float FadeSeconds = 5f;

    /// <summary>Own lines stand out in the history.</summary>
    public static readonly Color OwnLineColor = new(1f, 0.92f, 0.016f);

    /// <summary>Holds the history, one plain label per line, oldest at the top.</summary>
    public RectTransform? TextChat;
    public Text? textChatGame;
    public Text? TextListPlayer;
    public InputField? inputFieldChat;
    public float timeSearchScript;
    public float timerDestMessage;
    public readonly List<string> ListNamePlayer = [];
    public readonly List<string> ListMessagePlayer = [];
    public readonly List<string> ListMessageShowGame = [];
    public SyncVehicle? syncPlayer;
    public UIelement? uIElement;

    /// <summary>Pitch of the history's lines, in UI units.</summary>
    public float historyLineHeight = 22f;

    private readonly List<Text> historyRows = [];

    // The local player's name as the history last marked it: the name can arrive from the server after the
    // first lines do (a line typed right after joining comes back before it), and then the marks are redrawn.
    private string? markedOwn;
    private readonly List<Text> playerRows = [];
    private Action<string, string>? playerLine;
    private Action<string, string>? systemLine;
    private InputField? listening;

    protected override void OnEnable()
    {
        playerLine = (name, text) => AddMessagePlayer(name, text, false);
        systemLine = (name, text) => AddMessagePlayer(name, text, true);
        SyncVehicle.ChatLine = playerLine;
        ManagerGame.SystemLine = systemLine;
        Listen();
    }

    // The HUD wires the widgets in after the component is added, so the first enable may find none.
    protected override void Start() => Listen();

    protected override void OnDisable()
    {
        // Only our own hooks go: another chat may have taken over meanwhile.
        if (SyncVehicle.ChatLine == playerLine)
        {
            SyncVehicle.ChatLine = null;
        }

        if (ManagerGame.SystemLine == systemLine)
        {
            ManagerGame.SystemLine = null;
        }

        inputFieldChat?.onSubmit.RemoveListener(OnEntryDone);
        listening = null;
    }

    protected override void Update()
    {
        if (syncPlayer == null && Time.time >= timeSearchScript)
        {
            timeSearchScript = Time.time + 1f;
            syncPlayer = FindLocalVehicle();
        }

        if (ListNamePlayer.Count > 0 && syncPlayer?.syncPlayerName.Value != markedOwn)
        {
            DrawHistory();
        }

        if (Time.time >= timerDestMessage)
        {
            timerDestMessage = Time.time + FadeSeconds;
            if (ListMessageShowGame.Count > 0)
            {
                ListMessageShowGame.RemoveAt(0);
                DrawFeed();
            }
        }
    }

    /// <summary>Sends what the entry holds; the line shows up here once the server has relayed it.</summary>
    public void SendMessagePlayer()
    {
        if (inputFieldChat == null || syncPlayer == null)
        {
            return;
        }

        var line = ChatText.Clean(inputFieldChat.text, ChatText.MaxLength);
        if (line.Length == 0)
        {
            return;
        }

        syncPlayer.SendMessagePlayer(line);
        inputFieldChat.SetTextWithoutNotify("");
    }

    /// <summary>A relayed player line, or a system line (<paramref name="ServerInfo"/>) that only the feed shows.</summary>
    public void AddMessagePlayer(string namePlayer, string messagePlayer, bool ServerInfo)
    {
        if (syncPlayer == null)
        {
            return;
        }

        var name = Plain(namePlayer, SyncVehicle.MaxNameLength);
        var text = Plain(messagePlayer, ChatText.MaxLength);
        if (!ServerInfo)
        {
            ListNamePlayer.Add(name);
            ListMessagePlayer.Add(text);
        }

        ListMessageShowGame.Add(name + ": " + text);
        timerDestMessage = Time.time + FadeSeconds;
        if (ListMessageShowGame.Count > FeedLines)
        {
            ListMessageShowGame.RemoveAt(0);
        }

        DrawFeed();
        if (ServerInfo)
        {
            return;
        }

        if (ListNamePlayer.Count > HistoryLines)
        {
            ListNamePlayer.RemoveAt(0);
            ListMessagePlayer.RemoveAt(0);
        }

        DrawHistory();
    }

    /// <summary>Fills the player list afresh, one line per registered player in registry order.</summary>
    public void ChekAllNamePlayers()
    {
        if (TextListPlayer == null)
        {
            return;
        }

        foreach (var row in playerRows)
        {
            Destroy(row.gameObject);
        }

        playerRows.Clear();
        var parent = TextListPlayer.transform.parent;
        var pitch = TextListPlayer.rectTransform.sizeDelta.Y;
        var start = TextListPlayer.rectTransform.anchoredPosition;
        foreach (var name in ManagerGame.GetNamePlayers())
        {
            var template = TextListPlayer;
            var row = UiFactory.Label(parent!, "Player" + playerRows.Count, Plain(name, SyncVehicle.MaxNameLength), template.fontSize, template.rectTransform.anchorMin,
                start - new Vector2(0f, pitch * playerRows.Count), template.rectTransform.sizeDelta, template.alignment, template.color);
            row.rectTransform.pivot = template.rectTransform.pivot;
            row.supportRichText = false;
            playerRows.Add(row);
        }
    }

    /// <summary>The names the player list shows now, top to bottom.</summary>
    public IEnumerable<string> ShownPlayers => playerRows.Select(r => r.text);

    /// <summary>The history as drawn, top to bottom: the text of each line and whether it is the local player's.</summary>
    public IEnumerable<(string text, bool own)> ShownHistory => historyRows.Where(r => r.gameObject.activeSelf).Select(r => (r.text, r.color == OwnLineColor));

    private void Listen()
    {
        if (inputFieldChat != null && listening != inputFieldChat)
        {
            listening?.onSubmit.RemoveListener(OnEntryDone);
            inputFieldChat.onSubmit.AddListener(OnEntryDone);
            listening = inputFieldChat;
        }

        TextListPlayer?.gameObject.SetActive(false);
    }

    private void OnEntryDone(string _)
    {
        // Enter sends, like the button; closing the chat or tapping away keeps the half-typed line.
        SendMessagePlayer();
    }

    private void DrawFeed()
    {
        if (textChatGame != null)
        {
            textChatGame.supportRichText = false;
            textChatGame.text = string.Join("\n", ListMessageShowGame);
        }
    }

    private void DrawHistory()
    {
        var own = syncPlayer?.syncPlayerName.Value;
        markedOwn = own;
        if (TextChat == null)
        {
            return;
        }

        while (historyRows.Count < ListNamePlayer.Count)
        {
            var corner = new Vector2(0f, 1f);
            var text = UiFactory.Label(TextChat.transform, "Line" + historyRows.Count, "", (int)(historyLineHeight * 0.75f), corner, Vector2.Zero,
                new Vector2(TextChat.sizeDelta.X, historyLineHeight));
            text.rectTransform.pivot = corner;
            text.supportRichText = false;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            historyRows.Add(text);
        }

        for (var i = 0; i < historyRows.Count; i++)
        {
            var row = historyRows[i];
            var shown = i < ListNamePlayer.Count;
            row.gameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            row.rectTransform.anchoredPosition = new Vector2(0f, -i * historyLineHeight);
            row.text = ListNamePlayer[i] + ": " + ListMessagePlayer[i];
            row.color = ListNamePlayer[i] == own ? OwnLineColor : Color.white;
        }
    }

    private SyncVehicle? FindLocalVehicle()
    {
        if (uIElement?.vehicleControll is { } vehicle && vehicle.GetComponent<SyncVehicle>() is { } own)
        {
            return own;
        }

        return FindObjectsOfType<SyncVehicle>().FirstOrDefault(v => v.isLocalPlayer);
    }

    /// <summary>One line, bounded, no control characters; markup stays as typed since it is drawn plain.</summary>
    private static string Plain(string? text, int max)
    {
        var source = text ?? "";
        var chars = source.Where(c => !char.IsControl(c)).Take(max).ToArray();
        return new string(chars);
    }
}
