using System.Numerics;

namespace Ironyard.Engine.Input;

/// <summary>
/// Keyboard, mouse, touch and pad as game code reads them. The host installs a backend once
/// (<see cref="backend"/>) and calls <see cref="BeginFrame"/> at the start of every frame, before the
/// runtime's frame; everything read during the frame then describes that poll. State belongs to the
/// calling thread, like the runtime, so tests can run side by side.
/// </summary>
public static class Input
{
    [ThreadStatic]
    private static InputState? state;

    private static InputState State => state ??= new InputState();

    /// <summary>Where input comes from; null reads as no keys, no mouse and no touches. Setting it clears all state.</summary>
    public static IInputBackend? backend
    {
        get => State.Backend;
        set => State.Backend = value;
    }

    /// <summary>
    /// Polls the backend and advances the axes by <paramref name="dt"/> real seconds. The host calls it once
    /// per frame, before <c>Runtime.Frame</c>.
    /// </summary>
    public static void BeginFrame(double dt) => State.BeginFrame(dt);

    /// <summary>
    /// "Horizontal" (A/D, left/right arrows) and "Vertical" (W/S, up/down arrows) ease toward ±1 at 3 units/s
    /// and back to 0 at 3 units/s, snapping through 0 when reversed; a pad's left stick (and for "Vertical"
    /// the right trigger less the left) counts when pushed further than the keys. "Mouse ScrollWheel" is this
    /// frame's wheel movement, 0.1 per notch away from the player.
    /// </summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName, raw: false);

    /// <summary>The axis without easing: -1, 0 or 1 for the keyboard axes.</summary>
    public static float GetAxisRaw(string axisName) => State.GetAxis(axisName, raw: true);

    /// <summary>Gives a keyboard axis ("Horizontal", "Vertical") other keys; the pad's part stays. False for any other name.</summary>
    public static bool BindAxis(string axisName, KeyCode[] positive, KeyCode[] negative) => State.BindAxis(axisName, positive, negative);

    /// <summary>Puts the keyboard axes back on their first keys (a world that ends leaves none of its bindings behind).</summary>
    public static void RestoreAxisKeys() => State.RestoreAxisKeys();

    public static bool GetKey(KeyCode key) => IsKnown(key) && State.GetKey(key);

    /// <summary>True only in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => IsKnown(key) && State.GetKeyDown(key);

    /// <summary>True only in the frame the key came up.</summary>
    public static bool GetKeyUp(KeyCode key) => IsKnown(key) && State.GetKeyUp(key);

    /// <summary>The first key or mouse button that went down this frame, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode anyKeyDown => State.FirstKeyDown();

    /// <summary>A pad is plugged in.</summary>
    public static bool gamepadConnected => State.PadConnected;

    public static bool GetButton(GamepadButton button) => IsKnown(button) && State.GetPadButton(button);

    /// <summary>True only in the frame the pad button went down.</summary>
    public static bool GetButtonDown(GamepadButton button) => IsKnown(button) && State.GetPadButtonDown(button);

    public static bool GetButtonUp(GamepadButton button) => IsKnown(button) && State.GetPadButtonUp(button);

    /// <summary>A stick (-1..1, +y up) or trigger (0..1) past its dead zone.</summary>
    public static float GetPadAxis(GamepadAxis axis) => (uint)axis < (uint)InputSnapshot.PadAxisCount ? State.GetPadAxis(axis) : 0f;

    /// <summary>The pad after a press or a push on it; keyboard and mouse after a key, a click, the wheel or a move.</summary>
    public static InputDevice activeDevice => State.ActiveDevice;

    /// <summary>
    /// While set (the game's menus), a player on the pad moves the pointer with the left stick and clicks with A,
    /// so every button and drag works without a mouse; the stick then leaves the drive axes alone.
    /// </summary>
    public static bool gamepadDrivesPointer
    {
        get => State.PadDrivesPointer;
        set => State.PadDrivesPointer = value;
    }

    /// <summary>The pointer is the pad's this frame; the window draws it, as no system cursor is there.</summary>
    public static bool pointerFromGamepad => State.PointerFromPad;

    /// <summary>0 = left, 1 = right, 2 = middle.</summary>
    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));

    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));

    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    /// <summary>Pointer position in screen pixels with the origin at the bottom left (y grows upward); z is 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var s = State;
            return new Vector3(s.MouseTopLeft.X, s.ScreenHeight - s.MouseTopLeft.Y, 0f);
        }
    }

    /// <summary>Pointer position in window pixels with the origin at the top left, as UI layout measures it.</summary>
    public static Vector2 mousePositionTopLeft => State.MouseTopLeft;

    /// <summary>Wheel movement this frame; y is +1 per notch away from the player.</summary>
    public static Vector2 mouseScrollDelta => State.Scroll;

    /// <summary>Text typed this frame; '\b' is a backspace and '\n' a return.</summary>
    public static string inputString => State.Typed;

    /// <summary>When false, only the first finger is reported.</summary>
    public static bool multiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }

    /// <summary>Fingers this frame, including those lifted this frame (phase Ended). The left mouse button is finger 0 without a touch screen.</summary>
    public static int touchCount => State.Touches.Count;

    public static Touch[] touches => [.. State.Touches];

    public static Touch GetTouch(int index)
    {
        var current = State.Touches;
        return (uint)index < (uint)current.Count
            ? current[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {current.Count} touches this frame.");
    }

    private static KeyCode MouseKey(int button) => button is >= 0 and <= 2 ? KeyCode.Mouse0 + button : KeyCode.None;

    private static bool IsKnown(KeyCode key) => key > KeyCode.None && key <= KeyCode.Mouse2;

    private static bool IsKnown(GamepadButton button) => (uint)button < (uint)InputSnapshot.PadButtonCount;
}
