using System.Numerics;
using System.Text;

namespace Ironyard.Engine.Input;

/// <summary>
/// Input devices in memory: keys and buttons stay down until released, the pointer stays where it was put,
/// and wheel movement and typed text are delivered by the next poll only. The pad is plugged in by its
/// first press or push. Tests and replays drive it.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<KeyCode> held = [];
    private readonly HashSet<GamepadButton> padHeld = [];
    private readonly Dictionary<GamepadAxis, float> padAxes = [];
    private readonly Dictionary<int, Vector2> fingers = [];
    private readonly StringBuilder typed = new();
    private Vector2 wheel;

    public int ScreenWidth { get; set; } = 1024;

    public int ScreenHeight { get; set; } = 600;

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }

    public void Press(KeyCode key) => held.Add(key);

    public void Release(KeyCode key) => held.Remove(key);

    /// <summary>0 = left, 1 = right, 2 = middle.</summary>
    public void PressMouse(int button = 0) => Press(MouseKey(button));

    public void ReleaseMouse(int button = 0) => Release(MouseKey(button));

    /// <summary>Wheel notches for the next poll; positive is away from the player.</summary>
    public void Scroll(float notches, float sideways = 0f) => wheel += new Vector2(sideways, notches);

    public void Type(string text) => typed.Append(text);

    /// <summary>A pad is plugged in; pressing or pushing on it plugs it in too.</summary>
    public bool PadConnected { get; set; }

    public void PressPad(GamepadButton button)
    {
        PadConnected = true;
        padHeld.Add(button);
    }

    public void ReleasePad(GamepadButton button) => padHeld.Remove(button);

    /// <summary>Holds a stick or trigger where it is put; 0 lets go of it.</summary>
    public void SetPadAxis(GamepadAxis axis, float value)
    {
        PadConnected = true;
        padAxes[axis] = value;
    }

    /// <summary>Puts finger <paramref name="id"/> down, or moves it, at a top-left window position.</summary>
    public void TouchAt(int id, Vector2 position) => fingers[id] = position;

    public void Lift(int id) => fingers.Remove(id);

    public void Poll(InputSnapshot frame)
    {
        foreach (var key in held)
        {
            frame.SetKey(key, true);
        }

        foreach (var (id, position) in fingers)
        {
            frame.AddTouch(id, position);
        }

        frame.PadConnected = PadConnected;
        foreach (var button in padHeld)
        {
            frame.SetPadButton(button, true);
        }

        foreach (var (axis, value) in padAxes)
        {
            frame.SetPadAxis(axis, value);
        }

        frame.MousePosition = MousePosition;
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.Wheel = wheel;
        frame.AddText(typed.ToString());
        wheel = Vector2.Zero;
        typed.Clear();
    }

    private static KeyCode MouseKey(int button) =>
        button is >= 0 and <= 2 ? KeyCode.Mouse0 + button : throw new ArgumentOutOfRangeException(nameof(button), button, "Buttons are 0, 1 and 2.");
}
