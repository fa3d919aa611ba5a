using Ironyard.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PadAxis = Ironyard.Engine.Input.GamepadAxis;
using PadButton = Ironyard.Engine.Input.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Ironyard.Engine.Raylib;

/// <summary>
/// Keyboard, mouse, touch and the first pad plugged in, from the raylib window. raylib gathers events inside EndDrawing, so a poll at
/// the start of a frame sees everything up to the end of the previous one. A key or button pressed and
/// released between two polls reads as down for one frame, so the press and its release both reach the game
/// and the UI: keys from raylib's queue of presses, buttons from the X server's raw events.
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] Keys = BuildKeyMap();

    private static readonly Dictionary<KeyboardKey, KeyCode> CodeOfKey = Keys.ToDictionary(k => k.Key, k => k.Code);

    // X numbers the buttons left 1, middle 2, right 3.
    private static readonly (KeyCode Code, MouseButton Button, int X11Button)[] Buttons =
        [(KeyCode.Mouse0, MouseButton.Left, 1), (KeyCode.Mouse1, MouseButton.Right, 3), (KeyCode.Mouse2, MouseButton.Middle, 2)];

    // raylib names the buttons by place as well: "right face down" is the bottom face button.
    private static readonly (PadButton Ours, RaylibButton Theirs)[] PadButtons =
    [
        (PadButton.A, RaylibButton.RightFaceDown), (PadButton.B, RaylibButton.RightFaceRight),
        (PadButton.X, RaylibButton.RightFaceLeft), (PadButton.Y, RaylibButton.RightFaceUp),
        (PadButton.LeftBumper, RaylibButton.LeftTrigger1), (PadButton.RightBumper, RaylibButton.RightTrigger1),
        (PadButton.LeftTrigger, RaylibButton.LeftTrigger2), (PadButton.RightTrigger, RaylibButton.RightTrigger2),
        (PadButton.Back, RaylibButton.MiddleLeft), (PadButton.Start, RaylibButton.MiddleRight),
        (PadButton.LeftStick, RaylibButton.LeftThumb), (PadButton.RightStick, RaylibButton.RightThumb),
        (PadButton.DPadUp, RaylibButton.LeftFaceUp), (PadButton.DPadDown, RaylibButton.LeftFaceDown),
        (PadButton.DPadLeft, RaylibButton.LeftFaceLeft), (PadButton.DPadRight, RaylibButton.LeftFaceRight),
    ];

    private const int PadSlots = 4;

    private readonly X11RawButtons? rawButtons = OperatingSystem.IsLinux() ? X11RawButtons.TryOpen() : null;

    public void Poll(InputSnapshot frame)
    {
        foreach (var (code, key) in Keys)
        {
            frame.SetKey(code, IsKeyDown(key) || IsKeyPressed(key));
        }

        // A key whose press and release came in one poll shows in neither state, only in the queue.
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            if (CodeOfKey.TryGetValue(key, out var code))
            {
                frame.SetKey(code, true);
            }
        }

        rawButtons?.Drain();
        // Raw events come from the whole screen; the ones that count happened over this window.
        var overWindow = IsCursorOnScreen();
        foreach (var (code, button, x11Button) in Buttons)
        {
            var down = IsMouseButtonDown(button) || IsMouseButtonPressed(button);
            // With the state reading up, a press and a release since the last poll were a whole click.
            var (presses, releases) = rawButtons?.Counts(x11Button) ?? (0, 0);
            frame.SetKey(code, down || (overWindow && presses > 0 && releases > 0));
        }

        frame.MousePosition = GetMousePosition();
        frame.Wheel = GetMouseWheelMoveV();
        frame.ScreenWidth = GetScreenWidth();
        frame.ScreenHeight = GetScreenHeight();
        ReadText(frame);

        ReadPad(frame);

        // Only a real touch screen reports points here; the mouse is turned into finger 0 by the engine.
        var touchCount = GetTouchPointCount();
        for (var i = 0; i < touchCount; i++)
        {
            frame.AddTouch(GetTouchPointId(i), GetTouchPosition(i));
        }
    }

    private static void ReadText(InputSnapshot frame)
    {
        for (var codepoint = GetCharPressed(); codepoint != 0; codepoint = GetCharPressed())
        {
            if (codepoint is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                frame.AddText(char.ConvertFromUtf32(codepoint));
            }
        }

        // Text fields edit with these; raylib reports them as keys, not characters (held keys repeat).
        if (Typed(KeyboardKey.Backspace))
        {
            frame.AddText('\b');
        }

        if (Typed(KeyboardKey.Enter) || Typed(KeyboardKey.KpEnter))
        {
            frame.AddText('\n');
        }
    }

    private static void ReadPad(InputSnapshot frame)
    {
        var pad = -1;
        for (var i = 0; i < PadSlots && pad < 0; i++)
        {
            pad = IsGamepadAvailable(i) ? i : -1;
        }

        if (pad < 0)
        {
            return;
        }

        frame.PadConnected = true;
        foreach (var (ours, theirs) in PadButtons)
        {
            frame.SetPadButton(ours, IsGamepadButtonDown(pad, theirs) || IsGamepadButtonPressed(pad, theirs));
        }

        // raylib's sticks grow downward and its triggers rest at -1.
        frame.SetPadAxis(PadAxis.LeftX, GetGamepadAxisMovement(pad, RaylibAxis.LeftX));
        frame.SetPadAxis(PadAxis.LeftY, -GetGamepadAxisMovement(pad, RaylibAxis.LeftY));
        frame.SetPadAxis(PadAxis.RightX, GetGamepadAxisMovement(pad, RaylibAxis.RightX));
        frame.SetPadAxis(PadAxis.RightY, -GetGamepadAxisMovement(pad, RaylibAxis.RightY));
        frame.SetPadAxis(PadAxis.LeftTrigger, (GetGamepadAxisMovement(pad, RaylibAxis.LeftTrigger) + 1f) / 2f);
        frame.SetPadAxis(PadAxis.RightTrigger, (GetGamepadAxisMovement(pad, RaylibAxis.RightTrigger) + 1f) / 2f);
    }

    public void Dispose() => rawButtons?.Dispose();

    private static bool Typed(KeyboardKey key) => IsKeyPressed(key) || IsKeyPressedRepeat(key);

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            map.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        map.AddRange(
        [
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.BackQuote, KeyboardKey.Grave),
        ]);
        return [.. map];
    }
}
