/*
 * Builds the options dialog: two pages laid over each other, one shown at a time, with a status
 * line and a reset button below. Controls send changes to OptionsGame or KeyRebinder, and an
 * OptionsView holds refreshers that read the stored settings back into the widgets. Those run when
 * the dialog is shown, when a tab is pressed and when either component calls its changed callback.
 * A new widget that shows a setting needs a refresher of its own, and that refresher must not
 * trigger the widget's change handler.
 */
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.UI;

namespace Ironyard.Game.Content;

// The options dialog: a general page (graphics, sound, window, language and the consent forms) and a
// controls page (a key for every action, the pad's buttons beside them), with one reset for both.
public static partial class GarageScene
{
    private const float OptionsWidth = 880f;
    private const float OptionsHeight = 610f;
    /// <summary>
    /// Left edge of the right column. Its widest row is 400, so it ends at 856 and leaves the same
    /// margin of 24 as on the left.
    /// </summary>
    private const float RightColumn = 456f;

    /// <summary>What the options dialog shows that changes: every entry reads the settings again.</summary>
    private sealed class OptionsView
    {
        public readonly List<Action> refreshers = [];
        /// <summary>
        /// Null until the dialog's label is made; Say is handed out before that and drops its line
        /// in the meantime.
        /// </summary>
        public Text? status;

        public void Refresh()
        {
            // They run in the order they were added. None may add another while running, as
            // changing the list inside foreach throws.
            foreach (var refresh in refreshers)
            {
                refresh();
            }
        }

        public void Say(string line)
        {
            if (status != null)
            {
                status.text = line;
            }
        }
    }

    private static void Options(Ui ui, Transform root)
    {
        var menu = ui.Menu;
        var options = ui.Options;
        // PanelOptions is set only at the end of this method; the lambda reads it when clicked, so
        // the order does no harm.
        var (panel, box) = Dialog(ui, root, "PanelOptions", new Vector2(OptionsWidth, OptionsHeight), () => Localization.textOptions, () => Toggle(menu.PanelOptions));
        var view = new OptionsView();
        var rebinder = panel.AddComponent<KeyRebinder>();
        // These can be connected before the pages exist, because Refresh goes through the list as
        // it is at the time of the call.
        rebinder.message = view.Say;
        rebinder.changed = view.Refresh;
        options.changed = view.Refresh;

        var general = UiFactory.Fill(box, "PageGeneral").gameObject;
        var controls = UiFactory.Fill(box, "PageControls").gameObject;
        var tabs = new[] { (Page: general, Caption: (Func<string>)(() => T("text_tab_general"))), (Page: controls, Caption: () => T("text_tab_controls")) };
        var tabImages = new Image[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // A copy for each turn of the loop. The click handler would otherwise share i, which
            // equals tabs.Length once the loop is over.
            var shown = tabs[i].Page;
            var tab = Button(ui, box, "Tab" + i, tabs[i].Caption, TopLeft, new Vector2(24f + i * 208f, -64f), new Vector2(200f, 40f), () =>
            {
                // Stops waiting for a key before the pages change, so that no rebind goes on
                // behind a hidden page.
                rebinder.Cancel();
                foreach (var (page, _) in tabs)
                {
                    page.SetActive(page == shown);
                }

                view.Say("");
                view.Refresh();
            }, 18);
            tabImages[i] = tab.GetComponent<Image>()!;
        }

        // Reads the colours from which page is active, so it has to run after the pages are
        // switched.
        view.refreshers.Add(() =>
        {
            for (var i = 0; i < tabs.Length; i++)
            {
                tabImages[i].color = tabs[i].Page.activeSelf ? UiFactory.ActionColor : UiFactory.ButtonColor;
            }
        });

        GeneralPage(ui, general.transform, options, view);
        ControlsPage(ui, controls.transform, rebinder, view);
        // Has to come before the first Refresh below, so that only the general tab is lit.
        controls.SetActive(false);

        // Starts at 300, just right of the reset button that ends at 284, and runs to 24 short of
        // the right edge.
        view.status = Label(ui, box, "OptionsStatus", () => "", 17, new Vector2(0f, 0f), new Vector2(300f, 30f), new Vector2(OptionsWidth - 324f, 34f), TextAnchor.MiddleRight, UiFactory.Accent);
        FitLabel(view.status);
        Button(ui, box, "ButtonReset", () => T("text_reset_defaults"), new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(260f, 44f), () =>
        {
            // A key still being waited for is given up first, so it cannot land on top of the
            // restored defaults. The widgets are not refreshed here; that is left to the changed
            // callbacks.
            rebinder.Cancel();
            options.ResetToDefaults();
            view.Say(T("text_settings_reset"));
        }, 18, UiFactory.DangerColor);

        // Opened again, the dialog shows what is stored now and no message from last time.
        panel.AddComponent<OnShown>().shown = () =>
        {
            view.Say("");
            view.Refresh();
        };
        // The handler above is set only after AddComponent, so an OnEnable that runs at once finds
        // none; this call fills the widgets the first time.
        view.Refresh();
        menu.PanelOptions = panel;
    }

    private static void GeneralPage(Ui ui, Transform page, OptionsGame options, OptionsView view)
    {
        Caption(ui, page, "Graphics", () => Localization.textGraphics, 24f, -118f);
        var levels = new Func<string>[] { () => Localization.text_btn_low, () => Localization.text_btn_medium, () => Localization.text_btn_high };
        var images = new Image[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            // The position in the list is the quality level sent on: 0 low, 1 medium, 2 high. The
            // copy gives each button its own number.
            var level = i;
            images[i] = Button(ui, page, "Quality" + i, levels[i], TopLeft, new Vector2(24f + i * 136f, -148f), new Vector2(128f, 42f), () => options.QualityGraphics(level), 18)
                .GetComponent<Image>()!;
        }

        Caption(ui, page, "Audio", () => Localization.textAudio, 24f, -214f);
        Label(ui, page, "VolumeCaption", () => Localization.textVolume, 18, TopLeft, new Vector2(24f, -244f), new Vector2(110f, 30f));
        // Declared before it is made because its own callback refers to it. The callback must not
        // run until the factory has returned.
        Slider? volume = null;
        volume = UiFactory.Slider(page, "SliderVolume", TopLeft, new Vector2(140f, -254f), 200f, OptionsGame.HeardVolume, _ => options.SliderAudio(volume!));
        var percent = Label(ui, page, "VolumePercent", () => "", 18, TopLeft, new Vector2(356f, -244f), new Vector2(64f, 30f), TextAnchor.MiddleRight);
        view.refreshers.Add(() =>
        {
            // Without notifying, or showing the stored volume would count as a new change and call
            // SliderAudio again.
            volume.SetValueWithoutNotify(OptionsGame.HeardVolume);
            // A volume of 0.456 reads "46%".
            percent.text = Math.Round(OptionsGame.HeardVolume * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        });
        // The stored value means off, so the toggle is its opposite: 0, or nothing stored yet,
        // shows music as on.
        var music = UiFactory.Toggle(page, "ToggleSound", "", TopLeft, new Vector2(24f, -290f), PlayerPrefs.GetInt(StoreKeys.MusicOff) == 0, options.ButtonOnOffAudio);
        music.GetComponent<RectTransform>()!.pivot = TopLeft;
        ui.Bind(music.transform.Find("Label")!.GetComponent<Text>()!, () => T("text_music"));
        view.refreshers.Add(() => music.SetIsOnWithoutNotify(PlayerPrefs.GetInt(StoreKeys.MusicOff) == 0));

        var menu = ui.Menu;
        // The caption carries the current language's name; a click does nothing while there is no
        // Localization instance.
        Button(ui, page, "ButtonLanguage", () => Localization.btn_change_lang + ": " + Localization.GetNameLang, TopLeft, new Vector2(24f, -342f), new Vector2(396f, 44f),
            () => Localization.localization?.ChangeLang(), 18);
        Button(ui, page, "ButtonSocial", () => T("text_btn_social"), TopLeft, new Vector2(24f, -394f), new Vector2(396f, 44f), menu.ButtonInstagram, 18);
        // Does nothing when the menu's object has no GDPRPolicy.
        Button(ui, page, "ButtonConsent", () => T("text_btn_consent"), TopLeft, new Vector2(24f, -446f), new Vector2(396f, 44f),
            () => menu.GetComponent<GDPRPolicy>()?.EnablePanel(), 18);

        DisplayColumn(ui, page, options, view);
        // OptionsGame keeps these widgets as well. The quality buttons have no refresher here, so
        // their look depends on it.
        options.buttonGraphics = images;
        options.ToggleSound = music;
        options.SliderVolume = volume;
    }

    /// <summary>The right column of the general page: window mode, size, vertical sync and the frame cap.</summary>
    private static void DisplayColumn(Ui ui, Transform page, OptionsGame options, OptionsView view)
    {
        Caption(ui, page, "Display", () => T("text_display"), RightColumn, -118f);
        var modes = new (FullScreenMode Mode, Func<string> Caption)[]
        {
            (FullScreenMode.Windowed, () => T("text_windowed")), (FullScreenMode.FullScreenWindow, () => T("text_fullscreen")),
        };
        foreach (var (mode, caption) in modes)
        {
            // The enum's number sets the place, not the order of the array: 0 stands at 456 and 1
            // at 660, while 2 would start at 864 and run out of the dialog.
            var button = Button(ui, page, "Mode" + mode, caption, TopLeft, new Vector2(RightColumn + (int)mode * 204f, -148f), new Vector2(196f, 42f), () => options.SetWindowMode(mode), 17);
            var image = button.GetComponent<Image>()!;
            view.refreshers.Add(() => image.color = GameSettings.Current.WindowMode == mode ? UiFactory.GoodColor : UiFactory.ButtonColor);
        }

        Caption(ui, page, "Resolution", () => T("text_resolution"), RightColumn, -214f);
        // The sizes are read at each click, so they fit the monitor in use. Stepping starts from
        // the nearest listed size, as the stored one may not be in the list, and stops at either
        // end. SizesFor has to return at least one size, or Clamp throws.
        var size = Stepper(ui, page, "Resolution", -244f, step =>
        {
            var sizes = GameSettings.SizesFor(Screen.monitorResolution);
            var settings = GameSettings.Current;
            var at = NearestSize(sizes, settings.Width, settings.Height);
            options.SetResolution(sizes[Math.Clamp(at + step, 0, sizes.Count - 1)]);
        });
        // In full screen only the display changes, to the monitor's size in grey; the stored
        // window size is left alone and shows again in windowed mode.
        view.refreshers.Add(() =>
        {
            var settings = GameSettings.Current;
            var windowed = settings.WindowMode == FullScreenMode.Windowed;
            var shown = windowed ? new Resolution(settings.Width, settings.Height) : Screen.monitorResolution;
            size.Value.text = shown.width.ToString(CultureInfo.InvariantCulture) + " × " + shown.height.ToString(CultureInfo.InvariantCulture);
            size.Value.color = windowed ? UiFactory.TextColor : UiFactory.MutedText;
            // Full screen is the monitor's size; there is nothing to choose.
            size.Less.interactable = windowed;
            size.More.interactable = windowed;
        });

        var vsync = UiFactory.Toggle(page, "ToggleVSync", "", TopLeft, new Vector2(RightColumn, -300f), GameSettings.Current.VSync, options.SetVSync);
        vsync.GetComponent<RectTransform>()!.pivot = TopLeft;
        var vsyncLabel = vsync.transform.Find("Label")!.GetComponent<Text>()!;
        vsyncLabel.GetComponent<RectTransform>()!.sizeDelta = new Vector2(360f, 26f);
        ui.Bind(vsyncLabel, () => T("text_vsync"));
        view.refreshers.Add(() => vsync.SetIsOnWithoutNotify(GameSettings.Current.VSync));

        Caption(ui, page, "FrameCap", () => T("text_frame_cap"), RightColumn, -342f);
        var cap = Stepper(ui, page, "FrameCap", -372f, step =>
        {
            var caps = GameSettings.FrameCaps;
            // IndexOf gives -1 for a cap that is not in the list. Max turns that into 0, so a step
            // up from an unknown cap picks caps[1].
            var at = Math.Max(0, Array.IndexOf(caps, GameSettings.Current.FrameCap));
            options.SetFrameCap(caps[Math.Clamp(at + step, 0, caps.Length - 1)]);
        });
        view.refreshers.Add(() =>
        {
            var fps = GameSettings.Current.FrameCap;
            // 0 stands for no cap. For other values the translated text is a format string that
            // receives the number.
            cap.Value.text = fps == 0 ? T("text_unlimited") : string.Format(CultureInfo.InvariantCulture, T("text_fps"), fps);
        });
    }

    private static void ControlsPage(Ui ui, Transform page, KeyRebinder rebinder, OptionsView view)
    {
        // Rows fill a column downwards before the next begins. A third column would start at 24 +
        // 2 * 432 = 888, beyond the dialog's 880, so actions and fixed rows together must stay
        // within 16.
        const int RowsPerColumn = 8;
        const float RowHeight = 42f;
        // Inputs that cannot be rebound: they get plain labels instead of buttons, and no
        // refresher.
        var fixedRows = new (Func<string> Caption, Func<string> Key, string Pad)[]
        {
            (() => T("action_look"), () => T("key_mouse_drag"), "RS"),
            (() => T("action_zoom"), () => T("key_wheel"), "LB / RB"),
            (() => T("text_pause"), () => "Esc", "Start"),
        };
        var rows = KeyBindings.Actions.Length + fixedRows.Length;
        // One pair of headings for each column in use: 8 rows make one column, 9 make two.
        for (var column = 0; column * RowsPerColumn < rows; column++)
        {
            var x = 24f + column * (RightColumn - 24f);
            Label(ui, page, "KeyboardHeading" + column, () => T("text_keyboard"), 15, TopLeft, new Vector2(x + 186f, -114f), new Vector2(124f, 22f), TextAnchor.MiddleCenter, UiFactory.MutedText);
            Label(ui, page, "PadHeading" + column, () => T("text_gamepad"), 15, TopLeft, new Vector2(x + 316f, -114f), new Vector2(96f, 22f), TextAnchor.MiddleCenter, UiFactory.MutedText);
        }

        for (var row = 0; row < rows; row++)
        {
            var x = 24f + row / RowsPerColumn * (RightColumn - 24f);
            var y = -142f - row % RowsPerColumn * RowHeight;
            if (row < KeyBindings.Actions.Length)
            {
                var action = KeyBindings.Actions[row];
                FitLabel(Label(ui, page, "Action" + action, () => ControlNames.Action(action), 17, TopLeft, new Vector2(x, y), new Vector2(180f, 36f)));
                var key = Button(ui, page, "Key" + action, () => KeyCaption(rebinder, action), TopLeft, new Vector2(x + 186f, y), new Vector2(124f, 36f), () => rebinder.Begin(action), 17);
                var image = key.GetComponent<Image>()!;
                var caption = key.GetComponentInChildren<Text>(true)!;
                FitLabel(caption);
                // The caption depends on the rebinder and the stored keys as well as on the
                // language, so it is written again at every refresh.
                view.refreshers.Add(() =>
                {
                    caption.text = KeyCaption(rebinder, action);
                    image.color = rebinder.waiting == action ? UiFactory.ActionColor : UiFactory.ButtonColor;
                });
                PadLabel(ui, page, "Pad" + action, () => ControlNames.PadOf(action), x, y);
            }
            else
            {
                // The fixed rows follow the actions, so their index starts again from 0 here.
                var (name, keyName, pad) = fixedRows[row - KeyBindings.Actions.Length];
                FitLabel(Label(ui, page, "Fixed" + row, name, 17, TopLeft, new Vector2(x, y), new Vector2(180f, 36f)));
                Label(ui, page, "FixedKey" + row, keyName, 17, TopLeft, new Vector2(x + 186f, y), new Vector2(124f, 36f), TextAnchor.MiddleCenter, UiFactory.MutedText);
                PadLabel(ui, page, "FixedPad" + row, () => pad, x, y);
            }
        }
    }

    private static string KeyCaption(KeyRebinder rebinder, ControlAction action)
    {
        if (rebinder.waiting == action)
        {
            return "…";
        }

        var keys = GameSettings.Current.Keys;
        var alternate = KeyBindings.Alternate(action);
        var key = ControlNames.Key(keys[action]);
        // The alternate is added only when it exists and differs from the chosen key; binding an
        // action to its own alternate shows that key once.
        return alternate == KeyCode.None || alternate == keys[action] ? key : key + " / " + ControlNames.Key(alternate);
    }

    /// <summary>At its size, smaller only when a language's words are longer than the room.</summary>
    private static void FitLabel(Text label)
    {
        // The present font size becomes the upper limit, so call this after the size is set; the
        // text can then shrink but not grow.
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = label.fontSize;
    }

    private static void PadLabel(Ui ui, Transform page, string name, Func<string> text, float x, float y)
    {
        FitLabel(Label(ui, page, name, text, 16, TopLeft, new Vector2(x + 316f, y), new Vector2(96f, 36f), TextAnchor.MiddleCenter, UiFactory.Accent));
    }

    private static void Caption(Ui ui, Transform page, string name, Func<string> text, float x, float y) =>
        Label(ui, page, name, text, 18, TopLeft, new Vector2(x, y), new Vector2(380f, 26f), color: UiFactory.MutedText);

    /// <summary>‹ value ›: the arrows call <paramref name="step"/> with -1 and +1.</summary>
    private static (Text Value, Button Less, Button More) Stepper(Ui ui, Transform page, string name, float y, Action<int> step)
    {
        // Arrow, gap, value, gap and arrow take 48 + 8 + 288 + 8 + 48 = 400. The value starts
        // empty, and the caller fills it from a refresher.
        var less = Button(ui, page, name + "Less", () => "‹", TopLeft, new Vector2(RightColumn, y), new Vector2(48f, 42f), () => step(-1), 26);
        var value = Label(ui, page, name + "Value", () => "", 19, TopLeft, new Vector2(RightColumn + 56f, y), new Vector2(288f, 42f), TextAnchor.MiddleCenter);
        var more = Button(ui, page, name + "More", () => "›", TopLeft, new Vector2(RightColumn + 352f, y), new Vector2(48f, 42f), () => step(1), 26);
        return (value, less, more);
    }

    /// <summary>
    /// Compares areas, not shapes: for 1366 × 768, 1280 × 720 is nearer than 1600 × 900. On a tie
    /// the earlier entry wins, and an empty list also gives 0, so the caller must check that the
    /// index exists.
    /// </summary>
    private static int NearestSize(IReadOnlyList<Resolution> sizes, int width, int height)
    {
        var best = 0;
        for (var i = 1; i < sizes.Count; i++)
        {
            if (Math.Abs(sizes[i].width * sizes[i].height - width * height) < Math.Abs(sizes[best].width * sizes[best].height - width * height))
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>Runs <see cref="shown"/> each time its object is switched on.</summary>
    public sealed class OnShown : Behaviour
    {
        public Action? shown;

        protected override void OnEnable() => shown?.Invoke();
    }
}
