/*
 * Checks gamepad input: dead zones, buttons, the choice between pad and keys, the device in use
 * and the pad as a pointer. Each test changes the scripted devices and then calls Frames, since
 * state is taken over at BeginFrame. Key bindings and pointer mode are static settings like the
 * backend, so Dispose puts them back. Pad and keyboard feed the same axes, where the stronger push
 * wins.
 */
using System.Numerics;
using Ironyard.Engine.Input;
using GameInput = Ironyard.Engine.Input.Input;

namespace Ironyard.Engine.Tests.Input;

public sealed class GamepadInputTests : IDisposable
{
    private const double Frame = 0.02;
    private readonly ScriptedInput devices = new();

    public GamepadInputTests() => GameInput.backend = devices;

    public void Dispose()
    {
        // Tests below rebind the Vertical keys and switch on pointer mode; left as they are, these
        // settings would change the results of other tests.
        GameInput.backend = null;
        GameInput.RestoreAxisKeys();
        GameInput.gamepadDrivesPointer = false;
    }

    private static void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            GameInput.BeginFrame(Frame);
        }
    }

    // The dead zone is round and rescaled: 0.2 reads 0, 1 reads 1, a diagonal keeps its direction.
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.12f, 0.12f, 0f, 0f)] // 0.17 long: still inside
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(float.NaN, 3f, 0f, 1f)] // not a number rests; past the end is the end
    public void SticksReadPastTheirDeadZone(float x, float y, float readX, float readY)
    {
        // For a length of 0.6 the reading is (0.6 - 0.2) / 0.8 = 0.5. The pair (0.6, 0.8) has
        // length 1 and passes unchanged.
        devices.SetPadAxis(GamepadAxis.LeftX, x);
        devices.SetPadAxis(GamepadAxis.LeftY, y);
        Frames();

        Assert.Equal(readX, GameInput.GetPadAxis(GamepadAxis.LeftX), 4);
        Assert.Equal(readY, GameInput.GetPadAxis(GamepadAxis.LeftY), 4);
        // The stick reaches the steering axes in full after a single frame, without the easing
        // that keys get.
        Assert.Equal(readX, GameInput.GetAxis("Horizontal"), 4);
        Assert.Equal(readY, GameInput.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void ThePadCountsOnlyWhenPushedFurtherThanTheKeys()
    {
        devices.Press(KeyCode.D);
        Frames(10); // eased to 0.6
        devices.SetPadAxis(GamepadAxis.LeftX, -0.4f); // reads -0.25: less than the keys
        Frames();
        // The keys have eased on to 0.66 and the stick reads -0.25, so the larger size wins; a sum
        // would give 0.41.
        Assert.Equal(0.66f, GameInput.GetAxis("Horizontal"), 4);

        devices.Release(KeyCode.D);
        devices.SetPadAxis(GamepadAxis.LeftX, -1f);
        Frames();
        // The keys are still falling, at 0.60, when the full stick overrides them.
        Assert.Equal(-1f, GameInput.GetAxis("Horizontal"));
        Assert.Equal(-1f, GameInput.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void ButtonsHaveTheirFrameDownAndUpAndAnUnpluggedPadReadsAtRest()
    {
        devices.PressPad(GamepadButton.Start);
        Frames();
        Assert.True(GameInput.gamepadConnected);
        Assert.True(GameInput.GetButtonDown(GamepadButton.Start));
        // Start stays pressed, so the second frame still reports it held but no longer as newly
        // down.
        Frames();
        Assert.True(GameInput.GetButton(GamepadButton.Start));
        Assert.False(GameInput.GetButtonDown(GamepadButton.Start));

        devices.SetPadAxis(GamepadAxis.RightTrigger, 0.7f); // a trigger pulled halfway is a button too
        Frames();
        Assert.True(GameInput.GetButtonDown(GamepadButton.RightTrigger));

        // Start is not released by the script: losing the pad alone must end the press and give
        // its up frame, so that no button stays stuck.
        devices.PadConnected = false;
        Frames();
        Assert.False(GameInput.GetButton(GamepadButton.Start));
        Assert.True(GameInput.GetButtonUp(GamepadButton.Start));
        Assert.Equal(0f, GameInput.GetPadAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void TheDeviceInUseFollowsDeliberateUseNotDriftOrTremor()
    {
        Frames();
        Assert.Equal(InputDevice.KeyboardMouse, GameInput.activeDevice);

        // A tilt of 0.3 is longer than the 0.2 dead zone tested above, so changing the active
        // device takes more than leaving that zone.
        devices.SetPadAxis(GamepadAxis.RightX, 0.3f); // drift
        Frames();
        Assert.Equal(InputDevice.KeyboardMouse, GameInput.activeDevice);
        devices.PressPad(GamepadButton.A);
        Frames();
        Assert.Equal(InputDevice.Gamepad, GameInput.activeDevice);

        devices.MousePosition = new Vector2(2f, 2f); // tremor
        Frames();
        Assert.Equal(InputDevice.Gamepad, GameInput.activeDevice);
        // A shift of 38 pixels is enough to switch. Button A is still held here, so a button that
        // merely stays down does not keep the pad active.
        devices.MousePosition = new Vector2(40f, 2f);
        Frames();
        Assert.Equal(InputDevice.KeyboardMouse, GameInput.activeDevice);

        devices.SetPadAxis(GamepadAxis.LeftTrigger, 0.9f);
        Frames();
        Assert.Equal(InputDevice.Gamepad, GameInput.activeDevice);
        // The trigger is still pulled; the new key press takes over all the same.
        devices.Press(KeyCode.Space);
        Frames();
        Assert.Equal(InputDevice.KeyboardMouse, GameInput.activeDevice);
    }

    [Fact]
    public void InMenusThePadMovesThePointerWithinTheWindowAndAClicks()
    {
        devices.MousePosition = new Vector2(900f, 300f);
        GameInput.gamepadDrivesPointer = true;
        Frames();
        Assert.False(GameInput.pointerFromGamepad); // the mouse is still the one in use

        devices.SetPadAxis(GamepadAxis.LeftX, 1f);
        Frames(); // takes over where the mouse was, and moves 900 px/s × 0.02 s
        Assert.True(GameInput.pointerFromGamepad);
        Assert.Equal(new Vector2(918f, 300f), GameInput.mousePositionTopLeft);
        Assert.Equal(0f, GameInput.GetAxis("Horizontal")); // pointing, not steering

        // 50 frames at 18 pixels would move the pointer 900 further, so it stops at the last pixel
        // column, which is the width less one.
        Frames(50);
        Assert.Equal(devices.ScreenWidth - 1, GameInput.mousePositionTopLeft.X);
        // mousePosition counts from the bottom edge, so a height of 300 from the top is turned
        // round; the sideways push leaves it unchanged.
        Assert.Equal(devices.ScreenHeight - 300f, GameInput.mousePosition.Y);

        // With the stick at rest, A alone has to produce both the left mouse press and the start
        // of a touch.
        devices.SetPadAxis(GamepadAxis.LeftX, 0f);
        devices.PressPad(GamepadButton.A);
        Frames();
        Assert.True(GameInput.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, GameInput.GetTouch(0).phase);

        GameInput.gamepadDrivesPointer = false; // the fight: the stick drives again and the pointer is the mouse's
        devices.ReleasePad(GamepadButton.A);
        Frames();
        Assert.False(GameInput.pointerFromGamepad);
        // The scripted mouse has stayed at (900, 300) all along, so the pointer returns there and
        // not to where the pad left it.
        Assert.Equal(new Vector2(900f, 300f), GameInput.mousePositionTopLeft);
    }

    [Fact]
    public void AxesTakeOtherKeysUntilTheirFirstOnesComeBack()
    {
        // Binding replaces the whole key set: W is not in the new list, so holding it below does
        // nothing.
        Assert.True(GameInput.BindAxis("Vertical", [KeyCode.I, KeyCode.UpArrow], [KeyCode.K, KeyCode.DownArrow]));
        // The wheel axis takes no keys, and the call says so by returning false.
        Assert.False(GameInput.BindAxis("Mouse ScrollWheel", [KeyCode.I], [KeyCode.K]));
        devices.Press(KeyCode.W);
        Frames(5);
        Assert.Equal(0f, GameInput.GetAxis("Vertical"));
        devices.Press(KeyCode.K);
        Frames();
        // W is held as well; if it still counted, the two keys would cancel to 0.
        Assert.Equal(-1f, GameInput.GetAxisRaw("Vertical"));

        // W has been down since before the restore, so it counts again on the next frame without a
        // new press.
        GameInput.RestoreAxisKeys();
        devices.Release(KeyCode.K);
        Frames();
        Assert.Equal(1f, GameInput.GetAxisRaw("Vertical"));
    }
}
