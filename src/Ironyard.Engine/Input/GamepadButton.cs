namespace Ironyard.Engine.Input;

/// <summary>
/// The buttons of a standard pad, by place: A, B, X and Y are the bottom, right, left and top face buttons
/// whatever a maker prints on them; the triggers also read as buttons once pulled halfway.
/// </summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    Back,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
