/*
 * Turns keys, pad buttons and battle actions into display text, mixing fixed marks with words
 * looked up through LocalizationText. Key and Pad name a single input, PadOf finds an action's
 * place on the pad, and BattleHint joins several names into one line. Nothing is cached: each call
 * reads the current texts, and the keyboard hint also reads the current bindings, so a caller must
 * ask again after either changes, as ControlHint does.
 */
using System.Globalization;

namespace Ironyard.Game.Services;

/// <summary>How keys, pad buttons and actions are named on screen, in the player's language.</summary>
public static class ControlNames
{
    /// <summary>
    /// The marks printed on keys and pads, shown as they stand in every language: letters, key caps such as
    /// "Esc" or "Ctrl", and the pad's "LB", "Start" and the like.
    /// </summary>
    public static readonly string[] Marks =
    [
        .. Enumerable.Range('A', 26).Select(c => ((char)c).ToString()),
        "Esc", "Tab", "Delete", "Insert", "Home", "End", "Page", "Up", "Down", "Shift", "Ctrl", "Alt",
        "LB", "RB", "LT", "RT", "LS", "RS", "Back", "Start",
    ];

    /// <summary>
    /// The range arms depend on KeyCode numbering letters, digits and function keys consecutively.
    /// Digits come from the distance to the first key of their run: Alpha7 minus Alpha0 is 7, shown
    /// as "7", while Keypad7 puts the same digit into the key_num text to tell the two apart. A key
    /// without an arm shows its enum name, untranslated.
    /// </summary>
    public static string Key(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z or >= KeyCode.F1 and <= KeyCode.F12 => key.ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => Digit(key - KeyCode.Alpha0),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => Format("key_num", Digit(key - KeyCode.Keypad0)),
        KeyCode.KeypadEnter => Format("key_num", T("key_enter")),
        KeyCode.KeypadPlus => Format("key_num", "+"),
        KeyCode.KeypadMinus => Format("key_num", "−"),
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Space => T("key_space"),
        KeyCode.Return => T("key_enter"),
        KeyCode.Backspace => T("key_backspace"),
        KeyCode.Escape => "Esc",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.LeftShift => Format("key_left", "Shift"),
        KeyCode.RightShift => Format("key_right", "Shift"),
        KeyCode.LeftControl => Format("key_left", "Ctrl"),
        KeyCode.RightControl => Format("key_right", "Ctrl"),
        KeyCode.LeftAlt => Format("key_left", "Alt"),
        KeyCode.RightAlt => Format("key_right", "Alt"),
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.BackQuote => "`",
        _ => key.ToString(),
    };

    /// <summary>Pad buttons by the marks most pads carry.</summary>
    public static string Pad(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DPadUp => T("key_dpad") + " ↑",
        GamepadButton.DPadDown => T("key_dpad") + " ↓",
        GamepadButton.DPadLeft => T("key_dpad") + " ←",
        GamepadButton.DPadRight => T("key_dpad") + " →",
        _ => button.ToString(),
    };

    /// <summary>Where an action sits on the pad, the driving ones included.</summary>
    public static string PadOf(ControlAction action) => action switch
    {
        ControlAction.Forward => "LS ↑ / RT",
        ControlAction.Back => "LS ↓ / LT",
        ControlAction.Left => "LS ←",
        ControlAction.Right => "LS →",
        _ => PlayerControls.PadButton(action) is { } button ? Pad(button) : "",
    };

    /// <summary>
    /// The switch picks only the text key, and T then looks it up. AutoBattle is handled by the
    /// default arm, so a new action would be labelled as auto battle until it gets an arm of its
    /// own.
    /// </summary>
    public static string Action(ControlAction action) => T(action switch
    {
        ControlAction.Forward => "action_forward",
        ControlAction.Back => "action_back",
        ControlAction.Left => "action_left",
        ControlAction.Right => "action_right",
        ControlAction.Boost => "action_boost",
        ControlAction.Respawn => "action_respawn",
        ControlAction.Weapons => "action_weapons",
        ControlAction.FireMachine => "action_fire_machine",
        ControlAction.FireSniper => "action_fire_sniper",
        ControlAction.FireRocket => "action_fire_rocket",
        ControlAction.FireGrenade => "action_fire_grenade",
        _ => "action_auto_battle",
    });

    /// <summary>The short line of battle controls for the device the player is using.</summary>
    public static string BattleHint(InputDevice device)
    {
        // The pad line names its buttons literally, without asking PlayerControls, so it must be
        // kept in step with the pad layout by hand. Every other device gets the keyboard line
        // below.
        if (device == InputDevice.Gamepad)
        {
            return string.Join(" · ",
                "LS " + T("hint_drive"), "RS " + T("hint_camera"), "A " + T("hint_boost"), "X " + T("hint_respawn"), "Y " + T("hint_weapons"), "Start " + T("hint_pause"));
        }

        // Paired actions share one word: with W and S bound to Forward and Back, the line begins
        // "W/S" followed by the hint_drive text.
        var keys = GameSettings.Current.Keys;
        return string.Join(" · ",
            Key(keys[ControlAction.Forward]) + "/" + Key(keys[ControlAction.Back]) + " " + T("hint_drive"),
            Key(keys[ControlAction.Left]) + "/" + Key(keys[ControlAction.Right]) + " " + T("hint_steer"),
            Key(keys[ControlAction.Boost]) + " " + T("hint_boost"),
            Key(keys[ControlAction.Respawn]) + " " + T("hint_respawn"),
            Key(keys[ControlAction.Weapons]) + " " + T("hint_weapons"));
    }

    /// <summary>
    /// Expects an offset of 0 to 9 from the first key of a digit run.
    /// </summary>
    private static string Digit(int d) => d.ToString(CultureInfo.InvariantCulture);

    private static string T(string key) => LocalizationText.GetText(key);

    /// <summary>
    /// The looked-up text needs a {0} where the value goes, which lets each language place it
    /// before or after its own words. A text without it would drop the value, and one with a stray
    /// brace or {1} would throw.
    /// </summary>
    private static string Format(string key, string value) => string.Format(CultureInfo.InvariantCulture, T(key), value);
}
