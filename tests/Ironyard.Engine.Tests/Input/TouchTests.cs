/*
 * Checks how mouse and fingers become touches, with their phases, positions and movement. Frame
 * advances the input once and writes the touch list as text, so an expected string covers content
 * and order together. Devices give positions from the top left while touches count from the bottom
 * left; with a height of 600, y turns into 600 - y.
 */
using System.Numerics;
using Ironyard.Engine.Input;
using GameInput = Ironyard.Engine.Input.Input;

namespace Ironyard.Engine.Tests.Input;

public sealed class TouchTests : IDisposable
{
    private readonly ScriptedInput devices = new() { ScreenWidth = 800, ScreenHeight = 600 };

    public TouchTests() => GameInput.backend = devices;

    public void Dispose()
    {
        // The multi-touch switch is static and one test turns it off, so it is set back with the
        // backend.
        GameInput.multiTouchEnabled = true;
        GameInput.backend = null;
    }

    private static string Frame()
    {
        // Calling Frame is itself a step: two calls in a row show two different frames.
        GameInput.BeginFrame(0.02);
        return string.Join(" | ", GameInput.touches.Select(t => $"{t.fingerId} {t.phase} {t.position.X},{t.position.Y} d{t.deltaPosition.X},{t.deltaPosition.Y}"));
    }

    [Fact]
    public void TheLeftMouseButtonIsFingerZeroWithPositionsFromTheBottomLeft()
    {
        devices.MousePosition = new Vector2(100, 100);
        Assert.Equal("", Frame());
        Assert.Equal(new Vector3(100, 500, 0), GameInput.mousePosition);
        Assert.Equal(new Vector2(100, 100), GameInput.mousePositionTopLeft);

        devices.PressMouse();
        Assert.Equal("0 Began 100,500 d0,0", Frame());

        // Moving from 100 to 90 goes up the screen, so the touch's y rises from 500 to 510 and its
        // delta is positive.
        devices.MousePosition = new Vector2(110, 90);
        Assert.Equal("0 Moved 110,510 d10,10", Frame());
        Assert.Equal("0 Stationary 110,510 d0,0", Frame());

        // The button is let go and the mouse moved before the same frame; the Ended touch still
        // carries that last movement.
        devices.ReleaseMouse();
        devices.MousePosition = new Vector2(115, 90);
        Assert.Equal("0 Ended 115,510 d5,0", Frame());
        Assert.Equal("", Frame());
        Assert.Equal(0, GameInput.touchCount);
    }

    [Fact]
    public void RealFingersKeepTheirIdsAndEndOneFrameAfterLifting()
    {
        devices.TouchAt(3, new Vector2(10, 20));
        devices.TouchAt(8, new Vector2(400, 300));
        Assert.Equal("3 Began 10,580 d0,0 | 8 Began 400,300 d0,0", Frame());

        devices.TouchAt(3, new Vector2(14, 20));
        Assert.Equal("3 Moved 14,580 d4,0 | 8 Stationary 400,300 d0,0", Frame());

        devices.Lift(3);
        // Lifted fingers are listed after those still down, so index 0 now holds finger 8: an
        // index is not an id.
        Assert.Equal("8 Stationary 400,300 d0,0 | 3 Ended 14,580 d0,0", Frame());
        Assert.Equal(2, GameInput.touchCount);
        Assert.Equal(8, GameInput.GetTouch(0).fingerId);

        // The mouse is not a finger while the screen is being touched.
        devices.PressMouse();
        Assert.Equal("8 Stationary 400,300 d0,0", Frame());
        // Finger 3 was listed as Ended for one frame and is gone, which leaves one touch and makes
        // index 1 out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameInput.GetTouch(1));
    }

    [Fact]
    public void AFingerLandingCancelsTheMouseTouch()
    {
        devices.MousePosition = new Vector2(50, 50);
        devices.PressMouse();
        Frame();

        devices.TouchAt(1, new Vector2(60, 60));
        // The mouse button is still down, so its touch closes as Canceled, which tells it apart
        // from a normal release.
        Assert.Equal("0 Canceled 50,550 d0,0 | 1 Began 60,540 d0,0", Frame());
    }

    [Fact]
    public void WithoutMultiTouchOnlyTheFirstFingerIsSeen()
    {
        GameInput.multiTouchEnabled = false;
        devices.TouchAt(1, new Vector2(10, 10));
        devices.TouchAt(2, new Vector2(20, 20));

        Assert.Equal("1 Began 10,590 d0,0", Frame());
    }
}
