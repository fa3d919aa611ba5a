using Ironyard.Engine.UI;

namespace Ironyard.Game.Services;

/// <summary>
/// The battle controls as the game reads them: each action from its key (the player's choice, see
/// <see cref="KeyBindings"/>) or its fixed pad button. The drive axes get the chosen keys before they are read.
/// Letters typed into a text field (the battle chat) are words, not controls.
/// </summary>
public static class PlayerControls
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>Zoom per second with a bumper held, in the units of the "Mouse ScrollWheel" axis.</summary>
    public const float PadZoomPerSecond = 1.2f;

    private static readonly WorldLocal<int> BoundVersion = new(() => -1);

    /// <summary>The pad button of an action; the driving actions are on the left stick and the triggers instead.</summary>
    public static GamepadButton? PadButton(ControlAction action) => action switch
    {
        ControlAction.Boost => GamepadButton.A,
        ControlAction.Respawn => GamepadButton.X,
        ControlAction.Weapons => GamepadButton.Y,
        ControlAction.FireMachine => GamepadButton.DPadUp,
        ControlAction.FireSniper => GamepadButton.DPadRight,
        ControlAction.FireRocket => GamepadButton.DPadDown,
        ControlAction.FireGrenade => GamepadButton.DPadLeft,
        ControlAction.AutoBattle => GamepadButton.Back,
        _ => null,
    };

    public static float Axis(string name)
    {
        EnsureBound();
        return UiSystem.IsEditingText ? 0f : Input.GetAxis(name);
    }

    public static bool Held(ControlAction action)
    {
        if (PadButton(action) is { } button && Input.GetButton(button))
        {
            return true;
        }

        if (UiSystem.IsEditingText)
        {
            return false;
        }

        var key = GameSettings.Current.Keys[action];
        var alternate = KeyBindings.Alternate(action);
        return Input.GetKey(key) || (alternate != KeyCode.None && Input.GetKey(alternate));
    }

    /// <summary>True in the frame the action's key or button went down.</summary>
    public static bool Pressed(ControlAction action)
    {
        if (PadButton(action) is { } button && Input.GetButtonDown(button))
        {
            return true;
        }

        return !UiSystem.IsEditingText && Input.GetKeyDown(GameSettings.Current.Keys[action]);
    }

    /// <summary>Escape, or Start on the pad: opens and closes the menus.</summary>
    public static bool MenuPressed() => Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.Start);

    /// <summary>B on the pad backs out of an open menu as Escape does.</summary>
    public static bool BackPressed() => Input.GetButtonDown(GamepadButton.B);

    /// <summary>The camera's look from the right stick: x to the right, y up, each -1..1.</summary>
    public static Vector2 Look => new(Input.GetPadAxis(GamepadAxis.RightX), Input.GetPadAxis(GamepadAxis.RightY));

    /// <summary>Zoom from the bumpers, in "Mouse ScrollWheel" units for this frame: right comes closer.</summary>
    public static float PadZoom(float dt) =>
        ((Input.GetButton(GamepadButton.RightBumper) ? 1f : 0f) - (Input.GetButton(GamepadButton.LeftBumper) ? 1f : 0f)) * PadZoomPerSecond * dt;

    /// <summary>Gives the drive axes the chosen keys when the settings changed since they last got them.</summary>
    public static void EnsureBound()
    {
        var settings = GameSettings.Current;
        if (BoundVersion.Value == settings.Version)
        {
            return;
        }

        BoundVersion.Value = settings.Version;
        var keys = settings.Keys;
        Input.BindAxis(Horizontal, Keys(keys, ControlAction.Right), Keys(keys, ControlAction.Left));
        Input.BindAxis(Vertical, Keys(keys, ControlAction.Forward), Keys(keys, ControlAction.Back));
    }

    private static KeyCode[] Keys(KeyBindings keys, ControlAction action) => [keys[action], KeyBindings.Alternate(action)];
}
