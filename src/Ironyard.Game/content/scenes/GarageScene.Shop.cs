/*
 * Builds the editing and trading panels of the garage: the block strip, the buy panel, the sale
 * question, the rotation panel, the space purchase and the garage slots. The methods create
 * widgets and store them in fields of ui.Build and ui.Menu, while the buttons call back into those
 * two objects, so buying, selling and placing are decided there. Many fields are read at click
 * time, which lets a panel refer to another one that is built later. BlockList is the one with
 * logic of its own: it also marks the chosen tab and filters the list for its first view.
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
    /// <summary>Height of the block list strip: the editor picks blocks only above 0.15 of the screen height.</summary>
    public const float StripHeight = 108f;

    /// <summary>
    /// ShowType computes the list's width from this same size, so button and width must keep using
    /// one constant.
    /// </summary>
    private const float ListButtonSize = 104f;

    /// <summary>Rows in the buy panel: one more than any kind has parameters.</summary>
    private const int ParameterRows = 5;

    /// <summary>The list's filter tabs with their block type numbers.</summary>
    private static readonly (string Key, TypeBlock.BlockType Type)[] Tabs =
    [
        ("text_tab_blocks", TypeBlock.BlockType.Block), ("text_tab_wheels", TypeBlock.BlockType.Wheel),
        ("text_tab_weapons", TypeBlock.BlockType.Weapon), ("text_tab_utilities", TypeBlock.BlockType.Utilities),
        ("text_tab_batteries", TypeBlock.BlockType.Batary), ("text_tab_radar", TypeBlock.BlockType.Radar),
    ];

    /// <summary>Bottom strip: type tabs on the left, the scrolling list of kinds with their stock on the right.</summary>
    private static void BlockList(Ui ui, Transform root)
    {
        var build = ui.Build;
        var strip = UiFactory.StretchX(root, "PanelBlockList", 0f, 0f, StripHeight).gameObject.AddComponent<Image>();
        strip.color = new Color(0.06f, 0.07f, 0.085f, 0.9f);
        var edge = UiFactory.StretchX(strip.transform, "Edge", 1f, 0f, 3f).gameObject.AddComponent<Image>();
        edge.color = new Color(UiFactory.Accent.r, UiFactory.Accent.g, UiFactory.Accent.b, 0.7f);
        edge.raycastTarget = false;

        var viewport = UiFactory.Fill(strip.transform, "Viewport");
        // Leaves room on the left for the tabs, which end at 10 + 2 * 82 + 78 = 252, and 4 units
        // at the top for the edge line, which is 3 high.
        viewport.offsetMin = new Vector2(262f, 2f);
        viewport.offsetMax = new Vector2(-8f, -4f);
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiFactory.Rect(viewport.transform, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, ListButtonSize), new Vector2(0f, 0.5f));
        var layout = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = build.blockListSpacing;
        layout.childAlignment = TextAnchor.MiddleLeft;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.vertical = false;

        var icons = strip.gameObject.AddComponent<BlockIcons>();
        // The same button goes into both lists: the build list is what filtering walks through,
        // the other belongs to the BlockIcons component.
        foreach (var kind in ListedKinds())
        {
            var button = ListButton(content.transform, kind);
            build.listButtonBlock.Add(button);
            icons.buttons.Add(button);
        }

        var tabImages = new List<Image>();
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (key, type) = Tabs[i];
            // Three tabs to a row: index 4 lands in column 1 of row 1, at x = 92 and y = -58.
            var tab = Button(ui, strip.transform, "Tab" + type, () => T(key), TopLeft, new Vector2(10f + i % 3 * 82f, -10f - i / 3 * 48f), new Vector2(78f, 42f), fontSize: 15);
            var caption = tab.GetComponentInChildren<Text>(true)!;
            // Translations differ in length, so the caption may shrink from 15 down to 10 to fit
            // the tab.
            caption.resizeTextForBestFit = true;
            caption.resizeTextMinSize = 10;
            caption.resizeTextMaxSize = 15;
            caption.GetComponent<RectTransform>()!.sizeDelta = new Vector2(72f, 40f);
            var image = tab.GetComponent<Image>()!;
            tabImages.Add(image);
            Call(tab, nameof(BuildVehicle.ButtonChangeTypeBlock), (int)type, build.ButtonChangeTypeBlock);
            // A second listener next to the filter call, used just for the tint. The list is
            // captured by reference, so it holds all the tabs by the time one is clicked, and
            // image is a fresh variable in every pass.
            tab.onClick.AddListener(() => MarkTab(tabImages, image));
        }

        MarkTab(tabImages, tabImages[0]);
        ui.Menu.PanelBlockList = strip.gameObject;
        build.PanelBlockList = strip.gameObject;
        build.blockListContent = content;
        // As the editor opens it: the frame blocks shown, the list as wide as they are.
        ShowType(build, TypeBlock.BlockType.Block);
    }

    private static void MarkTab(List<Image> tabs, Image selected)
    {
        foreach (var tab in tabs)
        {
            tab.color = tab == selected ? new Color(0.62f, 0.38f, 0.14f, 0.98f) : UiFactory.ButtonColor;
        }
    }

    /// <summary>
    /// Switches the buttons of one type on and the rest off, then fits the content to those shown.
    /// Three buttons give 3 * 104 plus two spacings.
    /// </summary>
    private static void ShowType(BuildVehicle build, TypeBlock.BlockType type)
    {
        var width = 0f;
        foreach (var button in build.listButtonBlock)
        {
            var shown = button.typeBlock.blockType == type;
            button.gameObject.SetActive(shown);
            if (shown)
            {
                width += ListButtonSize + build.blockListSpacing;
            }
        }

        // Without a content rect the buttons are still filtered and just the resizing is skipped.
        if (build.blockListContent is { } content)
        {
            // One spacing too many was added, after the last button. With no button shown the
            // difference would be negative, hence the lower limit of zero.
            content.sizeDelta = new Vector2(Math.Max(0f, width - build.blockListSpacing), content.sizeDelta.Y);
        }
    }

    /// <summary>One kind on the list: child 0 the icon, child 1 the stock count.</summary>
    private static ButtonBlock ListButton(Transform content, BlockKind kind)
    {
        // The kind's name doubles as object name and as the key of the saved stock, so a renamed
        // kind would no longer find its count.
        var frame = UiFactory.Panel(content, kind.Name, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ListButtonSize, ListButtonSize), new Color(0.14f, 0.15f, 0.18f, 1f), 12f);
        frame.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        var tile = BlockIcons.Tile(kind.Type);
        var icon = UiFactory.Rect(frame.transform, "Icon", Centre, Vector2.Zero, new Vector2(BlockIcons.Size, BlockIcons.Size)).gameObject.AddComponent<Image>();
        icon.transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        icon.sprite = tile;
        icon.raycastTarget = false;
        // Reads the stock once, when the button is made; a missing entry counts as zero and a
        // negative one is shown as zero.
        var count = UiFactory.Label(frame.transform, "Count", Math.Max(0, PlayerPrefsSafe.GetInt(kind.Name, 0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            18, new Vector2(1f, 0f), new Vector2(-10f, 8f), new Vector2(60f, 24f), TextAnchor.LowerRight);
        count.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);
        var button = frame.gameObject.AddComponent<ButtonBlock>();
        button.typeBlock = new TypeBlock(kind.Type);
        button.nameBlock = kind.Name;
        // The same tile as the icon, kept at hand for the component next to its type and name.
        button.spriteBlock = tile;
        return button;
    }

    /// <summary>Left: the selected kind — name, picture, parameters, buy with price and sell.</summary>
    private static void BuyPanel(Ui ui, Transform root)
    {
        var build = ui.Build;
        var panel = UiFactory.Panel(root, "PanelBuyBlock", TopLeft, new Vector2(16f, -112f), new Vector2(300f, 476f));
        panel.GetComponent<RectTransform>()!.pivot = TopLeft;
        // Hides the panel and does nothing else.
        CloseButton(panel.transform, () => panel.gameObject.SetActive(false));
        build.textNameBlock = UiFactory.Label(panel.transform, "NameBlock", "", 22, TopLeft, new Vector2(16f, -12f), new Vector2(230f, 32f), color: UiFactory.Accent);
        build.textNameBlock.GetComponent<RectTransform>()!.pivot = TopLeft;

        var picture = UiFactory.Rect(panel.transform, "ImageBlock", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(BlockIcons.Size, BlockIcons.Size), new Vector2(0.5f, 1f));
        build.imageBlock = picture.gameObject.AddComponent<Image>();
        build.imageBlock.preserveAspect = true;
        build.imageBlock.raycastTarget = false;

        // Rows are created once, empty and hidden, and handed over as an array, so a kind with
        // fewer parameters can leave some of them off.
        var rows = new GameObject[ParameterRows];
        for (var i = 0; i < rows.Length; i++)
        {
            // A row is 30 high on a pitch of 34, so the last one starts at 190 + 4 * 34 = 326
            // below the panel's top. The buttons at the bottom leave no room for a sixth.
            var row = UiFactory.Panel(panel.transform, "Parameter" + i, TopLeft, new Vector2(14f, -190f - i * 34f), new Vector2(272f, 30f),
                i % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : new Color(1f, 1f, 1f, 0.02f), 6f);
            row.GetComponent<RectTransform>()!.pivot = TopLeft;
            row.raycastTarget = false;
            UiFactory.Label(row.transform, "Name", "", 16, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(170f, 28f), color: UiFactory.MutedText)
                .GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
            UiFactory.Label(row.transform, "Value", "", 18, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(90f, 28f), TextAnchor.MiddleRight)
                .GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
            row.gameObject.SetActive(false);
            rows[i] = row.gameObject;
        }

        build.parameterRows = rows;

        // The button carries a number while BuyBlock wants a bool, so the lambda turns 1 into
        // true.
        var buy = Call(UiFactory.Button(panel.transform, "ButtonBuyBlok", "", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(272f, 52f), () => { }),
            nameof(BuildVehicle.BuyBlock), 1, id => build.BuyBlock(id == 1));
        buy.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        buy.GetComponent<Image>()!.color = UiFactory.GoodColor;
        // Taken before the price label is added, while it is the only Text on the button. It is
        // aligned left to leave the right side to the price.
        var buyCaption = buy.GetComponentInChildren<Text>(true)!;
        buyCaption.alignment = TextAnchor.MiddleLeft;
        buyCaption.fontSize = 22;
        var buyRect = buyCaption.GetComponent<RectTransform>()!;
        buyRect.sizeDelta = new Vector2(240f, 52f);
        ui.Bind(buyCaption, () => T("text_btn_buy"));
        build.textBuyPrice = UiFactory.Label(buy.transform, "Price", "", 22, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(140f, 40f), TextAnchor.MiddleRight);
        build.textBuyPrice.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        build.ButtonBuyBlok = buy.gameObject;

        // Does not sell yet: it opens the question built by SaleConfirm. The field is looked up at
        // the click, so the order in which the two panels are built does not matter.
        var sell = UiFactory.Button(panel.transform, "ButtonSellBlock", "", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(272f, 46f), () => build.PanelSaleConfirm?.SetActive(true), 20);
        sell.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        sell.GetComponent<Image>()!.color = UiFactory.DangerColor;
        // The button's own caption serves as the price text, so its wording is left to the build
        // object.
        build.textSellPrice = sell.GetComponentInChildren<Text>(true);
        build.ButtonSellBlock = sell.gameObject;

        panel.gameObject.SetActive(false);
        ui.Menu.PanelBuyBlock = panel.gameObject;
    }

    /// <summary>The sale asks once more: yes sells one block for half its price.</summary>
    private static void SaleConfirm(Ui ui, Transform root)
    {
        var build = ui.Build;
        var (panel, box) = Dialog(ui, root, "PanelSaleConfirm", new Vector2(440f, 200f), () => T("text_sell_confirm"), () => build.PanelSaleConfirm?.SetActive(false));
        // Yes passes 1, which becomes RemoveBlock(true). The no button and the dialog's close
        // action merely hide the panel.
        Call(Button(ui, box, "ButtonYes", () => T("text_yes"), new Vector2(0.5f, 0f), new Vector2(-105f, 26f), new Vector2(190f, 54f), color: UiFactory.DangerColor, pivot: new Vector2(0.5f, 0f)),
            nameof(BuildVehicle.RemoveBlock), 1, id => build.RemoveBlock(id == 1));
        Button(ui, box, "ButtonNo", () => T("text_no"), new Vector2(0.5f, 0f), new Vector2(105f, 26f), new Vector2(190f, 54f), () => build.PanelSaleConfirm?.SetActive(false), pivot: new Vector2(0.5f, 0f));
        build.PanelSaleConfirm = panel;
    }

    /// <summary>Above the strip, centred: turn the placed block a quarter either way, put it on, or take it off.</summary>
    private static void RotationPanel(Ui ui, Transform root)
    {
        var build = ui.Build;
        var panel = UiFactory.Panel(root, "PanelRotationBlock", new Vector2(0.5f, 0f), new Vector2(0f, StripHeight + 12f), new Vector2(532f, 92f));
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        // The numbers are the arguments of RotationCreateBlock and are independent of the order on
        // screen: 1 and 2 turn, 0 places, 3 removes.
        var entries = new (int Id, string Glyph, Func<string> Caption, Color Colour)[]
        {
            (1, "← 90°", () => T("text_rotate"), UiFactory.ButtonColor),
            (2, "90° →", () => T("text_rotate"), UiFactory.ButtonColor),
            (0, "✓", () => T("text_btn_place"), UiFactory.GoodColor),
            (3, "×", () => T("text_btn_remove"), UiFactory.DangerColor),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var (id, glyph, caption, colour) = entries[i];
            // Buttons are 123 wide on a pitch of 129. The fourth ends at 10 + 3 * 129 + 123 = 520
            // of the panel's 532, so a fifth entry needs a wider panel.
            var button = UiFactory.Button(panel.transform, "Rotation" + id, glyph, TopLeft, new Vector2(10f + i * 129f, -10f), new Vector2(123f, 72f), () => { }, 26);
            button.GetComponent<RectTransform>()!.pivot = TopLeft;
            button.GetComponent<Image>()!.color = colour;
            var glyphRect = button.GetComponentInChildren<Text>(true)!.GetComponent<RectTransform>()!;
            // Lifts the glyph by 10 and limits its height so that the caption fits underneath.
            glyphRect.anchoredPosition = new Vector2(0f, 10f);
            glyphRect.sizeDelta = new Vector2(123f, 40f);
            var label = Label(ui, button.transform, "Caption", caption, 14, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(118f, 22f), TextAnchor.MiddleCenter, new Color(0.9f, 0.9f, 0.88f));
            label.resizeTextForBestFit = true;
            label.resizeTextMaxSize = 14;
            Call(button, nameof(BuildVehicle.RotationCreateBlock), id, build.RotationCreateBlock);
        }

        panel.gameObject.SetActive(false);
        ui.Menu.PanelRotationBlock = panel.gameObject;
        build.PanelRotationBlock = panel.gameObject;
    }

    /// <summary>One more place of building space, for its price.</summary>
    private static void AddSpace(Ui ui, Transform root)
    {
        var build = ui.Build;
        var (panel, box) = Dialog(ui, root, "PanelAddSpase", new Vector2(460f, 230f), () => Localization.textAddSpace, () => ui.Menu.PanelAddSpase?.SetActive(false));
        // Starts empty; the price is written through the textPriceSpace field, not here.
        build.textPriceSpace = UiFactory.Label(box, "Price", "", 34, Centre, new Vector2(0f, 12f), new Vector2(300f, 48f), TextAnchor.MiddleCenter, UiFactory.Accent);
        build.textPriceSpace.GetComponent<RectTransform>()!.pivot = Centre;
        Call(Button(ui, box, "ButtonBuySpace", () => Localization.text_btn_add_space, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 54f), color: UiFactory.GoodColor, pivot: new Vector2(0.5f, 0f)),
            nameof(BuildVehicle.PanelAddSpase), 1, build.PanelAddSpase);
        ui.Menu.PanelAddSpase = panel;
    }

    /// <summary>The three garage slots: each a picture of its vehicle and a caption (loaded, or the slot's price).</summary>
    private static void GarageSlots(Ui ui, Transform root)
    {
        var build = ui.Build;
        var menu = ui.Menu;
        var (panel, box) = Dialog(ui, root, "PanelGarage", new Vector2(860f, 452f), () => Localization.text_garage, menu.SetActiveGarage);
        // Used for the captions alone; the purchase itself runs through BuyPlaceInGarage, which
        // receives the slot's index and no price.
        int[] prices = [0, 2000, 5000];
        var captions = new Text[3];
        var pictures = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // A copy per pass, because the caption lambda below runs later. It would otherwise
            // read the loop variable after its last step, and each slot would be labelled 4.
            var slot = i;
            // Offsets are -278, 0 and 278 for cards 266 wide, which leaves 12 between them.
            var card = Call(UiFactory.Button(box, "Slot" + i, "", new Vector2(0.5f, 1f), new Vector2((i - 1) * 278f, -66f), new Vector2(266f, 306f), () => { }),
                nameof(BuildVehicle.BuyPlaceInGarage), i, build.BuyPlaceInGarage);
            card.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
            var cardText = card.GetComponentInChildren<Text>(true)!;
            cardText.fontSize = 18;
            cardText.color = UiFactory.MutedText;
            var labelRect = cardText.GetComponent<RectTransform>()!;
            // Anchoring and pivoting at the top centre turns the caption into a heading with the
            // picture below it.
            labelRect.anchorMin = labelRect.anchorMax = labelRect.pivot = new Vector2(0.5f, 1f);
            labelRect.anchoredPosition = new Vector2(0f, -6f);
            labelRect.sizeDelta = new Vector2(250f, 28f);
            ui.Bind(cardText, () => Localization.text_place + " " + (slot + 1));

            pictures[i] = UiFactory.Rect(card.transform, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(250f, 215f), new Vector2(0.5f, 1f)).gameObject.AddComponent<Image>();
            pictures[i].sprite = ui.Shots.emptyGarage;
            pictures[i].raycastTarget = false;
            // The first slot belongs to the player from the start; the others count as owned when
            // their saved flag is 1.
            var owned = i == 0 || PlayerPrefs.GetInt(StoreKeys.GaragePlaceBought(i)) == 1;
            captions[i] = UiFactory.Label(card.transform, "Caption", owned ? Localization.text_vehicle_load : prices[i] + "$", 20, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(250f, 34f),
                TextAnchor.MiddleCenter, owned ? UiFactory.TextColor : UiFactory.Accent);
            captions[i].GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        }

        // The first caption is the one that cannot show a price, so it can be bound to a fixed
        // text; the others depend on what has been bought.
        ui.Bind(captions[0], () => Localization.text_vehicle_load);
        Call(Button(ui, box, "ButtonReload", () => T("text_btn_reload"), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(300f, 46f), fontSize: 18, pivot: new Vector2(0.5f, 0f)),
            nameof(BuildVehicle.SaveLoadClearVehicle), 0, build.SaveLoadClearVehicle);
        build.textGarageSlots = captions;
        if (build.vehicleControll is { } vehicle)
        {
            // Hands over the whole cards, reached as the parents of the captions. This is skipped
            // when there is no vehicle controller.
            vehicle.hiddenWhileBuilding = [.. captions.Select(c => c.transform.parent!.gameObject)];
        }

        ui.Shots.iconGarage = pictures;
        menu.PanelGarage = panel;
    }
}
