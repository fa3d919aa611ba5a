/*
 * Creates the HUD's panels, labels and buttons in code and stores those that change during play in
 * the fields of the UIelement it is given. Build makes the strips, speed label and result tally,
 * while BuildMissionPanel separately adds the timer panel and money label. Both need hud.CanvasObj
 * to exist already. The tally and mission panels are left switched off, so whoever holds the
 * UIelement has to activate them.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;

namespace Ironyard.Game.Content;

/// <summary>The battle HUD's widgets: strength and energy strips, speed, the tally and money panels.</summary>
public static class BattleHud
{
    /// <summary>
    /// Call once per HUD: it adds components to the HUD's object and new widgets to the canvas, and
    /// a second call would add them again and redirect the fields to the newer set.
    /// </summary>
    public static void Build(UIelement hud)
    {
        var canvas = hud.CanvasObj!.transform;
        var strips = UiFactory.Panel(canvas, "Strips", new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(320f, 84f)).transform;
        // A strip starts at x = 16 and is 214 wide, so it ends at 230; the value texts start at
        // 236 and end at 316, inside the 320 wide panel. Widening one means moving the other.
        hud.stripHPFill = Strip(strips, "Strength", -14f, new Color(0.35f, 0.85f, 0.35f));
        hud.stripEnergyFill = Strip(strips, "Energy", -46f, new Color(0.3f, 0.65f, 1f));
        hud.textStrength = UiFactory.Label(strips, "StrengthText", "", 18, new Vector2(0f, 1f), new Vector2(236f, -8f), new Vector2(80f, 26f), TextAnchor.MiddleRight);
        hud.textRecovery = UiFactory.Label(strips, "RecoveryText", "", 18, new Vector2(0f, 1f), new Vector2(236f, -40f), new Vector2(80f, 26f), TextAnchor.MiddleRight);
        hud.textSpeed = UiFactory.Label(canvas, "Speed", "", 30, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(220f, 40f), TextAnchor.MiddleCenter, UiFactory.Accent);
        // With the pivot on the bottom edge, the offset of 20 is the gap between the label and the
        // bottom of the screen.
        hud.textSpeed.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);

        var tally = UiFactory.Panel(canvas, "PanelDestroyEnemy", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 260f));
        tally.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        hud.PanelDestroyEnemy = tally.gameObject;
        var language = hud.gameObject.AddComponent<ChangeLanguage>();
        language.sceneMap = true;
        hud.gameObject.AddComponent<Localization>();
        // Functions rather than strings, so a caption is read when it is asked for and not frozen
        // in the language in force at build time. Their order fixes the rows: index 0 is
        // destroyed, 1 damage and 2 blocks shot down, in both arrays below.
        var captions = new Func<string>[] { () => Localization.textDestroyed, () => Localization.textDamage, () => Localization.textShotDownBlocks };
        hud.TextDamageNumber = new Text[3];
        hud.TextDamageMoney = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            // Rows start at -24, -68 and -112; each is 34 high, which leaves a gap of 10.
            var y = -24f - i * 44f;
            language.Bind(UiFactory.Label(tally.transform, "Caption", "", 22, new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(220f, 34f)), captions[i]);
            hud.TextDamageNumber[i] = UiFactory.Label(tally.transform, "Number", "0", 22, new Vector2(0f, 1f), new Vector2(250f, y), new Vector2(80f, 34f), TextAnchor.MiddleRight);
            hud.TextDamageMoney[i] = UiFactory.Label(tally.transform, "Money", "", 22, new Vector2(0f, 1f), new Vector2(340f, y), new Vector2(96f, 34f), TextAnchor.MiddleRight, UiFactory.Accent);
        }

        var money = UiFactory.Rect(tally.transform, "PanelMoney", new Vector2(0f, 0f), Vector2.Zero, new Vector2(460f, 80f));
        hud.PanelMoney = money.gameObject;
        // The caption is left empty here because the language binding below supplies it.
        var exit = UiFactory.Button(money.transform, "ButtonExit", "", new Vector2(1f, 0f), new Vector2(-20f, 16f), new Vector2(190f, 48f), () => hud.ButtonMenu(1));
        exit.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);
        language.Bind(exit.GetComponentInChildren<Text>()!, () => Localization.text_btn_toGarage);
        hud.ButtonExit = exit.gameObject;
        var offer = UiFactory.Button(money.transform, "Offer", "", new Vector2(0f, 0f), new Vector2(20f, 16f), new Vector2(190f, 48f), () => { });
        offer.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        hud.textButton2xMoney = offer.GetComponentInChildren<Text>();
        // Switched off last, after the texts inside have been looked up, so no lookup has to deal
        // with inactive objects. Each has its own switch: showing the tally alone reveals the
        // three rows, while the exit button also needs the money panel and itself activated.
        offer.gameObject.SetActive(false);
        exit.gameObject.SetActive(false);
        money.gameObject.SetActive(false);
        tally.gameObject.SetActive(false);
    }

    /// <summary>The timed missions' panel: time left, best time and the result.</summary>
    public static void BuildMissionPanel(UIelement hud)
    {
        var canvas = hud.CanvasObj!.transform;
        // The lines stack within the 110 of height: timer from 8 to 52, record from 54 to 78,
        // result from 80 to 104 or a little more, so a larger font or box in one needs the others
        // shifted.
        var panel = UiFactory.Panel(canvas, "PanelMission", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(360f, 110f));
        panel.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        hud.PanelMission = panel.gameObject;
        hud.textTimeToFinish = UiFactory.Label(panel.transform, "Timer", "", 34, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(330f, 44f), TextAnchor.MiddleCenter);
        hud.textTimeToFinish.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        hud.textTimeRecord = UiFactory.Label(panel.transform, "Record", "", 18, new Vector2(0.5f, 1f), new Vector2(0f, -54f), new Vector2(330f, 24f), TextAnchor.MiddleCenter);
        hud.textTimeRecord.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        hud.textMissionResult = UiFactory.Label(panel.transform, "Result", "", 22, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(330f, 26f), TextAnchor.MiddleCenter);
        hud.textMissionResult.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 1f);
        // Parented to the canvas and not to the mission panel, so it is shown and hidden
        // independently of it.
        hud.textPlayerMoney = UiFactory.Label(canvas, "PlayerMoney", "", 26, new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(200f, 34f), TextAnchor.MiddleRight, UiFactory.Accent);
        hud.textPlayerMoney.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 1f);
        hud.textPlayerMoney.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the coloured fill, not its pale backing, since the fill is what the HUD adjusts.
    /// </summary>
    private static Image Strip(Transform parent, string name, float y, Color colour)
    {
        var back = UiFactory.Panel(parent, name, new Vector2(0f, 1f), new Vector2(16f, y), new Vector2(214f, 18f), new Color(1f, 1f, 1f, 0.15f), 6f);
        var fill = UiFactory.Panel(back.transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(214f, 18f), colour, 6f);
        // Anchor and pivot both at the left middle let a zero offset lay the fill exactly over its
        // backing.
        fill.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        // A filled image is cut off by its fill amount instead of being resized, so the rectangle
        // keeps its full 214 width at any value.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        return fill;
    }
}
