/*
 * Builds the daily task board, the login calendar and the garage buttons for tasks and loot boxes.
 * Progress is the entry: it builds the dialogs, passes the task and loot box components to
 * ProgressButtons, and stores the three panels in the menu, where BuildUi picks up two of them for
 * its dialog stack. The board and calendar components sit on the rig, while their widgets sit
 * under the canvas and are handed over through fields. Bar, Fit, BesideBadge and BoxPicture are
 * small drawing helpers for these builders.
 */
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Progression;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

// The daily task board, the login calendar and the loot box with its reel, and the garage buttons to them.
public static partial class GarageScene
{
    /// <summary>
    /// Shared by the task slots and the calendar's day cards, so a change here recolours both.
    /// </summary>
    private static readonly Color SlotColor = new(0.14f, 0.15f, 0.18f, 1f);
    private static readonly Color BarBack = new(0.05f, 0.055f, 0.065f, 1f);

    private static void Progress(Ui ui, Transform root, Transform rig)
    {
        // May be null when the rig has no audio source; it is passed on as it is.
        var audio = rig.GetComponent<AudioSource>();
        var tasks = DailyTasks(ui, root, rig, audio);
        var calendar = LoginCalendar(ui, root, rig);
        var box = LootBoxPanel(ui, root, rig, audio);
        // Needs the finished components, because the click handlers and the badge texts are wired
        // straight into them.
        ProgressButtons(ui, root, tasks, box);
        // The task and reward panels must be in the menu before BuildUi assembles its dialog
        // stack, or the stack would skip them.
        ui.Menu.PanelDailyTasks = tasks.PanelDailyTasks;
        ui.Menu.PanelDailyReward = calendar.PanelRewardEveryDay;
        ui.Menu.PanelLootBox = box.PanelLootBox;
    }

    /// <summary>Right, under the vehicle's figures: the task board with its badge and the loot boxes with their count.</summary>
    private static void ProgressButtons(Ui ui, Transform root, DailyRevards tasks, LootBox box)
    {
        // The task panel has one method for both directions, told apart by its argument: 0 from
        // this button, 1 from the dialog's close action.
        var open = Button(ui, root, "ButtonDailyTasks", () => T("text_dayly_task"), TopRight, new Vector2(-16f, -440f), new Vector2(210f, 36f),
            () => tasks.OpenPanelDeilyTask(0), 17);
        // Called before the badge exists, so the search for the button's text cannot meet the
        // badge's count instead of the caption.
        BesideBadge(open);
        var badge = UiFactory.Panel(open.transform, "Badge", new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(28f, 26f), UiFactory.DangerColor, 13f);
        badge.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        // The badge is decoration and takes no pointer input of its own.
        badge.raycastTarget = false;
        tasks.TextCurTaskValue = UiFactory.Label(badge.transform, "Count", "3", 16, Centre, Vector2.Zero, new Vector2(28f, 26f), TextAnchor.MiddleCenter);

        var boxes = Button(ui, root, "ButtonLootBox", () => T("text_loot_boxes"), TopRight, new Vector2(-16f, -482f), new Vector2(210f, 36f),
            box.OpnePanel, 17, UiFactory.ActionColor);
        BesideBadge(boxes);
        var count = UiFactory.Panel(boxes.transform, "Badge", new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(28f, 26f), new Color(0.1f, 0.1f, 0.12f, 0.9f), 13f);
        count.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        count.raycastTarget = false;
        box.TextButtonLootBox = UiFactory.Label(count.transform, "Count", "0", 16, Centre, Vector2.Zero, new Vector2(28f, 26f), TextAnchor.MiddleCenter);
        // The component gets the button object as well as the count text, so it can reach both
        // when the number of boxes changes.
        box.ButtonLootBox = boxes.gameObject;
        // Starts visible only if at least one box is stored. A missing entry counts as 0 and hides
        // the button.
        boxes.gameObject.SetActive(PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes, 0) > 0);
    }

    /// <summary>
    /// Creates the board component first, since the dialog's close action and the slots refer to
    /// it, then fills its fields with the widgets and returns it.
    /// </summary>
    private static DailyRevards DailyTasks(Ui ui, Transform root, Transform rig, AudioSource? audio)
    {
        var board = rig.gameObject.AddComponent<DailyRevards>();
        board.myAudio = audio;
        board.snd_change_point = GameSounds.ChangePoint;
        var (panel, box) = Dialog(ui, root, "PanelDailyTasks", new Vector2(680f, 470f), () => T("text_dayly_task"), () => board.OpenPanelDeilyTask(1));
        board.PanelDailyTasks = panel;
        // The area is 312 high, which is three slots of 104 each: 96 for the frame and 8 for the
        // gap.
        var slots = UiFactory.Rect(box, "Slots", TopLeft, new Vector2(20f, -64f), new Vector2(640f, 312f));
        for (var i = 0; i < 3; i++)
        {
            // The list keeps the slots in index order, top to bottom.
            board.TaskDay.Add(TaskSlot(ui, slots.transform, i, board, audio));
        }

        // The bonus: all three rewards of a set bring a loot box.
        var bonus = UiFactory.Panel(box, "Bonus", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(640f, 70f), new Color(0.2f, 0.14f, 0.08f, 1f), 10f);
        bonus.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        var icon = BoxPicture(bonus.transform, "IconReward", new Vector2(0f, 0.5f), new Vector2(14f, 0f), 50f);
        // The board gets the whole picture object; lid and band are its children and follow when
        // it is shown or hidden.
        board.IconReward = icon.gameObject;
        Label(ui, bonus.transform, "Caption", () => T("text_task_bonus"), 17, TopLeft, new Vector2(78f, -8f), new Vector2(360f, 24f), color: UiFactory.Accent);
        var (fill, status) = Bar(bonus.transform, "BonusBar", new Vector2(78f, -38f), new Vector2(360f, 22f));
        board.RewardStatusFill = fill;
        board.TextStatusReward = status;
        status.text = "0/3";
        var get = Button(ui, bonus.transform, "ButtonGetRevard", () => T("dayly_task_btn_get_reward"), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(150f, 46f),
            board.GetReward, 19, UiFactory.GoodColor);
        board.ButtonGetRevard = get.gameObject;
        // Starts hidden, matching the "0/3" above; the board holds the object so that it can bring
        // the button up.
        get.gameObject.SetActive(false);
        return board;
    }

    /// <summary>
    /// Builds one task row: description on top, progress bar below it, reward on the right. The
    /// component is on the row's own frame, and its link to the board is set here.
    /// </summary>
    private static DailyTask TaskSlot(Ui ui, Transform slots, int index, DailyRevards board, AudioSource? audio)
    {
        // Distinct names: a slot finds its number as the first child of its name.
        var frame = UiFactory.Panel(slots, "Task" + index, TopLeft, new Vector2(0f, -index * 104f), new Vector2(640f, 96f), SlotColor, 10f);
        // The pivot at the top left makes the offset measure from the row's top: slot 2 starts at
        // -208 and ends at -304, inside the area of 312.
        frame.GetComponent<RectTransform>()!.pivot = TopLeft;
        var slot = frame.gameObject.AddComponent<DailyTask>();
        slot.board = board;
        slot.myAudio = audio;
        slot.snd_change_point = GameSounds.ChangePoint;
        slot.TextTaskInfo = UiFactory.Label(frame.transform, "TaskInfo", "", 19, TopLeft, new Vector2(16f, -10f), new Vector2(420f, 30f));
        slot.TextTaskInfo.GetComponent<RectTransform>()!.pivot = TopLeft;
        // The description is filled in later and varies in length, so it is set to shrink instead
        // of overflowing its 420 units.
        Fit(slot.TextTaskInfo);

        var holder = UiFactory.Rect(frame.transform, "Progress", TopLeft, new Vector2(16f, -50f), new Vector2(420f, 30f));
        var (fill, status) = Bar(holder.transform, "Bar", Vector2.Zero, new Vector2(420f, 30f));
        slot.TaskStatusFill = fill;
        slot.TextStatusTask = status;

        var reward = UiFactory.Rect(frame.transform, "Reward", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(170f, 76f));
        slot.RewardTask = reward.gameObject;
        slot.TextReward = UiFactory.Label(reward.transform, "RewardCaption", "", 15, TopLeft, new Vector2(0f, 0f), new Vector2(170f, 22f), TextAnchor.MiddleCenter, UiFactory.MutedText);
        slot.TextReward.GetComponent<RectTransform>()!.pivot = TopLeft;
        // The value's parent is the whole reward group, which a taken reward hides.
        slot.TextRevardValue = UiFactory.Label(reward.transform, "RewardValue", "", 28, TopLeft, new Vector2(0f, -22f), new Vector2(170f, 50f), TextAnchor.MiddleCenter, UiFactory.Accent);
        slot.TextRevardValue.GetComponent<RectTransform>()!.pivot = TopLeft;

        // Lies over the progress bar: it runs from -48 to -84 and the bar from -50 to -80. Being
        // created later it draws in front, so it must start hidden for the bar to be seen.
        var get = UiFactory.Button(frame.transform, "ButtonGetRevard", "", TopLeft, new Vector2(16f, -48f), new Vector2(420f, 36f), slot.GetReward, 19);
        get.GetComponent<RectTransform>()!.pivot = TopLeft;
        get.GetComponent<Image>()!.color = UiFactory.GoodColor;
        // The caption starts empty, so the slot keeps the text in order to set it.
        slot.TextBtnGetReward = get.GetComponentInChildren<Text>(true);
        slot.ButtonGetRevard = get.gameObject;
        get.gameObject.SetActive(false);
        return slot;
    }

    /// <summary>A progress bar: a dark track, a filled part from the left, and its figure over both.</summary>
    private static (Image Fill, Text Status) Bar(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var track = UiFactory.Panel(parent, name, TopLeft, position, size, BarBack, 6f);
        track.GetComponent<RectTransform>()!.pivot = TopLeft;
        var fill = UiFactory.Fill(track.transform, "Fill", 2f).gameObject.AddComponent<Image>();
        fill.color = new Color(0.3f, 0.62f, 0.35f, 1f);
        // A filled image is cut off at fillAmount and not resized: 0 shows nothing, 0.5 half the
        // width, 1 all of it. Callers change only that number.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.cornerRadius = 5f;
        fill.raycastTarget = false;
        // A child of the track and not of the fill, so the figure stays centred on the whole bar
        // and is not cut with the filled part.
        var status = UiFactory.Label(track.transform, "Status", "", 17, Centre, Vector2.Zero, size, TextAnchor.MiddleCenter);
        status.GetComponent<RectTransform>()!.pivot = Centre;
        status.raycastTarget = false;
        return (fill, status);
    }

    private static RewardEveryDay LoginCalendar(Ui ui, Transform root, Transform rig)
    {
        var calendar = rig.gameObject.AddComponent<RewardEveryDay>();
        // The close action reads the panel field when clicked, by which time the next line has set
        // it.
        var (panel, box) = Dialog(ui, root, "PanelDailyReward", new Vector2(840f, 360f), () => T("text_daily_reward"), () => calendar.PanelRewardEveryDay!.SetActive(false));
        calendar.PanelRewardEveryDay = panel;
        // Read once while building, and used below only to choose each card's mark. With 2
        // claimed, days 1 and 2 get a tick and the others a question mark.
        var claimed = PlayerPrefsSafe.GetInt(StoreKeys.CurrentReceive, 0);
        // Cards are 107 wide and 115 apart. In a box of 840, seven fit: the seventh starts at 710
        // and ends at 817, while an eighth would run over the edge. rewardSets and ImageNoise are
        // indexed with i, so both need an entry for each day.
        for (var i = 0; i < RewardEveryDay.Days; i++)
        {
            // The title's delegate may run after the loop has ended. A for loop has one shared
            // variable, so without this copy a later evaluation would give every card the final
            // count.
            var day = i;
            var reward = calendar.rewardSets[i];
            var card = UiFactory.Panel(box, "Day" + (i + 1), TopLeft, new Vector2(20f + i * 115f, -70f), new Vector2(107f, 268f), SlotColor, 10f);
            card.GetComponent<RectTransform>()!.pivot = TopLeft;
            Label(ui, card.transform, "Title", () => T("textDay") + " " + (day + 1).ToString(CultureInfo.InvariantCulture), 18, new Vector2(0.5f, 1f), new Vector2(0f, -8f),
                new Vector2(100f, 26f), TextAnchor.MiddleCenter, UiFactory.Accent);
            var picture = UiFactory.Rect(card.transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(72f, 72f)).gameObject.AddComponent<Image>();
            // The reward names the stored value it adds to. Three names have their own icon; any
            // other is taken as a block name and looked up in the catalogue. A name not found
            // there gives the plain Block tile instead of failing.
            picture.sprite = reward.namePlayerPref switch
            {
                StoreKeys.Money => PrizeIcons.Coin(),
                StoreKeys.LootBoxes => PrizeIcons.Crate(),
                StoreKeys.SpaceBlock => PrizeIcons.Space(),
                var block => BlockIcons.Tile(BlockCatalogue.Shared.Kinds.FirstOrDefault(k => k.Name == block)?.Type ?? Vehicle.TypeBlock.BlockType.Block),
            };
            picture.raycastTarget = false;
            Fit(Label(ui, card.transform, "Reward", () => RewardCaption(reward), 20, new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(100f, 60f),
                TextAnchor.MiddleCenter));
            // The object's name counts from 1 but the number passed on counts from 0:
            // "ButtonReceive1" claims with 0.
            var take = Call(Button(ui, card.transform, "ButtonReceive" + (i + 1), () => T("text_btn_receive"), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(96f, 40f),
                null, 15, UiFactory.GoodColor), nameof(RewardEveryDay.ButtonReceive), i, calendar.ButtonReceive);
            Fit(take.GetComponentInChildren<Text>(true)!);

            // The cover keeps every day but the one to claim out of reach; claimed days wear a tick.
            var cover = UiFactory.Panel(card.transform, "Cover", Centre, Vector2.Zero, new Vector2(107f, 268f), new Color(0.04f, 0.045f, 0.055f, 0.88f), 10f);
            cover.GetComponent<RectTransform>()!.pivot = Centre;
            // The mark is a child of the cover, so it disappears together with it when the day is
            // opened for claiming.
            UiFactory.Label(cover.transform, "Mark", i < claimed ? "✓" : "?", 44, Centre, new Vector2(0f, 40f), new Vector2(100f, 80f), TextAnchor.MiddleCenter,
                i < claimed ? UiFactory.GoodColor : UiFactory.MutedText).raycastTarget = false;
            // Stored by day index, so cover i belongs to reward i.
            calendar.ImageNoise[i] = cover.gameObject;
        }

        return calendar;
    }

    /// <summary>
    /// Turns a reward into its caption: 500 of money becomes "500$", other rewards become a
    /// translated name, a times sign and the amount. It runs inside the label's delegate, so the
    /// names follow the current language. A block without a translation shows its own name.
    /// </summary>
    private static string RewardCaption(RewardEveryDay.RewardSet reward)
    {
        var amount = reward.numberUnits.ToString(CultureInfo.InvariantCulture);
        return reward.namePlayerPref switch
        {
            StoreKeys.Money => amount + "$",
            StoreKeys.LootBoxes => T("text_loot_boxes") + " ×" + amount,
            StoreKeys.SpaceBlock => T("text_space") + " ×" + amount,
            var block => LocalizationText.GetTextOr("block_" + block, block) + " ×" + amount,
        };
    }

    /// <summary>The caption keeps clear of the badge on the button's right.</summary>
    private static void BesideBadge(Button button)
    {
        var caption = Fit(button.GetComponentInChildren<Text>(true)!);
        var rect = caption.GetComponent<RectTransform>()!;
        // Stretches the caption over the whole button, then insets it by 8 on the left and 38 on
        // the right. The badge takes 28 plus a margin of 6, which leaves a gap of 4; on a button
        // 210 wide the caption keeps 164. The offsets are set last because setting the anchored
        // position would move them.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.anchoredPosition = Vector2.Zero;
        rect.offsetMin = new Vector2(8f, 0f);
        rect.offsetMax = new Vector2(-38f, 0f);
    }

    /// <summary>Shrinks a text that would not fit its box, never growing it past its own size.</summary>
    private static Text Fit(Text text)
    {
        text.resizeTextForBestFit = true;
        // Takes the font size as it is now, so set that before calling. A later change of fontSize
        // does not move this limit.
        text.resizeTextMaxSize = text.fontSize;
        return text;
    }

    /// <summary>A loot box drawn with panels: the crate, its lid and the band round it.</summary>
    private static Image BoxPicture(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        // Every measure is a share of size, so the picture keeps its shape: size 50 gives a crate
        // of 50 by 43. Using the anchor as the pivot too keeps the picture inside its parent when
        // it is anchored to an edge.
        var crate = UiFactory.Panel(parent, name, anchor, position, new Vector2(size, size * 0.86f), LootBox.BoxTint, size * 0.12f);
        crate.GetComponent<RectTransform>()!.pivot = anchor;
        crate.raycastTarget = false;
        var lid = UiFactory.Panel(crate.transform, "Lid", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size * 1.08f, size * 0.26f), new Color(0.75f, 0.33f, 0.1f), size * 0.08f);
        // The centre pivot on the crate's top edge lets half the lid stand above it: at size 50
        // the lid is 13 high and rises 6.5 over the crate.
        lid.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        lid.raycastTarget = false;
        var band = UiFactory.Panel(crate.transform, "Band", Centre, Vector2.Zero, new Vector2(size * 0.18f, size * 0.86f), new Color(1f, 0.85f, 0.4f), 2f);
        band.GetComponent<RectTransform>()!.pivot = Centre;
        band.raycastTarget = false;
        return crate;
    }
}
