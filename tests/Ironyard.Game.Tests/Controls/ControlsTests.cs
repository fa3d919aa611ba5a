/*
 * Drives the on-screen controls and the orbit camera frame by frame with scripted input. Small UI
 * or camera trees are built in code, then pointer states go straight to the UI system while wheel,
 * touches and keys go through the ScriptedInput backend. Nothing reacts until the world is
 * stepped, so each test sets its input, steps, and then reads the component. The expected numbers
 * rest on the frame length of 1/60 s and a screen of 1280 by 720.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.UI;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Controls;

public sealed class ControlsTests : IDisposable
{
    private readonly GameWorld world = new(frameSeconds: 1.0 / 60.0);
    private readonly ScriptedInput input = new();

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the scripted
    /// backend is put into the static Input.
    /// </summary>
    public ControlsTests() => Input.backend = input;

    public void Dispose() => world.Dispose();

    private static VirtualJoystick Swipe()
    {
        var canvas = UiFactory.Canvas("Canvas");
        // The panel is as large as the screen that Pointer reports, so a press anywhere on it
        // lands on the swipe area.
        var area = UiFactory.Panel(canvas.transform, "Swipe", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 720f));
        var stick = area.gameObject.AddComponent<VirtualJoystick>();
        stick.Rotation = true;
        return stick;
    }

    /// <summary>
    /// Takes pixels from the top left. The pointer event is delivered first and the frame runs
    /// after it, so components update with the new state within the same call.
    /// </summary>
    private void Pointer(float x, float y, bool down)
    {
        UiSystem.ProcessPointer(new UiPointerState { position = new Vector2(x, y), down = down, screenWidth = 1280, screenHeight = 720 });
        world.Host.Step();
    }

    [Fact]
    public void ASwipeTurnsIntoALookDirectionThatFades()
    {
        var stick = Swipe();
        world.Host.Step();
        Pointer(400f, 300f, true);
        Pointer(420f, 300f, true); // past the drag threshold; the drag itself starts here
        Pointer(460f, 300f, true); // 40 px to the right in one frame

        // 40 px in one frame read as 2, a ratio of 0.05 per pixel, compared to one decimal.
        Assert.Equal(2f, stick.InputDirection.X, 1);
        Pointer(460f, 300f, false);
        Assert.Equal(0f, stick.InputDirection.X); // released: the stick lets go at once

        // Set by hand with no pointer down, to watch the fade alone: 2 falls to about 1 after one
        // second and to exactly 0 after the next, with 0.05 s to spare.
        stick.InputDirection = new Vector3(2f, 0f, 0f);
        world.Host.RunSeconds(1.0);
        Assert.InRange(stick.InputDirection.X, 0.9f, 1.1f);
        world.Host.RunSeconds(1.05);
        Assert.Equal(0f, stick.InputDirection.X);
    }

    /// <summary>
    /// u and v are fractions of the background from its lower left corner, mapped from 0..1 to
    /// -1..1, so 0.75 gives 0.75 * 2 - 1 = 0.5. At 0.99 both axes give 0.98, a length of about
    /// 1.39, which is scaled back to 1 and leaves 0.7071 on each.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0.99f, 0.99f, 0.7071f, 0.7071f)] // the upper-right corner: clamped to length 1
    [InlineData(0.75f, 0.5f, 0.5f, 0f)]
    public void TheMovementStickMapsItsBackground(float u, float v, float x, float z)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var background = UiFactory.Panel(canvas.transform, "Stick", new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(200f, 200f));
        // With the pivot at zero the position (100, 100) is the lower left corner, so the stick
        // covers 100 to 300 on both axes, as the pointer sum below assumes.
        background.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        var stick = background.gameObject.AddComponent<VirtualJoystick>();
        stick.ImageRadiusMovePoint = background;
        world.Host.Step();

        // The reference and the screen are both 1280×720, so canvas units are pixels; y up from the bottom.
        Pointer(100f + u * 200f, 720f - (100f + v * 200f), true);

        Assert.Equal(x, stick.InputDirection.X, 3);
        Assert.Equal(z, stick.InputDirection.Z, 3);
    }

    /// <summary>
    /// Builds rig, Yaw, Pitch and camera as a chain before CameraOrbit is added, and sets the
    /// target before the first step, so the component's first frame finds all of them.
    /// </summary>
    private CameraOrbit Rig()
    {
        var rig = new GameObject("CameraRig");
        var yaw = new GameObject("Yaw").transform;
        yaw.SetParent(rig.transform, false);
        var pitch = new GameObject("Pitch").transform;
        pitch.SetParent(yaw, false);
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.SetParent(pitch, false);
        var orbit = rig.AddComponent<CameraOrbit>();
        orbit.playerTarget = new GameObject("Target").transform;
        world.Host.Step();
        return orbit;
    }

    [Fact]
    public void TheWheelZoomsATenthOfANotchToHalfAUnit()
    {
        var orbit = Rig();
        Assert.Equal(5f, orbit.currentDistance);
        input.Scroll(1f); // one notch: the axis reads +0.1
        world.Host.Step();
        // 0.1 on the axis takes 0.5 off the distance, from 5 to 4.5.
        Assert.Equal(4.5f, orbit.currentDistance, 4);

        // At the same rate 30 notches outwards would add 15 and reach 19.5, so the distance has to
        // stop at maxDistance.
        input.Scroll(-30f);
        world.Host.Step();
        Assert.Equal(orbit.maxDistance, orbit.currentDistance);
    }

    [Fact]
    public void APinchOfAHundredPixelsMovesTheCameraAUnit()
    {
        var orbit = Rig();
        input.TouchAt(0, new Vector2(500f, 300f));
        input.TouchAt(1, new Vector2(700f, 300f));
        // This frame sets the starting gap of 200 px. The distance is read after it, so only the
        // later change of the gap is measured.
        world.Host.Step();
        var before = orbit.currentDistance;

        input.TouchAt(0, new Vector2(550f, 300f)); // the fingers close by 100 px in all
        input.TouchAt(1, new Vector2(650f, 300f));
        world.Host.Step();
        Assert.Equal(before + 1f, orbit.currentDistance, 3);

        input.TouchAt(0, new Vector2(450f, 300f)); // and open by 200
        input.TouchAt(1, new Vector2(750f, 300f));
        world.Host.Step();
        // The gap went from 100 to 300 px, which takes 2 units off before + 1 and leaves before -
        // 1.
        Assert.Equal(before - 1f, orbit.currentDistance, 3);
    }

    [Fact]
    public void PitchStaysWithinItsLimitsAndASwipeOrbits()
    {
        var orbit = Rig();
        var swipe = Swipe();
        orbit.RotationJoystick = swipe;
        world.Host.Step();
        swipe.InputDirection = new Vector3(2f, 0f, -50f);
        world.Host.Step();

        // Yaw turns 150 degrees a second for each unit of input, so an input of 2 over one frame
        // of 1/60 s gives 5 degrees.
        Assert.Equal(2f * 150f / 60f, orbit.camAngleX, 1);
        // Pitch runs against the sign of Z: -50 drives it up to the limit of 30, and 500 below
        // drives it down to -30.
        Assert.Equal(30f, orbit.camAngleZ);
        swipe.InputDirection = new Vector3(0f, 0f, 500f);
        world.Host.Step(3);
        Assert.Equal(-30f, orbit.camAngleZ);
    }

    [Fact]
    public void AcceleratingSwingsTheCameraBehindTheTarget()
    {
        var orbit = Rig();
        orbit.playerTarget!.rotation = Quaternion.Euler(0f, 90f, 0f);
        input.Press(KeyCode.W);
        // Holding W is enough to start the tracking, with no vehicle in the world. Two seconds let
        // the yaw reach the target's 90 degrees, compared to the nearest whole degree.
        world.Host.RunSeconds(2.0);
        Assert.Equal(90f, orbit.camAngleX, 0);
        Assert.True(orbit.trackingCam);
    }

    [Fact]
    public void AHoldButtonReadsOneWhilePressed()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var gas = UiFactory.Panel(canvas.transform, "Gas", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f)).gameObject.AddComponent<ButtonInput>();
        world.Host.Step();
        // The middle of the 1280 by 720 screen, where the centred anchor puts the button.
        Pointer(640f, 360f, true);
        Assert.Equal(1f, gas.InputButton);
        Pointer(640f, 360f, false);
        Assert.Equal(0f, gas.InputButton);
    }
}
