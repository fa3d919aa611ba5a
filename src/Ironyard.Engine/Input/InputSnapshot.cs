using System.Numerics;
using System.Text;

namespace Ironyard.Engine.Input;

/// <summary>The raw state of keyboard, mouse, touch screen and pad at one poll, as a backend saw it.</summary>
public sealed class InputSnapshot
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] padButtons = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[PadAxisCount];
    private readonly StringBuilder text = new();
    private readonly List<TouchPoint> touches = [];

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the previous poll; y is +1 per notch away from the player.</summary>
    public Vector2 Wheel { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public string Text => text.ToString();

    public IReadOnlyList<TouchPoint> Touches => touches;

    /// <summary>A pad is plugged in; without one its buttons and axes read as rest.</summary>
    public bool PadConnected { get; set; }

    public bool IsPadDown(GamepadButton button) => padButtons[PadIndex(button)];

    public void SetPadButton(GamepadButton button, bool down) => padButtons[PadIndex(button)] = down;

    public float PadAxis(GamepadAxis axis) => padAxes[AxisIndex(axis)];

    /// <summary>Sticks are kept to -1..1 and triggers to 0..1; a value that is not a number reads as rest.</summary>
    public void SetPadAxis(GamepadAxis axis, float value)
    {
        var low = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        padAxes[AxisIndex(axis)] = float.IsFinite(value) ? Math.Clamp(value, low, 1f) : 0f;
    }

    public bool IsDown(KeyCode key) => keys[Index(key)];

    public void SetKey(KeyCode key, bool down) => keys[Index(key)] = down;

    /// <summary>Adds typed text; '\b' stands for backspace and '\n' for return, as text fields expect.</summary>
    public void AddText(string typed) => text.Append(typed);

    public void AddText(char typed) => text.Append(typed);

    public void AddTouch(int id, Vector2 position) => touches.Add(new TouchPoint(id, position));

    internal void Clear()
    {
        Array.Clear(keys);
        Array.Clear(padButtons);
        Array.Clear(padAxes);
        PadConnected = false;
        text.Clear();
        touches.Clear();
        MousePosition = Vector2.Zero;
        Wheel = Vector2.Zero;
        ScreenWidth = 0;
        ScreenHeight = 0;
    }

    internal void CopyKeysTo(bool[] target) => Array.Copy(keys, target, KeyCount);

    internal static bool[] NewKeyArray() => new bool[KeyCount];

    internal void CopyPadTo(bool[] buttons, float[] axes)
    {
        Array.Copy(padButtons, buttons, PadButtonCount);
        Array.Copy(padAxes, axes, PadAxisCount);
    }

    private static int PadIndex(GamepadButton button) =>
        (uint)button < (uint)PadButtonCount ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button this engine knows.");

    private static int AxisIndex(GamepadAxis axis) =>
        (uint)axis < (uint)PadAxisCount ? (int)axis : throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not a pad axis this engine knows.");

    private static int Index(KeyCode key) =>
        (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key this engine knows.");
}
