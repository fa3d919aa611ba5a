/*
 * Checks how held keys and the scroll wheel turn into axis values, frame by frame. A scripted
 * device is installed as the static input backend, the test presses, releases or scrolls on it,
 * and Frames advances the input so that the axes pick up the change. GetAxis gives the eased value
 * and GetAxisRaw the immediate one. Device changes are not seen until the next BeginFrame.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using GameInput = Ironyard.Engine.Input.Input;

namespace Ironyard.Engine.Tests.Input;

public sealed class AxisTests : IDisposable
{
    private const double Frame = 0.02;
    private readonly ScriptedInput devices = new();

    public AxisTests() => GameInput.backend = devices;

    /// <summary>
    /// The backend is static and would otherwise stay in place for later tests.
    /// </summary>
    public void Dispose() => GameInput.backend = null;

    private static float Axis(string name) => GameInput.GetAxis(name);

    private static void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            GameInput.BeginFrame(Frame);
        }
    }

    // 3 units/s at 0.02 s per frame is 0.06 per frame, capped at 1.
    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1, 1, 0.06f)]
    [InlineData(KeyCode.D, "Horizontal", 1, 5, 0.30f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1, 16, 0.96f)]
    [InlineData(KeyCode.A, "Horizontal", -1, 17, 1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1, 40, 1f)]
    [InlineData(KeyCode.W, "Vertical", 1, 10, 0.60f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 1, 3, 0.18f)]
    [InlineData(KeyCode.S, "Vertical", -1, 8, 0.48f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1, 20, 1f)]
    public void HoldingAKeyEasesTheAxisTowardItsEnd(KeyCode key, string axis, int sign, int frames, float magnitude)
    {
        devices.Press(key);
        Frames(frames);

        // The steps add up in floats, so five decimals are compared. After 16 frames the value is
        // 0.96; a 17th would reach 1.02 and is held at 1.
        Assert.Equal(sign * magnitude, Axis(axis), 5);
        Assert.Equal(sign, GameInput.GetAxisRaw(axis));
        // The key must leave the other axis at rest.
        Assert.Equal(0f, Axis(axis == "Horizontal" ? "Vertical" : "Horizontal"));
    }

    [Theory]
    [InlineData(1, 0.94f)]
    [InlineData(10, 0.40f)]
    [InlineData(16, 0.04f)]
    [InlineData(17, 0f)]
    [InlineData(30, 0f)]
    public void ReleasingLetsTheAxisFallBackToZero(int framesReleased, float expected)
    {
        devices.Press(KeyCode.D);
        // 17 frames are enough to reach 1, so the fall starts from the full value. It loses 0.06 a
        // frame: 0.40 after 10, 0.04 after 16, then it stops at 0 rather than passing to -0.02.
        Frames(20);
        devices.Release(KeyCode.D);
        Frames(framesReleased);

        Assert.Equal(expected, Axis("Horizontal"), 5);
        Assert.Equal(0f, GameInput.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void ReversingSnapsThroughZeroWhileBothKeysHeldCancel()
    {
        devices.Press(KeyCode.D);
        Frames(10);
        Assert.Equal(0.6f, Axis("Horizontal"), 5);

        devices.Release(KeyCode.D);
        devices.Press(KeyCode.A);
        // The opposite key drops the 0.6 to zero first and then takes one step, giving -0.06;
        // easing alone would give 0.54.
        Frames(1);
        Assert.Equal(-0.06f, Axis("Horizontal"), 5);
        Frames(4);
        Assert.Equal(-0.30f, Axis("Horizontal"), 5);

        // Both directions at once read as no input: the axis drifts back instead of snapping.
        devices.Press(KeyCode.RightArrow);
        // A and RightArrow are both held now, so two steps back lead from -0.30 to -0.18.
        Frames(2);
        Assert.Equal(-0.18f, Axis("Horizontal"), 5);
        Assert.Equal(0f, GameInput.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void ScrollWheelAxisIsThisFramesWheelMovementOnly()
    {
        devices.Scroll(2f);
        Frames(1);
        Assert.Equal(0.2f, Axis("Mouse ScrollWheel"), 6); // a tenth per notch
        Assert.Equal(0.2f, GameInput.GetAxisRaw("Mouse ScrollWheel"), 6);
        Assert.Equal(new Vector2(0f, 2f), GameInput.mouseScrollDelta);

        // Movements within one frame add up: -1.5 notches give -0.15.
        devices.Scroll(-1f);
        devices.Scroll(-0.5f);
        Frames(1);
        Assert.Equal(-0.15f, Axis("Mouse ScrollWheel"), 6);

        // The wheel axis does not ease out; a frame without scrolling reads 0 at once.
        Frames(1);
        Assert.Equal(0f, Axis("Mouse ScrollWheel"));
    }

    [Fact]
    public void AnUnknownAxisReadsZeroAndIsReportedOnce()
    {
        using var log = Log.Capture();
        Frames(1);

        // The misspelt name is meant, and it is read twice to show that the second read adds no
        // message.
        Assert.Equal(0f, Axis("Horizonal"));
        Assert.Equal(0f, Axis("Horizonal"));
        Assert.Single(log.Messages(), l => l.Contains("\"Horizonal\"", StringComparison.Ordinal));
    }
}
