/*
 * Plays a scripted gamepad against whole scenes and reads what it did to the vehicle, camera, HUD
 * and hint. Each test first calls Arena or Derby, which load the scene and let it run for a
 * moment, then sets axes or buttons and steps the world so the change is picked up. Axes and
 * pressed buttons stay as set until the test changes them, so a test must release what it no
 * longer wants held.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Controls;

/// <summary>
/// A scripted pad through the engine's input layer: the vehicle and the hint in the proving ground (to
/// themselves), the HUD's switches and the pause menu in the derby, whose HUD has them.
/// </summary>
public sealed class GamepadTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly ScriptedInput input = new();

    public GamepadTests() => Input.backend = input;

    /// <summary>
    /// Removes the opponents by their object names, at once and not at the end of a frame, so they
    /// are gone before the player's vehicle is given its 1.5 s to settle and cannot disturb what is
    /// measured.
    /// </summary>
    private void Arena()
    {
        world.Load(GameScenes.Arena);
        foreach (var (blueprint, _, _) in ArenaScene.Opponents)
        {
            EngineObject.DestroyImmediate(GameObject.Find("Opponent " + blueprint));
        }

        world.Host.RunSeconds(1.5);
    }

    /// <summary>
    /// The HUD is looked up only after a second of play, when the scene has had time to set itself
    /// up.
    /// </summary>
    private UIelement Derby()
    {
        world.Load(GameScenes.Derby);
        world.Host.RunSeconds(1);
        return UIelement.FindOnCamera()!;
    }

    public void Dispose() => world.Dispose();

    private static VehicleControll Player() => GameObject.Find("PlayerVehicle")!.GetComponent<VehicleControll>()!;

    /// <summary>
    /// One frame down and one frame up. Without the second step, a repeated tap of the same button
    /// would not be seen as a new press.
    /// </summary>
    private void Tap(GamepadButton button)
    {
        input.PressPad(button);
        world.Host.Step();
        input.ReleasePad(button);
        world.Host.Step();
    }

    [Fact]
    public void TheLeftStickDrivesAndSteersAndATheBooster()
    {
        Arena();
        var vehicle = Player();
        var start = vehicle.transform.position;
        input.SetPadAxis(GamepadAxis.LeftY, 0.1f); // inside the dead zone: nothing
        world.Host.Step(5);
        Assert.Equal(0f, vehicle.vertInput);

        input.SetPadAxis(GamepadAxis.LeftY, 1f);
        input.PressPad(GamepadButton.A);
        world.Host.Step();
        Assert.Equal(1f, vehicle.vertInput); // a stick is analogue already: no easing in
        Assert.True(vehicle.rocketBooster);
        input.ReleasePad(GamepadButton.A);
        // Only the booster was let go; the stick is still fully forward, so the vehicle keeps
        // driving for these two seconds.
        world.Host.RunSeconds(2);
        // The dot product with the forward direction counts only the distance along the heading,
        // so sliding sideways or dropping does not pass for driving.
        Assert.True(Vector3.Dot(vehicle.transform.position - start, vehicle.transform.forward) > 5f, $"moved {vehicle.transform.position - start}");

        input.SetPadAxis(GamepadAxis.LeftY, 0f);
        input.SetPadAxis(GamepadAxis.LeftX, -0.6f);
        world.Host.Step();
        Assert.Equal(0f, vehicle.vertInput); // let go: at once
        Assert.Equal(-0.5f, vehicle.horInput, 3); // (0.6 − 0.2) / 0.8 past the dead zone
        Assert.False(vehicle.rocketBooster);
    }

    [Fact]
    public void TheRightStickTurnsTheCameraAndTheBumpersZoom()
    {
        Arena();
        var orbit = GameObject.Find("CameraRig")!.GetComponent<CameraOrbit>()!;
        var (yaw, distance) = (orbit.camAngleX, orbit.currentDistance);
        input.SetPadAxis(GamepadAxis.RightX, 1f);
        world.Host.RunSeconds(0.5);
        input.SetPadAxis(GamepadAxis.RightX, 0f);
        // DeltaAngle gives the shortest signed difference, so a yaw that wraps still compares
        // well: from 350 to 20 is 30. This holds while the half-second turn stays below 180
        // degrees.
        Assert.Equal(CameraOrbit.PadLookDegreesPerSecond * 0.5f, Mathf.DeltaAngle(yaw, orbit.camAngleX), 0);

        input.PressPad(GamepadButton.RightBumper);
        world.Host.RunSeconds(0.5);
        Assert.True(orbit.currentDistance < distance - 2f, $"from {distance} to {orbit.currentDistance}");
    }

    [Fact]
    public void TheTriggersAreGasAndReverse()
    {
        Arena();
        var vehicle = Player();
        input.SetPadAxis(GamepadAxis.RightTrigger, 1f);
        world.Host.Step();
        Assert.Equal(1f, vehicle.vertInput);

        // The right trigger goes back to zero first, so the reading below comes from the left one
        // alone.
        input.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetPadAxis(GamepadAxis.LeftTrigger, 0.55f);
        world.Host.Step();
        // This agrees with a trigger dead zone of 0.1: (0.55 - 0.1) / 0.9 = 0.5, negative because
        // the left trigger reverses.
        Assert.Equal(-0.5f, vehicle.vertInput, 3);
    }

    [Fact]
    public void TheFaceButtonsAndTheDPadWorkTheHudsSwitches()
    {
        var hud = Derby();
        var vehicle = hud.vehicleControll!;
        Assert.True(vehicle.autoFireMashine);

        Tap(GamepadButton.Y);
        Assert.True(hud.PanelActiveGun!.activeSelf);
        // Tapped twice in all, so the switch is seen going off and coming back on.
        Tap(GamepadButton.DPadUp);
        Assert.False(vehicle.autoFireMashine);
        Tap(GamepadButton.DPadUp);
        Assert.True(vehicle.autoFireMashine);

        // Back hands the player's own vehicle to the computer, and a second tap takes it back.
        Tap(GamepadButton.Back);
        Assert.True(vehicle.VehicleAI);
        Tap(GamepadButton.Back);
        Assert.False(vehicle.VehicleAI);
    }

    [Fact]
    public void StartPausesThePadThenMovesThePointerAndBResumes()
    {
        var hud = Derby();
        // During play the sticks belong to the vehicle and camera, so the pad must not move the
        // pointer until the pause menu is open.
        Assert.False(Input.gamepadDrivesPointer);

        input.MousePosition = new Vector2(500f, 300f);
        Tap(GamepadButton.Start);
        Assert.True(hud.Paused);
        Assert.True(Input.gamepadDrivesPointer);

        // From where the mouse left the pointer.
        input.SetPadAxis(GamepadAxis.LeftX, 1f);
        // Ten frames of full deflection must carry the pointer more than 100 px to the right,
        // while Y stays at 300 because only the X axis was moved.
        world.Host.Step(10);
        Assert.True(Input.pointerFromGamepad);
        Assert.True(Input.mousePositionTopLeft.X > 500f + 100f, $"pointer at {Input.mousePositionTopLeft}");
        Assert.Equal(300f, Input.mousePositionTopLeft.Y, 1);

        input.SetPadAxis(GamepadAxis.LeftX, 0f);
        input.PressPad(GamepadButton.A);
        // A button-down reading lasts for the frame of the press only, so it is checked after
        // exactly one step.
        world.Host.Step();
        Assert.True(Input.GetMouseButtonDown(0)); // A clicks where the pad's pointer is
        input.ReleasePad(GamepadButton.A);
        world.Host.Step();

        Tap(GamepadButton.B);
        Assert.False(hud.Paused);
        Assert.False(Input.gamepadDrivesPointer);
    }

    [Fact]
    public void TheHintNamesThePadsButtonsWhileThePadIsUsedAndTheKeysAgainAfter()
    {
        Arena();
        // The search includes inactive objects, and Single fails the test if there is no text
        // named Keys or more than one.
        var hint = GameObject.Find("ArenaUI")!.GetComponentsInChildren<Text>(true).Single(t => t.gameObject.name == "Keys");
        Assert.Equal("W/S drive · A/D steer · Left Ctrl boost · R back on wheels · F weapons", hint.text);

        Tap(GamepadButton.X);
        Assert.Equal("LS drive · RS camera · A boost · X back on wheels · Y weapons · Start pause", hint.text);

        // Boost moves to Space while the pad's hint is showing. When W brings the key hint back,
        // it must show the new key and not Left Ctrl as before.
        GameSettings.Current.Keys.Rebind(ControlAction.Boost, KeyCode.Space);
        GameSettings.Current.Save();
        input.Press(KeyCode.W);
        world.Host.Step();
        Assert.Equal("W/S drive · A/D steer · Space boost · R back on wheels · F weapons", hint.text);
    }

    [Fact]
    public void StartLeavesTheProvingGroundWhichHasNoPauseMenu()
    {
        Arena();
        Tap(GamepadButton.Start);
        // Tap has already run two frames; one more gives the scene change time to take effect
        // before the active scene is read.
        world.Host.Step();

        Assert.Equal(GameScenes.Garage, SceneManager.GetActiveScene().name);
    }
}
