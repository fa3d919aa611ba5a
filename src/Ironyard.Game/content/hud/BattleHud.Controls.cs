/*
 * Builds the battle HUD's interactive parts and stores them in the UIelement's fields, through
 * which the rest of the game reaches them. BuildControls is the way in and calls the other
 * builders; it needs the canvas to exist and a ChangeLanguage to bind captions to. Clicks go back
 * to the UIelement as small numbers: ButtonMenu takes 0 or 1, AutoFireOnOff takes 1 to 5. The
 * weapon toggles and the pause menu start hidden, while the drive pad and the hint strip depend on
 * the platform.
 */
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

// The HUD's buttons: pause menu, respawn, the computer driver, auto-fire per weapon kind, and the touch drive pad.
public static partial class BattleHud
{
    /// <summary>
    /// SideButton and WeaponToggles both work out positions from these sizes; change them here, or
    /// the toggles lose their place beside the auto-fire button.
    /// </summary>
    private const float SideWidth = 176f;
    private const float SideHeight = 52f;
    /// <summary>
    /// Serves as both anchor and pivot, so offsets run inward from the corner and are negative.
    /// </summary>
    private static readonly Vector2 TopRight = new(1f, 1f);

    private static void BuildControls(UIelement hud, ChangeLanguage language)
    {
        var canvas = hud.CanvasObj!.transform;

        // Spans 16 to 72 units below the top edge; the side column starts at 84, which leaves a
        // gap of 12.
        var menu = UiFactory.Button(canvas, "ButtonMenu", "II", TopRight, new Vector2(-16f, -16f), new Vector2(56f, 56f), () => hud.ButtonMenu(0), fontSize: 26);
        menu.GetComponent<RectTransform>()!.pivot = TopRight;

        // One column down the right edge, under the menu button.
        var respawn = SideButton(canvas, language, "ButtonVehicleResp", 0, () => LocalizationText.GetText("text_btn_respawn"), () => { });
        // The HUD keeps the Button itself here, but just the Image of the next two.
        hud.ButtonVehicleResp = respawn;
        var ai = SideButton(canvas, language, "ButtonOnAI", 1, () => LocalizationText.GetText("text_button_auto_battle"), hud.OnAIVehicle);
        hud.buttonOnAI = ai.GetComponent<Image>();
        // 5 is the number of this general switch; the toggles per weapon kind send 1 to 4.
        var autoFire = SideButton(canvas, language, "ButtonAutoFire", 2, () => LocalizationText.GetText("text_auto_fire"), () => hud.AutoFireOnOff(5));
        hud.ButtonAutoFire = autoFire.GetComponent<Image>();
        hud.PanelActiveGun = WeaponToggles(canvas, language, hud);

        hud.PanelMenu = PauseMenu(canvas, language, hud);
        DrivePad(canvas, hud);
        // The counterpart of the drive pad, which is active on mobile platforms alone.
        if (!Application.isMobilePlatform)
        {
            ControlHintStrip(canvas);
        }
    }

    /// <summary>Above the speed: the controls for the keyboard or the pad, for the first seconds and after a change of device.</summary>
    private static void ControlHintStrip(Transform canvas)
    {
        // With its pivot at the bottom it starts at 70; the speed label covers 20 to 60, so the
        // two stay 10 apart.
        var strip = UiFactory.Panel(canvas, "ControlHint", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(640f, 36f), new Color(0.07f, 0.08f, 0.1f, 0.72f), 10f);
        strip.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0f);
        // Lets the pointer through to whatever lies behind the strip.
        strip.raycastTarget = false;
        var label = UiFactory.Label(strip.transform, "Text", "", 17, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 32f), TextAnchor.MiddleCenter, UiFactory.MutedText);
        // Long key lists shrink to fit the 620 by 32 box; short ones stay at size 17.
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = 17;
        var hint = strip.gameObject.AddComponent<ControlHint>();
        hint.label = label;
        hint.group = strip.gameObject.AddComponent<CanvasGroup>();
        hint.showSeconds = 10f;
    }

    private static Button SideButton(Transform canvas, ChangeLanguage language, string name, int row, Func<string> caption, Action click)
    {
        // Rows are 60 apart (52 high plus 8), so rows 0, 1 and 2 start at -84, -144 and -204.
        var button = UiFactory.Button(canvas, name, "", TopRight, new Vector2(-16f, -84f - row * (SideHeight + 8f)), new Vector2(SideWidth, SideHeight), click, fontSize: 19);
        button.GetComponent<RectTransform>()!.pivot = TopRight;
        // The button is made without text; its words come from this function, so they are looked
        // up in the current language and not fixed at build time.
        language.Bind(button.GetComponentInChildren<Text>()!, caption);
        return button;
    }

    /// <summary>Left of the auto-fire button: one toggle per weapon kind (machine gun, sniper, rocket, grenade).</summary>
    private static GameObject WeaponToggles(Transform canvas, ChangeLanguage language, UIelement hud)
    {
        // The right edge lies at -200 (16 + 176 + 8), just left of the side column, and the top at
        // -204 is that of row 2, the auto-fire button. Move that button to another row and this 2
        // must follow.
        var panel = UiFactory.Rect(canvas, "PanelActiveGun", TopRight, new Vector2(-16f - SideWidth - 8f, -84f - 2 * (SideHeight + 8f)), new Vector2(10f, SideHeight), TopRight);
        var layout = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.MiddleRight;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        var keys = new[] { "text_fire_machine", "text_fire_sniper", "text_fire_rocket", "text_fire_grenade" };
        for (var i = 0; i < keys.Length; i++)
        {
            // Copied per pass because the click runs later. A lambda that used i itself would see
            // its final value 4, so all four toggles would send 5, the number of the general
            // switch.
            var id = i + 1;
            // Copied for the same reason: keys[i] read after the loop would be out of range.
            var key = keys[i];
            var toggle = UiFactory.Button(panel.transform, "Toggle" + id, "", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(104f, SideHeight), () => hud.AutoFireOnOff(id), fontSize: 17);
            language.Bind(toggle.GetComponentInChildren<Text>()!, () => LocalizationText.GetText(key));
        }

        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>Over a dimmed battle: back to the fight, or back to the garage.</summary>
    private static GameObject PauseMenu(Transform canvas, ChangeLanguage language, UIelement hud)
    {
        var root = UiFactory.Fill(canvas, "PanelMenu").gameObject;
        root.AddComponent<Image>().color = UiFactory.Backdrop;
        var box = UiFactory.Panel(root.transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 250f), new Color(0.09f, 0.1f, 0.12f, 0.96f), 14f);
        box.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.5f);
        language.Bind(UiFactory.Heading(box.transform, "", 28, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(340f, 44f), TextAnchor.MiddleCenter),
            () => LocalizationText.GetText("text_pause"));
        // Sends the same 0 as the menu button in the corner, while the garage button below sends
        // 1, as the reward panel's exit does.
        var resume = UiFactory.Button(box.transform, "ButtonResume", "", new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(300f, 54f), () => hud.ButtonMenu(0), fontSize: 22);
        resume.GetComponent<Image>()!.color = UiFactory.GoodColor;
        language.Bind(resume.GetComponentInChildren<Text>()!, () => Localization.text_btn_resume);
        var garage = UiFactory.Button(box.transform, "ButtonToGarage", "", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(300f, 54f), () => hud.ButtonMenu(1), fontSize: 22);
        language.Bind(garage.GetComponentInChildren<Text>()!, () => Localization.text_btn_toGarage);
        root.SetActive(false);
        return root;
    }

    /// <summary>Steering on the left, throttle, brake and booster on the right; only touch screens show it.</summary>
    private static void DrivePad(Transform canvas, UIelement hud)
    {
        var pad = UiFactory.Fill(canvas, "PanelButtonControl").gameObject;
        pad.AddComponent<Image>().color = Color.clear;
        // The clear image covers the whole screen and would otherwise catch touches meant for what
        // is behind it.
        pad.GetComponent<Image>()!.raycastTarget = false;
        // Uses the anchor as pivot too, so positions count from the screen corner to the button's
        // nearest corner. A radius of 55 on a 110 square makes a circle.
        ButtonInput Pad(string name, string glyph, Vector2 anchor, Vector2 position)
        {
            var image = UiFactory.Panel(pad.transform, name, anchor, position, new Vector2(110f, 110f), new Color(0.2f, 0.23f, 0.27f, 0.6f), 55f);
            image.GetComponent<RectTransform>()!.pivot = anchor;
            UiFactory.Label(image.transform, "Glyph", glyph, 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), TextAnchor.MiddleCenter);
            return image.gameObject.AddComponent<ButtonInput>();
        }

        hud.buttonLeft = Pad("ButtonLeft", "◀", Vector2.Zero, new Vector2(230f, 24f));
        hud.buttonRight = Pad("ButtonRight", "▶", Vector2.Zero, new Vector2(350f, 24f));
        hud.buttonBreak = Pad("ButtonBreak", "▼", new Vector2(1f, 0f), new Vector2(-140f, 24f));
        hud.buttonGas = Pad("ButtonGas", "▲", new Vector2(1f, 0f), new Vector2(-20f, 24f));
        // Sits 10 above the brake and throttle (24 + 110 + 10 = 144) and is centred between them
        // at -135.
        hud.buttonNitro = Pad("ButtonNitro", "»", new Vector2(1f, 0f), new Vector2(-80f, 144f));
        // Built on every platform, so the HUD's button fields are filled even where the pad is
        // hidden.
        pad.SetActive(Application.isMobilePlatform);
    }
}
