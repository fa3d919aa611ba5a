using System.Numerics;

namespace Ironyard.Engine.Input;

// The pad: buttons with their previous frame, sticks past the dead zone, which device the player used
// last, and the pointer a pad moves while the game shows menus.
internal sealed partial class InputState
{
    /// <summary>Stick travel that counts as nothing: a worn stick rests a little off centre.</summary>
    public const float StickDeadZone = 0.2f;

    public const float TriggerDeadZone = 0.1f;

    /// <summary>Pointer speed with a stick pushed all the way, in window pixels per second.</summary>
    public const float PointerSpeed = 900f;

    // A device takes over with a deliberate push or press, never a stick's drift or a mouse's tremor.
    private const float TakeOverTravel = 0.5f;
    private const float MouseTakeOverPixels = 3f;

    private readonly bool[] padHeld = new bool[InputSnapshot.PadButtonCount];
    private readonly bool[] padBefore = new bool[InputSnapshot.PadButtonCount];
    private readonly float[] padRaw = new float[InputSnapshot.PadAxisCount];
    private readonly float[] padRawBefore = new float[InputSnapshot.PadAxisCount];
    private readonly float[] padAxes = new float[InputSnapshot.PadAxisCount];
    private Vector2 realMouse;
    private bool realMouseKnown;
    private Vector2 padPointer;

    public bool PadConnected { get; private set; }

    public InputDevice ActiveDevice { get; private set; }

    /// <summary>Set by the game while menus are up: the left stick moves the pointer and A clicks.</summary>
    public bool PadDrivesPointer { get; set; }

    /// <summary>The pointer is where the pad put it this frame.</summary>
    public bool PointerFromPad { get; private set; }

    public bool GetPadButton(GamepadButton button) => padHeld[(int)button];

    public bool GetPadButtonDown(GamepadButton button) => padHeld[(int)button] && !padBefore[(int)button];

    public bool GetPadButtonUp(GamepadButton button) => !padHeld[(int)button] && padBefore[(int)button];

    /// <summary>The axis past its dead zone, rescaled so that the edge of the zone reads 0.</summary>
    public float GetPadAxis(GamepadAxis axis) => padAxes[(int)axis];

    private void UpdatePad()
    {
        Array.Copy(padHeld, padBefore, padHeld.Length);
        Array.Copy(padRaw, padRawBefore, padRaw.Length);
        snapshot.CopyPadTo(padHeld, padRaw);
        PadConnected = snapshot.PadConnected;
        if (!PadConnected)
        {
            Array.Clear(padHeld);
            Array.Clear(padRaw);
        }

        Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
        Stick(GamepadAxis.RightX, GamepadAxis.RightY);
        Trigger(GamepadAxis.LeftTrigger);
        Trigger(GamepadAxis.RightTrigger);

        // A trigger pulled halfway is a button too, for menus and for games that want it so.
        padHeld[(int)GamepadButton.LeftTrigger] |= padRaw[(int)GamepadAxis.LeftTrigger] >= 0.5f;
        padHeld[(int)GamepadButton.RightTrigger] |= padRaw[(int)GamepadAxis.RightTrigger] >= 0.5f;

        if (PadUsed())
        {
            ActiveDevice = InputDevice.Gamepad;
        }
        else if (KeyboardOrMouseUsed())
        {
            ActiveDevice = InputDevice.KeyboardMouse;
        }

    }

    private void Trigger(GamepadAxis axis)
    {
        var v = padRaw[(int)axis];
        padAxes[(int)axis] = v < TriggerDeadZone ? 0f : (v - TriggerDeadZone) / (1f - TriggerDeadZone);
    }

    // The dead zone is round, so a diagonal push is not cut short on one axis.
    private void Stick(GamepadAxis xAxis, GamepadAxis yAxis)
    {
        var v = new Vector2(padRaw[(int)xAxis], padRaw[(int)yAxis]);
        var length = v.Length();
        if (length < StickDeadZone)
        {
            padAxes[(int)xAxis] = 0f;
            padAxes[(int)yAxis] = 0f;
            return;
        }

        var scaled = v / length * (Math.Min(length, 1f) - StickDeadZone) / (1f - StickDeadZone);
        padAxes[(int)xAxis] = scaled.X;
        padAxes[(int)yAxis] = scaled.Y;
    }

    private bool PadUsed()
    {
        for (var i = 0; i < padHeld.Length; i++)
        {
            if (padHeld[i] && !padBefore[i])
            {
                return true;
            }
        }

        // A push counts as it goes past halfway, so a stick held over from before does not keep the pad in charge.
        for (var i = 0; i < padRaw.Length; i++)
        {
            if (MathF.Abs(padRaw[i]) >= TakeOverTravel && MathF.Abs(padRawBefore[i]) < TakeOverTravel)
            {
                return true;
            }
        }

        return false;
    }

    private bool KeyboardOrMouseUsed()
    {
        var moved = realMouseKnown && Vector2.Distance(snapshot.MousePosition, realMouse) > MouseTakeOverPixels;
        return FirstKeyDown() != KeyCode.None || snapshot.Wheel != Vector2.Zero || snapshot.Touches.Count > 0 || moved;
    }

    private void UpdatePointer(float dt)
    {
        var fromPad = PadDrivesPointer && ActiveDevice == InputDevice.Gamepad;
        if (fromPad && !PointerFromPad)
        {
            padPointer = realMouseKnown ? realMouse : snapshot.MousePosition;
        }

        realMouse = snapshot.MousePosition;
        realMouseKnown = true;
        PointerFromPad = fromPad;
        if (!fromPad)
        {
            MouseTopLeft = realMouse;
            return;
        }

        // Screen y grows downward; the stick's up is +1. Squared, so small pushes place the pointer finely.
        var stick = new Vector2(GetPadAxis(GamepadAxis.LeftX), -GetPadAxis(GamepadAxis.LeftY));
        var move = stick * stick.Length() * PointerSpeed * dt;
        var width = Math.Max(1, snapshot.ScreenWidth);
        var height = Math.Max(1, snapshot.ScreenHeight);
        padPointer = Vector2.Clamp(padPointer + move, Vector2.Zero, new Vector2(width - 1, height - 1));
        MouseTopLeft = padPointer;
        held[(int)KeyCode.Mouse0] |= padHeld[(int)GamepadButton.A];
    }

    private void ResetPad()
    {
        Array.Clear(padHeld);
        Array.Clear(padBefore);
        Array.Clear(padRaw);
        Array.Clear(padRawBefore);
        Array.Clear(padAxes);
        PadConnected = false;
        ActiveDevice = InputDevice.KeyboardMouse;
        PointerFromPad = false;
        realMouseKnown = false;
        padPointer = Vector2.Zero;
    }
}
