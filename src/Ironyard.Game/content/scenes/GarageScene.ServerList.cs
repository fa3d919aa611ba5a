/*
 * Builds the online server dialog and the update notice, and connects them to a GetListServers
 * component on rig and to the menu. ServerList creates the scrolling area, the status widgets and
 * the buttons, storing each part in the field the component works with. ServerButton is not called
 * here: it is handed over as the factory for rows, so rows are made when the component asks for
 * them.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Net;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

public static partial class GarageScene
{
    private const float ServerButtonHeight = 56f;

    /// <summary>
    /// The online server list: the servers on the left (scrolling), the summary, loading sign, refresh and
    /// connect on the right; the update notice is a dialog of its own over it.
    /// </summary>
    private static void ServerList(Ui ui, Transform root, Transform rig)
    {
        var menu = ui.Menu;
        var list = rig.gameObject.AddComponent<GetListServers>();
        var (panel, box) = Dialog(ui, root, "PanelSelectServer", new Vector2(760f, 480f), () => Localization.textSelectServer, menu.ButtonBack);
        menu.PanelSelectServer = panel;

        var frame = UiFactory.Panel(box, "ListFrame", TopLeft, new Vector2(18f, -66f), new Vector2(470f, 396f), new Color(0.05f, 0.06f, 0.07f, 0.9f), 10f);
        frame.GetComponent<RectTransform>()!.pivot = TopLeft;
        var viewport = UiFactory.Fill(frame.transform, "Viewport", 6f);
        // The transparent Image gives the viewport a surface for the pointer without hiding the
        // frame behind it; the mask beside it clips rows that scroll out.
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask2D>();
        // Width is the frame's 470 less a margin of 6 on both sides, the same 458 that
        // ServerButton uses for a row. Height starts at zero because there are no rows yet.
        var content = UiFactory.Rect(viewport.transform, "Content", TopLeft, Vector2.Zero, new Vector2(458f, 0f), TopLeft);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = GetListServers.ButtonSpacing;
        layout.padding = new RectOffset(0f, 0f, 2f, 2f);
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        list.panelListServer = content.transform;
        // Assigns the method itself, not a finished object; it takes the parent transform and
        // returns a new row.
        list.prefServerInfo = ServerButton;

        var side = new Vector2(1f, 1f);
        list.textServersInfo = UiFactory.Label(box, "TextServersInfo", "", 20, side, new Vector2(-18f, -70f), new Vector2(236f, 64f), TextAnchor.UpperLeft);
        list.textServersInfo.GetComponent<RectTransform>()!.pivot = side;
        var loading = UiFactory.Panel(box, "ImageLoading", side, new Vector2(-18f, -150f), new Vector2(236f, 44f), new Color(0.16f, 0.17f, 0.2f, 1f), 10f);
        loading.GetComponent<RectTransform>()!.pivot = side;
        loading.raycastTarget = false;
        var dots = Label(ui, loading.transform, "Text", () => T("text_load"), 18, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 36f), TextAnchor.MiddleCenter, UiFactory.MutedText);
        var pulse = loading.gameObject.AddComponent<UiAnimator>();
        // Alpha is 1 at t = 0, 0.45 at t = 0.5 and 1 again at t = 1, so the loop has no jump where
        // it restarts.
        pulse.AddClip(new UiClip("Pulse", 1.2f, (a, t) => a.SetAlpha(0.45f + 0.55f * MathF.Abs(MathF.Cos(MathF.PI * t))), loop: true));
        pulse.defaultState = "Pulse";
        dots.raycastTarget = false;
        loading.gameObject.SetActive(false);
        list.imageLoading = loading.gameObject;

        Button(ui, box, "ButtonRefresh", () => T("text_btn_refresh"), side, new Vector2(-18f, -206f), new Vector2(236f, 48f), list.UpdateServersInfo, 19, pivot: side);
        list.buttonConnect = Button(ui, box, "ButtonConnect", () => T("text_btn_connect"), new Vector2(1f, 0f), new Vector2(-18f, 18f), new Vector2(236f, 64f), list.Connect, 24,
            UiFactory.ActionColor).gameObject;

        // Declared before the dialog is built because the close action captures it. The variable
        // is still null at that moment and is set when Dialog returns, well before a click can run
        // the action.
        GameObject? update = null;
        (update, var updateBox) = Dialog(ui, root, "PanelUpdateGame", new Vector2(620f, 220f), () => T("text_btn_update"), () => update!.SetActive(false));
        list.textUpdateInfo = UiFactory.Label(updateBox, "TextUpdateInfo", "", 20, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(580f, 90f), TextAnchor.MiddleCenter);
        list.textUpdateInfo.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        // Menu and list both hold the same notice.
        menu.PanelUpdateGame = update;
        list.panelUpdateGame = update;
    }

    /// <summary>One server: its name on the left, its players on the right.</summary>
    private static ButtonServer ServerButton(Transform content)
    {
        var button = UiFactory.Button(content, "ServerInfo", "", TopLeft, Vector2.Zero, new Vector2(458f, ServerButtonHeight), () => { }, 20);
        var rect = button.GetComponent<RectTransform>()!;
        rect.pivot = TopLeft;
        // Fetched while it is the button's own caption and no other Text has been added, then
        // hidden, because two labels take its place.
        var caption = button.GetComponentInChildren<Text>(true)!;
        caption.gameObject.SetActive(false);
        var server = button.gameObject.AddComponent<ButtonServer>();
        server.TextNameServer = UiFactory.Label(button.transform, "TextNameServer", "", 20, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(330f, 40f));
        server.TextPlayerServer = UiFactory.Label(button.transform, "TextPlayerServer", "", 20, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(100f, 40f),
            TextAnchor.MiddleRight, UiFactory.Accent);
        server.TextNameServer.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        server.TextPlayerServer.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        // The labels let the pointer through, so a click on the text still reaches the row's
        // button.
        server.TextNameServer.raycastTarget = false;
        server.TextPlayerServer.raycastTarget = false;
        return server;
    }
}
