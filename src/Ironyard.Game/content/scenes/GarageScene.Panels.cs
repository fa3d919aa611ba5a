/*
 * Builds the garage screen in code and hands its live parts to the components that drive them.
 * BuildUi makes the canvas and calls one builder per panel; creation order under the canvas root
 * is also drawing order, so a call's place decides what it covers. The builders store widgets that
 * change later in fields of ui.Menu and ui.Build, which is how those two reach them. Translated
 * captions are passed as delegates rather than finished strings, so they can be read again after
 * building. The dialog stack comes last because it collects panels from fields the builders have
 * filled.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

public static partial class GarageScene
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so 1 is the top edge. Offsets from a
    /// top anchor are therefore negative to go down, and offsets from a right anchor negative to go
    /// left.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The garage screen, back to front: swipe area, the always-there strips, then dialogs, notices and the loading cover.</summary>
    private static void BuildUi(Transform rig, CameraOrbit orbit, Ui ui)
    {
        var canvas = UiFactory.Canvas("GarageUI");
        canvas.transform.SetParent(rig, false);
        var root = canvas.transform;
        // The first child of the root, so everything built later lies in front and gets the
        // pointer before it. The image is fully transparent: it gives the joystick a surface to be
        // touched without drawing anything.
        var swipe = UiFactory.Fill(root, "SwipeArea").gameObject.AddComponent<Image>();
        swipe.color = Color.clear;
        var stick = swipe.gameObject.AddComponent<VirtualJoystick>();
        stick.Rotation = true;
        orbit.RotationJoystick = stick;

        // A new strip belongs in this group if dialogs must cover it. Moved below the dialogs, it
        // would draw over them.
        PlayerCard(ui, root);
        Counter(ui, root);
        Characteristics(ui, root);
        BlockList(ui, root);
        BuyPanel(ui, root);
        Tools(ui, root);
        RotationPanel(ui, root);
        PlayButton(ui, root);
        Toolbar(ui, root);

        // Builders that also take the rig need it for components as well as widgets; Progress, for
        // one, adds its task board and calendar there, so hiding a panel does not disable the
        // component behind it.
        SaleConfirm(ui, root);
        AddSpace(ui, root);
        GarageSlots(ui, root);
        ModeSelection(ui, root);
        PlayerInfo(ui, root);
        ServerList(ui, root, rig);
        Progress(ui, root, rig);
        Replays(ui, root, rig);
        // Over the garage's buttons, which stay dimmed behind it; under the consent forms, which it opens.
        Options(ui, root);
        Rating(ui, root, rig);
        Nickname(ui, root);
        Banner(root, rig);
        Consent(ui, root, rig);
        StorageNotice(ui, root);
        ToolOverlays(ui, root);

        // The first three notices share one animation state name but are separate objects, each
        // kept in its own menu field. Their texts are delegates, so the wording is looked up when
        // it is needed and not fixed here.
        var menu = ui.Menu;
        menu.animLimitBlockOnline = Notice(ui, root, "NoticeLimitOnline", "animTextRestriction", () => Localization.textRestriction, -110f);
        menu.animLimitStrength = Notice(ui, root, "NoticeLimitStrength", "animTextRestriction", () => T("text_limit_strength"), -110f);
        menu.animNotAvailable = Notice(ui, root, "NoticeNotAvailable", "animTextRestriction", () => T("text_not_available"), -110f);
        root.gameObject.AddComponent<Net.LeftBattleNotice>().notice =
            Notice(ui, root, "NoticeLeftBattle", BuildVehicle.RestrictionState, () => T(Net.NetManager.LostKey), -110f);
        var build = ui.Build;
        // The text comes from the build component itself through NoMoneyNotice, unlike the fixed
        // keys above, and the box gets an explicit size of 630 by 84.
        build.animNoMoney = Notice(ui, root, "NoticeNoMoney", BuildVehicle.NoMoneyState, build.NoMoneyNotice, -110f, new Vector2(630f, 84f));
        // The argument true includes inactive objects in the search, so the text is found even
        // while the notice is hidden.
        build.textNoMoney = build.animNoMoney.GetComponentInChildren<Text>(true);
        // The game menu and then the loading cover are created last, which puts the cover in front
        // of everything else on the canvas.
        GameMenu(ui, root);
        LoadingCover(ui, root);

        // A first start opens several of these at once: the player meets them one by one.
        var stack = rig.gameObject.AddComponent<DialogStack>();
        var rigObject = rig.gameObject;
        // The panel fields are read once, here, so a panel assigned afterwards would not join the
        // stack. OfType drops null entries, which leaves out a panel that was not built. The two
        // rig components are different: they must already be attached, since a missing one throws
        // on the member access.
        stack.dialogs = [.. new[]
        {
            menu.PanelStorageNotice, rigObject.GetComponent<GDPRPolicy>()!.PanelPrivacyPolicy, menu.PanelInputNamePlayer,
            menu.PanelDailyReward, menu.PanelDailyTasks, menu.PanelRateUs, rigObject.GetComponent<AdsMyGames>()!.PanelBaner,
        }.OfType<GameObject>()];
    }

    /// <summary>Top left: nickname with its edit button, the money, and the free-video offer beside them.</summary>
    private static void PlayerCard(Ui ui, Transform root)
    {
        var menu = ui.Menu;
        // With the top left anchor, (16, -16) places the card 16 units in from the left edge and
        // 16 down from the top.
        var card = UiFactory.Panel(root, "PlayerCard", TopLeft, new Vector2(16f, -16f), new Vector2(330f, 84f)).transform;
        menu.textNamePlayer = UiFactory.Label(card, "NamePlayer", PlayerPrefs.GetString(StoreKeys.PlayerName), 22, TopLeft, new Vector2(16f, -8f), new Vector2(216f, 32f));
        // Setting the pivot to the same corner as the anchor makes the offset run from corner to
        // corner: the label's top left ends up 16 right of and 8 below the card's.
        menu.textNamePlayer.GetComponent<RectTransform>()!.pivot = TopLeft;
        // ChangeNamePlayer serves three buttons and tells them apart by this number: 1 here, 3 for
        // the dialog's close button and 2 for save.
        Call(Button(ui, card, "ButtonEditName", () => T("text_btn_edit"), TopRight, new Vector2(-10f, -10f), new Vector2(86f, 30f), fontSize: 15),
            nameof(MenuUI.ChangeNamePlayer), 1, menu.ChangeNamePlayer);
        // With no stored money the fallback 0 is used and the label starts as "0$".
        menu.textMoney = UiFactory.Label(card, "Money", PlayerPrefsSafe.GetInt(StoreKeys.Money, 0) + "$", 30, TopLeft, new Vector2(16f, -42f), new Vector2(300f, 36f), color: UiFactory.Accent);
        menu.textMoney.GetComponent<RectTransform>()!.pivot = TopLeft;
        ui.Build.animTextMoney = Refusal(menu.textMoney, "textMoney");

        // The free-video offer: one loot box per finished video while the allowance lasts.
        var offer = UiFactory.Button(root, "Product_Free", "", TopLeft, new Vector2(356f, -16f), new Vector2(150f, 84f), () => { });
        // Created with an empty caption and an empty handler; both are filled in below, where the
        // built-in caption becomes the play symbol.
        offer.GetComponent<RectTransform>()!.pivot = TopLeft;
        offer.GetComponent<Image>()!.color = UiFactory.GoodColor;
        var caption = offer.GetComponentInChildren<Text>(true)!;
        caption.text = "▶";
        caption.fontSize = 26;
        var captionRect = caption.GetComponent<RectTransform>()!;
        // The symbol moves up by 14 and its box shrinks to 34 high, which frees the lower part of
        // the button for the second text.
        captionRect.anchoredPosition = new Vector2(0f, 14f);
        captionRect.sizeDelta = new Vector2(150f, 34f);
        menu.textMoneyFree = UiFactory.Label(offer.transform, "TextFree", "", 20, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(150f, 30f), TextAnchor.MiddleCenter);
        menu.textMoneyFree.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        // Bound to a delegate because the offer's text changes with its state as well as with the
        // language.
        ui.Bind(menu.textMoneyFree, menu.FreeOfferText);
        offer.onClick.AddListener(menu.ShowAdsTakeMoney);
        menu.Product_Free = offer.gameObject;
    }

    /// <summary>Top centre: blocks on the vehicle against the building space, with the way to buy more.</summary>
    private static void Counter(Ui ui, Transform root)
    {
        var build = ui.Build;
        var panel = UiFactory.Panel(root, "BlockCounter", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(236f, 84f));
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        Label(ui, panel.transform, "Caption", () => T("text_space"), 15, TopLeft, new Vector2(16f, -8f), new Vector2(150f, 22f), color: UiFactory.MutedText);
        // The starting text counts one block. With no stored building space the fallback is 10, so
        // it reads "1/10".
        build.textCountBlock = UiFactory.Label(panel.transform, "Count", "1/" + PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock, 10), 32, TopLeft, new Vector2(16f, -32f), new Vector2(150f, 44f));
        build.textCountBlock.GetComponent<RectTransform>()!.pivot = TopLeft;
        // The empty lambda is only the factory's required argument; the real handler is attached
        // by Call, with 0 as its number.
        var add = Call(UiFactory.Button(panel.transform, "ButtonAddSpace", "+", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(56f, 56f), () => { }, 34),
            nameof(BuildVehicle.PanelAddSpase), 0, build.PanelAddSpase);
        add.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        add.GetComponent<Image>()!.color = UiFactory.GoodColor;
        build.animMaxBlock = Refusal(panel, "maxBlock");
    }

    /// <summary>Right: what the vehicle adds up to.</summary>
    private static void Characteristics(Ui ui, Transform root)
    {
        var build = ui.Build;
        var panel = UiFactory.Panel(root, "PanelCharacteristics", TopRight, new Vector2(-16f, -112f), new Vector2(210f, 318f));
        panel.GetComponent<RectTransform>()!.pivot = TopRight;
        Label(ui, panel.transform, "Title", () => T("text_characteristics"), 20, TopLeft, new Vector2(16f, -10f), new Vector2(180f, 28f), color: UiFactory.Accent);
        // The order of these rows is tied to the assignments after the loop, which pick the value
        // labels by index. A row inserted in the middle needs those indexes moved too.
        var rows = new (string Name, Func<string> Caption, Color Mark)[]
        {
            ("Mass", () => T("text_mass"), new Color(0.75f, 0.75f, 0.78f)),
            ("Armor", () => T("text_armor"), new Color(0.35f, 0.85f, 0.35f)),
            ("Speed", () => T("text_speed"), new Color(1f, 0.72f, 0.3f)),
            ("Attack", () => T("text_attack"), new Color(0.95f, 0.35f, 0.28f)),
            ("Energy", () => Localization.textParameter_energy, new Color(0.3f, 0.65f, 1f)),
        };
        var values = new Text[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows are 53 apart: the first starts at -46 and the fifth at -46 - 4 * 53 = -258. Its
            // value label ends 50 lower, at -308, just inside the panel's height of 318. A sixth
            // row would need a taller panel.
            var y = -46f - i * 53f;
            var mark = UiFactory.Panel(panel.transform, rows[i].Name + "Mark", TopLeft, new Vector2(16f, y - 6f), new Vector2(5f, 40f), rows[i].Mark, 2f);
            mark.GetComponent<RectTransform>()!.pivot = TopLeft;
            mark.raycastTarget = false;
            Label(ui, panel.transform, rows[i].Name + "Caption", rows[i].Caption, 14, TopLeft, new Vector2(30f, y - 2f), new Vector2(170f, 18f), color: UiFactory.MutedText);
            // Only the value labels are kept. Captions are bound to their delegates and need no
            // further handling here.
            values[i] = UiFactory.Label(panel.transform, rows[i].Name, "0", 24, TopLeft, new Vector2(30f, y - 20f), new Vector2(170f, 30f));
            values[i].GetComponent<RectTransform>()!.pivot = TopLeft;
        }

        // Index n is row n of the table above: 0 mass, 1 armor, 2 speed, 3 attack, 4 energy.
        build.textMass = values[0];
        build.textArmor = values[1];
        build.textSpeed = values[2];
        build.textAttack = values[3];
        build.textEnergy = values[4];
    }

    /// <summary>Top right: the garage slots, the player's statistics and the options.</summary>
    private static void Toolbar(Ui ui, Transform root)
    {
        var menu = ui.Menu;
        // The statistics entry reads menu.PanelPlayerInfo inside a lambda, at the click. Toolbar
        // runs before PlayerInfo, so reading the field here would catch it before it is set.
        var entries = new (string Name, Func<string> Caption, Action Click)[]
        {
            ("ButtonGarage", () => Localization.text_garage, menu.SetActiveGarage),
            ("ButtonPlayerInfo", () => T("text_btn_statistics"), () => Toggle(menu.PanelPlayerInfo)),
            ("ButtonMenu", () => T("text_menu"), menu.ToggleMenu),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, caption, click) = entries[i];
            // Places the entries from the right edge so that the last one sits outermost: with
            // three entries their offsets are -320, -168 and -16. The step of 152 is the width of
            // 144 plus a gap of 8.
            var button = Button(ui, root, name, caption, TopRight, new Vector2(-16f - (entries.Length - 1 - i) * 152f, -16f), new Vector2(144f, 48f), click, 18);
            // Best fit shrinks a long translation to the button's width, and the maximum of 18
            // keeps a short one from growing beyond the normal size.
            button.GetComponentInChildren<Text>(true)!.resizeTextForBestFit = true;
            button.GetComponentInChildren<Text>(true)!.resizeTextMaxSize = 18;
        }
    }

    private static void PlayerInfo(Ui ui, Transform root)
    {
        var menu = ui.Menu;
        // The lifetime statistics over a dimmed garage; they are read again each time the panel opens.
        var panel = UiFactory.Fill(root, "PanelPlayerInfo").gameObject;
        panel.AddComponent<Image>().color = UiFactory.Backdrop;
        // The panel closes through the same Toggle that the toolbar uses to open it. The lambda
        // reads the menu field when clicked, so it is fine that the field is filled only below.
        StatisticsPanel.Build(panel.transform, ui.Language, () => Toggle(menu.PanelPlayerInfo));
        panel.SetActive(false);
        menu.PanelPlayerInfo = panel;
    }

    /// <summary>Panels that other screens fill (servers, update): titled and closable.</summary>
    /// <summary>The nickname dialog: child 0 the box and title, child 1 the input, child 2 the close button, child 3 save.</summary>
    private static void Nickname(Ui ui, Transform root)
    {
        // The children are addressed by position, so the order of creation directly under the
        // panel is part of the contract. The title is a child of the box and does not count.
        var menu = ui.Menu;
        var panel = UiFactory.Fill(root, "PanelInputNamePlayer").gameObject;
        panel.AddComponent<Image>().color = UiFactory.Backdrop;
        var box = UiFactory.Panel(panel.transform, "Box", Centre, Vector2.Zero, new Vector2(520f, 250f), new Color(0.09f, 0.1f, 0.12f, 0.96f), 14f);
        box.GetComponent<RectTransform>()!.pivot = Centre;
        Label(ui, box.transform, "Title", () => T("text_nickname"), 24, TopLeft, new Vector2(24f, -16f), new Vector2(420f, 34f), color: UiFactory.Accent);

        // Parented to the panel and not to the box it appears in, which makes it child 1. Moving
        // it into the box would shift both buttons down by one.
        var field = UiFactory.Panel(panel.transform, "InputName", Centre, new Vector2(0f, 6f), new Vector2(470f, 54f), new Color(0.02f, 0.02f, 0.03f, 0.9f), 8f);
        field.GetComponent<RectTransform>()!.pivot = Centre;
        var text = UiFactory.Label(field.transform, "Text", "", 24, Centre, Vector2.Zero, new Vector2(440f, 46f));
        text.GetComponent<RectTransform>()!.pivot = Centre;
        var hint = Label(ui, field.transform, "Placeholder", () => Localization.text_Placeholder, 22, Centre, Vector2.Zero, new Vector2(440f, 46f), color: new Color(0.5f, 0.52f, 0.56f));
        var input = field.gameObject.AddComponent<InputField>();
        // The input field draws nothing by itself: it needs the background graphic, the text that
        // shows what is typed, and the hint for an empty field.
        input.targetGraphic = field;
        input.textComponent = text;
        input.placeholder = hint;
        // Typing stops at 16 characters.
        input.characterLimit = 16;
        // The menu listens to the input itself (CheckNameLat) when it starts.

        var close = Call(UiFactory.Button(panel.transform, "ButtonClose", "", Centre, new Vector2(-120f, -82f), new Vector2(220f, 48f), () => { }),
            nameof(MenuUI.ChangeNamePlayer), 3, menu.ChangeNamePlayer);
        close.GetComponent<RectTransform>()!.pivot = Centre;
        ui.Bind(close.GetComponentInChildren<Text>(true)!, () => Localization.text_btn_back);
        var save = Call(UiFactory.Button(panel.transform, "ButtonSave", "", Centre, new Vector2(120f, -82f), new Vector2(220f, 48f), () => { }),
            nameof(MenuUI.ChangeNamePlayer), 2, menu.ChangeNamePlayer);
        save.GetComponent<RectTransform>()!.pivot = Centre;
        save.GetComponent<Image>()!.color = UiFactory.GoodColor;
        ui.Bind(save.GetComponentInChildren<Text>(true)!, () => Localization.text_btn_save);

        // Hidden only after everything is in place; the menu field is the handle for showing it
        // again.
        panel.SetActive(false);
        menu.PanelInputNamePlayer = panel;
    }

    /// <summary>Above the nickname dialog, so a first start after a lost store reads it first.</summary>
    private static void StorageNotice(Ui ui, Transform root)
    {
        var menu = ui.Menu;
        // The dialog's own close action and the OK button below run the same method, so both ways
        // out have the same effect.
        var (panel, box) = Dialog(ui, root, "PanelStorageNotice", new Vector2(620f, 260f), () => T("text_storage_title"), menu.CloseStorageNotice);
        // The store's trouble is turned into a text key when the caption is evaluated. No key
        // means an empty text, not an error.
        Label(ui, box, "NoticeText", () => MenuUI.StorageNoticeKey(PlayerPrefs.Store.Trouble) is { } key ? T(key) : "", 20, TopLeft, new Vector2(24f, -68f), new Vector2(572f, 110f),
            TextAnchor.UpperLeft);
        Button(ui, box, "ButtonOk", () => Localization.text_ok, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(200f, 46f), menu.CloseStorageNotice, 20,
            pivot: new Vector2(0.5f, 0f));
        menu.PanelStorageNotice = panel;
    }

    /// <summary>
    /// Covers the whole screen with a nearly opaque sheet and a pulsing bar while something loads.
    /// It starts hidden.
    /// </summary>
    private static void LoadingCover(Ui ui, Transform root)
    {
        var cover = UiFactory.Fill(root, "PanelLoad").gameObject;
        cover.AddComponent<Image>().color = new Color(0.05f, 0.055f, 0.065f, 0.97f);
        Label(ui, cover.transform, "Text", () => Localization.text_load + " ...", 40, Centre, Vector2.Zero, new Vector2(600f, 60f), TextAnchor.MiddleCenter, UiFactory.Accent);
        var bar = UiFactory.Panel(cover.transform, "Bar", Centre, new Vector2(0f, -50f), new Vector2(240f, 6f), UiFactory.Accent, 3f);
        bar.GetComponent<RectTransform>()!.pivot = Centre;
        var pulse = bar.gameObject.AddComponent<UiAnimator>();
        // Scales the bar's width between 0.3 and 1 around its centre. At t = 0 the sine is 0 and
        // the scale 0.3, at t = 0.25 about 0.79, at t = 0.5 it is 1. The absolute value keeps the
        // scale from falling below 0.3 or turning negative.
        pulse.AddClip(new UiClip("Loading", 1.2f, (a, t) => a.SetScale(new Vector2(0.3f + 0.7f * MathF.Abs(MathF.Sin(MathF.PI * t)), 1f)), loop: true));
        pulse.defaultState = "Loading";
        cover.SetActive(false);
        // Menu and build share this one object, so either can show it, and hiding it through one
        // hides it for the other.
        ui.Menu.PanelLoad = cover;
        ui.Build.PanelLoad = cover;
    }
}
