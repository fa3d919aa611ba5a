/*
 * Creates the battle HUD's widgets in code and stores them in the UIelement's fields, where later
 * code fills in values and switches panels on. Build is the main entry: it lays out the strips and
 * speed, adds the language components, builds the reward panel, the controls and the fight
 * overlay, then warms the pools. BuildMissionPanel is a separate entry for timed missions. Both
 * need the UIelement's canvas to exist already. Panels that wait for an event are built complete
 * and then hidden.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

/// <summary>The battle HUD's widgets: strength and energy strips, speed, the buttons, the tally and money panels.</summary>
public static partial class BattleHud
{
    /// <summary>
    /// Meant to run once per HUD: a second call would add another set of widgets and language
    /// components and point the fields at the new ones.
    /// </summary>
    public static void Build(UIelement hud)
    {
        var canvas = hud.CanvasObj!.transform;
        var strips = UiFactory.Panel(canvas, "Strips", new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(320f, 84f)).transform;
        // Two bars 18 high at 14 and 46 below the panel's top, so 14 units separate them.
        hud.stripHPFill = Strip(strips, "Strength", -14f, new Color(0.35f, 0.85f, 0.35f));
        hud.stripEnergyFill = Strip(strips, "Energy", -46f, new Color(0.3f, 0.65f, 1f));
        // The bars end at 230 (16 + 214); the numbers run from 236 to 316, inside the panel's 320.
        hud.textStrength = UiFactory.Label(strips, "StrengthText", "", 18, new Vector2(0f, 1f), new Vector2(236f, -8f), new Vector2(80f, 26f), TextAnchor.MiddleRight);
        hud.textRecovery = UiFactory.Label(strips, "RecoveryText", "", 18, new Vector2(0f, 1f), new Vector2(236f, -40f), new Vector2(80f, 26f), TextAnchor.MiddleRight);
        hud.textSpeed = UiFactory.Label(canvas, "Speed", "", 30, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(220f, 40f), TextAnchor.MiddleCenter, UiFactory.Accent);
        hud.textSpeed.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);

        // Has to come before the panels, whose builders bind their captions to it.
        var language = hud.gameObject.AddComponent<ChangeLanguage>();
        language.sceneMap = true;
        hud.gameObject.AddComponent<Localization>();
        BuildRewardPanel(hud, language);
        BuildControls(hud, language);
        FightOverlay.Build(hud);
        // Damage numbers, their texts and scorch marks come by the dozen in a fight: built now, not in its first minute.
        EffectPool.Warm("PrefEffects/TextPopUpParent");
        // Fills the marks' pool to its capacity, so a blast in battle need not build a mesh object
        // and material first.
        ScorchMark.Warm();
        NumberText.Warm();
    }

    /// <summary>
    /// The destroyed-enemy panel: what the player did and what it pays, then (at payout) the doubled-reward
    /// offer for a video and the way back to the garage. It is a band down the left side, under the strips
    /// and over the radar, so the fight in the middle stays in view while the other opponents keep firing.
    /// </summary>
    private static void BuildRewardPanel(UIelement hud, ChangeLanguage language)
    {
        // The tally, the payout card and the replay card share this width, so they line up as one
        // band.
        const float width = 360f;
        const float inner = width - 24f;
        var canvas = hud.CanvasObj!.transform;
        // The strips end 100 below the top edge (16 + 84), so a start at 110 leaves a gap of 10.
        var tally = UiFactory.Panel(canvas, "PanelDestroyEnemy", new Vector2(0f, 1f), new Vector2(16f, -110f), new Vector2(width, 196f), new Color(0.07f, 0.08f, 0.1f, 0.84f), 14f);
        tally.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
        hud.PanelDestroyEnemy = tally.gameObject;
        language.Bind(UiFactory.Heading(tally.transform, "", 24, new Vector2(0f, 1f), new Vector2(16f, -12f), new Vector2(inner, 34f)),
            () => LocalizationText.GetText("text_battle_reward"));

        // The order sets the meaning of the index in TextDamageNumber and TextDamageMoney: 0
        // destroyed, 1 damage, 2 blocks shot down. Reorder it and the numbers land beside the
        // wrong captions.
        var captions = new Func<string>[] { () => Localization.textDestroyed, () => Localization.textDamage, () => Localization.textShotDownBlocks };
        hud.TextDamageNumber = new Text[3];
        hud.TextDamageMoney = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // Rows start at 60, 100 and 140 below the top, each 36 high, so the last ends at 176
            // of the tally's 196. Even rows are a little brighter, which makes stripes.
            var row = UiFactory.Panel(tally.transform, "Row" + i, new Vector2(0.5f, 1f), new Vector2(0f, -60f - i * 40f), new Vector2(inner, 36f), new Color(1f, 1f, 1f, i % 2 == 0 ? 0.06f : 0.03f), 8f);
            row.raycastTarget = false;
            row.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
            // captions[i] is read right here and not inside a lambda, so the loop variable needs
            // no copy.
            language.Bind(UiFactory.Label(row.transform, "Caption", "", 19, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(160f, 32f)).Pivot(0f), captions[i]);
            hud.TextDamageNumber[i] = UiFactory.Label(row.transform, "Number", "0", 19, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(70f, 32f), TextAnchor.MiddleRight).Pivot(0f);
            // Counted from the row's right edge: in a row 336 wide it covers 240 to 324 and starts
            // where the number column ends.
            hud.TextDamageMoney[i] = UiFactory.Label(row.transform, "Money", "", 21, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(84f, 32f), TextAnchor.MiddleRight, UiFactory.Accent).Pivot(1f);
        }

        // The payout's choices hang under the tally, on a card of their own, only once there is a payout.
        var money = UiFactory.Panel(tally.transform, "PanelMoney", new Vector2(0f, 0f), new Vector2(0f, -6f), new Vector2(width, 112f), new Color(0.07f, 0.08f, 0.1f, 0.84f), 14f);
        // The top left corner is pinned to the tally's bottom left, so the card hangs 6 below it.
        // As a child of the tally it shows only while the tally does.
        money.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 1f);
        hud.PanelMoney = money.gameObject;
        // Exit and offer are 162 wide with margins of 12, which leaves 12 between them on the 360
        // card.
        var exit = UiFactory.Button(money.transform, "ButtonExit", "", new Vector2(1f, 0f), new Vector2(-12f, 12f), new Vector2(162f, 52f), () => hud.ButtonMenu(1), fontSize: 19);
        exit.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);
        language.Bind(exit.GetComponentInChildren<Text>()!, () => Localization.text_btn_exit);
        hud.ButtonExit = exit.gameObject;

        // The offer stands out from the exit: it is the one choice that earns more.
        var offer = UiFactory.Button(money.transform, "Offer", "", new Vector2(0f, 0f), new Vector2(12f, 12f), new Vector2(162f, 52f), hud.ShowAdsTakeMoney, fontSize: 21);
        offer.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        offer.GetComponent<Image>()!.color = new Color(0.85f, 0.45f, 0.15f, 0.95f);
        hud.textButton2xMoney = offer.GetComponentInChildren<Text>();
        // Stands 6 above the offer and is far wider than it, using the card's free width. As the
        // offer's child it appears and disappears with it.
        var hint = UiFactory.Label(offer.transform, "Hint", "", 16, new Vector2(0f, 1f), new Vector2(0f, 6f), new Vector2(inner, 24f), color: new Color(0.78f, 0.8f, 0.84f));
        hint.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        language.Bind(hint, () => Localization.text_watch_ads);
        // A child of the payout card, so it needs no switch of its own; it adds nothing when the
        // battle is not being recorded.
        BuildReplayButton(money.transform, width, language);
        // Offer, exit, card and tally have separate switches. Showing the card alone brings up
        // neither button, and nothing here is seen until the tally is on.
        offer.gameObject.SetActive(false);
        exit.gameObject.SetActive(false);
        money.gameObject.SetActive(false);
        tally.gameObject.SetActive(false);
    }

    /// <summary>The timed missions' panel: time left, best time and the result.</summary>
    public static void BuildMissionPanel(UIelement hud)
    {
        var canvas = hud.CanvasObj!.transform;
        var panel = UiFactory.Panel(canvas, "PanelMission", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(360f, 110f));
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        hud.PanelMission = panel.gameObject;
        // The three lines stack without overlap: timer 8 to 52, record 54 to 78, result 80 to 106,
        // within the panel's 110.
        hud.textTimeToFinish = UiFactory.Label(panel.transform, "Timer", "", 34, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(330f, 44f), TextAnchor.MiddleCenter);
        hud.textTimeToFinish.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        hud.textTimeRecord = UiFactory.Label(panel.transform, "Record", "", 18, new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(330f, 24f), TextAnchor.MiddleCenter);
        hud.textTimeRecord.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        hud.textMissionResult = UiFactory.Label(panel.transform, "Result", "", 22, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(330f, 26f), TextAnchor.MiddleCenter);
        hud.textMissionResult.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        // Placed on the canvas and not in the panel, so it must be shown and hidden separately.
        // Its right edge at -84 stays 12 clear of the menu button, which reaches to -72.
        hud.textPlayerMoney = UiFactory.Label(canvas, "PlayerMoney", "", 26, new Vector2(1f, 1f), new Vector2(-84f, -26f), new Vector2(200f, 34f), TextAnchor.MiddleRight, UiFactory.Accent);
        hud.textPlayerMoney.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        hud.textPlayerMoney.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
        // Nameplates keep clear of these too.
        if (hud.GetComponentInChildren<NameplateBoard>(true) is { } plates)
        {
            // Works only if the nameplate board already exists under the HUD; inactive ones are
            // found too. Without a board the step is skipped and nothing is registered later.
            plates.avoid.Add(panel.GetComponent<RectTransform>()!);
            plates.avoid.Add(hud.textPlayerMoney.GetComponent<RectTransform>()!);
        }
    }

    /// <summary>
    /// Sets the side a label grows from, 0 for left and 1 for right, centred in height. It returns
    /// the label so that the call can be chained onto its creation.
    /// </summary>
    private static Text Pivot(this Text label, float x)
    {
        label.GetComponent<RectTransform>()!.pivot = new Vector2(x, 0.5f);
        return label;
    }

    /// <summary>
    /// Makes a faint track with a coloured bar of the same size on top, and returns the bar.
    /// </summary>
    private static Image Strip(Transform parent, string name, float y, Color colour)
    {
        var back = UiFactory.Panel(parent, name, new Vector2(0f, 1f), new Vector2(16f, y), new Vector2(214f, 18f), new Color(1f, 1f, 1f, 0.15f), 6f);
        var fill = UiFactory.Panel(back.transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(214f, 18f), colour, 6f);
        fill.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        // A filled image shows a fraction of itself, here along its width, so the bar can shorten
        // without a change to its rectangle.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        return fill;
    }
}
