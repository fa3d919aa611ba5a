namespace Ironyard.Engine.Input;

/// <summary>A pad's analogue inputs: the sticks run -1..1 with +y up, the triggers 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
