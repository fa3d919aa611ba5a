/*
 * Builds the chat widgets onto a battle HUD that already has its canvas and wires them to one
 * ChatGame component, which is added to the HUD object and returned. Build makes the feed first,
 * then the two panels, then the buttons whose handlers switch them. ChatPanel and PlayersPanel
 * each hand their live parts (history area, input field, player line) to that ChatGame and return
 * the panel object. Captions are bound through the HUD's ChangeLanguage as functions, not fixed
 * strings.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Net;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

/// <summary>
/// The online battle's chat on the HUD: the fading feed at the top centre, and two buttons left of the menu
/// button that open the chat (history, entry, send) and the player list. Both panels start closed so the
/// fight stays in view.
/// </summary>
public static class ChatHud
{
    private const float Width = 440f;
    private const float LinePitch = 22f;
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static ChatGame Build(UIelement hud)
    {
        var canvas = hud.CanvasObj!.transform;
        var language = hud.GetComponent<ChangeLanguage>() ?? hud.gameObject.AddComponent<ChangeLanguage>();
        var chat = hud.gameObject.AddComponent<ChatGame>();
        chat.uIElement = hud;
        // The history panel's height is computed from the same pitch, so HistoryLines rows fill
        // its area exactly; change both through LinePitch.
        chat.historyLineHeight = LinePitch;

        // Low on the left, over the radar: clear of the crosshair and of the target's plate up top.
        var feed = UiFactory.Label(canvas, "ChatFeed", "", 18, Vector2.Zero, new Vector2(20f, 224f), new Vector2(Width, ChatGame.FeedLines * 18 * Text.LineHeight + 8f), TextAnchor.LowerLeft);
        feed.rectTransform.pivot = Vector2.Zero;
        // The feed shows text typed by players, so markup in a message must appear as plain
        // characters instead of styling the feed.
        feed.supportRichText = false;
        chat.textChatGame = feed;

        var panel = ChatPanel(canvas, language, chat);
        var players = PlayersPanel(canvas, language, chat);
        // With the pivot at the top right, this button covers 80 to 200 units from the right edge
        // and the player button 208 to 348, leaving a gap of 8. Opening either panel closes the
        // other.
        var open = UiFactory.Button(canvas, "ButtonChat", "", TopRight, new Vector2(-80f, -16f), new Vector2(120f, 56f), () =>
        {
            panel.SetActive(!panel.activeSelf);
            players.SetActive(false);
            // The open history already shows what the feed would.
            feed.gameObject.SetActive(!panel.activeSelf);
        }, fontSize: 19);
        open.GetComponent<RectTransform>()!.pivot = TopRight;
        language.Bind(open.GetComponentInChildren<Text>()!, () => LocalizationText.GetText("text_chat"));
        var list = UiFactory.Button(canvas, "ButtonPlayers", "", TopRight, new Vector2(-208f, -16f), new Vector2(140f, 56f), () =>
        {
            players.SetActive(!players.activeSelf);
            panel.SetActive(false);
            // Runs on every press, whether the press opened or closed the list.
            chat.ChekAllNamePlayers();
        }, fontSize: 19);
        list.GetComponent<RectTransform>()!.pivot = TopRight;
        language.Bind(list.GetComponentInChildren<Text>()!, () => LocalizationText.GetText("text_players"));

        // The board lives under the HUD only once FightOverlay.Build has run, so that call must
        // come first; without a board this step is skipped silently. The closed panels are
        // registered too, because they can open later.
        if (hud.GetComponentInChildren<NameplateBoard>(true) is { } plates)
        {
            foreach (var widget in new[] { open.gameObject, list.gameObject, panel, players })
            {
                plates.avoid.Add(widget.GetComponent<RectTransform>()!);
            }
        }

        // A missing setting means closed. The feed's state is then taken from the panel, so the
        // two do not start out showing the same messages.
        panel.SetActive(GameConfig.GetBool("chat.open", false));
        feed.gameObject.SetActive(!panel.activeSelf);
        players.SetActive(false);
        return chat;
    }

    private static GameObject ChatPanel(Transform canvas, ChangeLanguage language, ChatGame chat)
    {
        const float historyHeight = ChatGame.HistoryLines * LinePitch;
        // The extra 116 is 50 above the history for the heading and 66 below it: a 12 margin, the
        // 44 high input field and a 10 gap.
        var panel = UiFactory.Panel(canvas, "PanelChat", TopLeft, new Vector2(16f, -110f), new Vector2(Width, historyHeight + 116f), new Color(0.07f, 0.08f, 0.1f, 0.84f), 14f);
        panel.rectTransform.pivot = TopLeft;
        language.Bind(UiFactory.Heading(panel.transform, "", 22, TopLeft, new Vector2(16f, -10f), new Vector2(Width - 32f, 30f)),
            () => LocalizationText.GetText("text_chat"));

        var history = UiFactory.Rect(panel.transform, "History", TopLeft, new Vector2(16f, -50f), new Vector2(Width - 32f, historyHeight), TopLeft);
        chat.TextChat = history;

        // The field spans 16 to 316 of the 440 width, and the send button, 108 wide and ending at
        // 424, starts right there. Widening one means narrowing the other.
        var field = UiFactory.Panel(panel.transform, "InputChat", new Vector2(0f, 0f), new Vector2(16f, 12f), new Vector2(Width - 140f, 44f), new Color(0.02f, 0.02f, 0.03f, 0.9f), 8f);
        field.rectTransform.pivot = Vector2.Zero;
        var text = UiFactory.Label(field.transform, "Text", "", 18, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 160f, 40f));
        var hint = UiFactory.Label(field.transform, "Placeholder", "", 18, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width - 160f, 40f), color: UiFactory.MutedText);
        language.Bind(hint, () => LocalizationText.GetText("text_chat_hint"));
        var input = field.gameObject.AddComponent<InputField>();
        input.targetGraphic = field;
        input.textComponent = text;
        input.placeholder = hint;
        input.characterLimit = ChatText.MaxLength;
        chat.inputFieldChat = input;

        var send = UiFactory.Button(panel.transform, "ButtonSend", "", new Vector2(1f, 0f), new Vector2(-16f, 12f), new Vector2(108f, 44f), chat.SendMessagePlayer, fontSize: 18);
        send.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);
        send.GetComponent<Image>()!.color = UiFactory.GoodColor;
        language.Bind(send.GetComponentInChildren<Text>()!, () => LocalizationText.GetText("text_btn_send"));
        return panel.gameObject;
    }

    private static GameObject PlayersPanel(Transform canvas, ChangeLanguage language, ChatGame chat)
    {
        // The buttons end 72 below the top edge, so at 84 the panel hangs 12 beneath them.
        var panel = UiFactory.Panel(canvas, "PanelPlayers", TopRight, new Vector2(-16f, -84f), new Vector2(300f, 420f), new Color(0.07f, 0.08f, 0.1f, 0.9f), 14f);
        panel.rectTransform.pivot = TopRight;
        language.Bind(UiFactory.Heading(panel.transform, "", 22, TopLeft, new Vector2(16f, -10f), new Vector2(268f, 30f)),
            () => LocalizationText.GetText("text_players"));
        var line = UiFactory.Label(panel.transform, "TextPlayer", "", 19, TopLeft, new Vector2(16f, -52f), new Vector2(268f, 28f));
        line.rectTransform.pivot = TopLeft;
        chat.TextListPlayer = line;
        return panel.gameObject;
    }
}
