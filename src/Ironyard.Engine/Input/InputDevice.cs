namespace Ironyard.Engine.Input;

/// <summary>What the player touched last, so hints can name the right buttons.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
