/*
 * Clicks through the garage's options dialog and checks its captions, the stored settings and
 * which panels are showing. The constructor opens the menu and then the options, and xUnit makes a
 * new instance for each test, so a test body starts with the dialog already open. Mouse, keyboard
 * and pad input goes in through garage.Pointer, and the results are read back from the named
 * widgets.
 */
using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Services;

namespace Ironyard.Game.Tests.Garage;

/// <summary>The options dialog of the garage, clicked as a player clicks it.</summary>
public sealed class OptionsDialogTests : IDisposable
{
    private readonly GarageScreen garage = new();

    public OptionsDialogTests()
    {
        garage.Pointer.Click(GarageScreen.Widget("ButtonMenu"));
        garage.Pointer.Click(GarageScreen.Widget("ButtonOptions"));
    }

    public void Dispose() => garage.Dispose();

    private static string Caption(string widget) => GarageScreen.Widget(widget).GetComponentInChildren<Text>(true)!.text;

    /// <summary>
    /// The key stays down for one host step and is up for the next, so that a frame sees the press
    /// and a later one the release. Without the step between them both would fall into the same
    /// frame.
    /// </summary>
    private void Tap(KeyCode key)
    {
        garage.Pointer.Keys.Press(key);
        garage.World.Host.Step();
        garage.Pointer.Keys.Release(key);
        garage.World.Host.Step();
    }

    [Fact]
    public void AKeyIsChosenOnTheControlsPageAndEscapeThereLeavesTheMenuShut()
    {
        garage.Pointer.Click(GarageScreen.Widget("Tab1"));
        Assert.True(GarageScreen.Widget("PageControls").activeSelf);
        Assert.False(GarageScreen.Widget("PageGeneral").activeSelf);
        Assert.Equal("Left Ctrl", Caption("KeyBoost"));

        garage.Pointer.Click(GarageScreen.Widget("KeyBoost"));
        Assert.Equal("…", Caption("KeyBoost"));
        // W already belongs to Forward, so the two actions swap: Boost gets W and Forward takes
        // over Boost's Left Ctrl. Forward's second key, ↑, stays where it was.
        Tap(KeyCode.W);
        Assert.Equal("W", Caption("KeyBoost"));
        Assert.Equal("Left Ctrl / ↑", Caption("KeyForward"));
        Assert.Equal("W was on “Forward”, which now has Left Ctrl", GarageScreen.Widget("OptionsStatus").GetComponent<Text>()!.text);

        garage.Pointer.Click(GarageScreen.Widget("KeyRespawn"));
        // Escape here ends the wait for a key without binding anything, so Respawn keeps R and the
        // dialog stays open.
        Tap(KeyCode.Escape);
        Assert.Equal("R", Caption("KeyRespawn"));
        Assert.True(GarageScreen.Menu.PanelOptions!.activeSelf);
        Assert.False(GarageScreen.Menu.PanelMenu!.activeSelf); // that Escape was the dialog's
    }

    [Fact]
    public void TheSliderShowsWhatIsHeardAndResetBringsBackTheFirstStart()
    {
        Assert.Equal("100%", Caption("VolumePercent"));
        var slider = GarageScreen.Widget("SliderVolume").GetComponent<Slider>()!;
        var track = slider.GetComponent<RectTransform>()!.GetScreenRect();
        // The point lies a quarter of the way along the track at half its height: a track from 100
        // that is 200 wide is clicked at 150.
        garage.Pointer.Click(new System.Numerics.Vector2(track.x + track.width * 0.25f, track.y + track.height / 2f));

        Assert.Equal(0.25f, AudioListener.volume, 1);
        // The store holds what is taken off the volume, 1 - 0.25 = 0.75, which is why full volume
        // is stored as 0 after the reset. Both comparisons round to one decimal; the caption
        // checks the whole percent.
        Assert.Equal(0.75f, PlayerPrefs.GetFloat("volumeAudio"), 1);
        Assert.Equal("25%", Caption("VolumePercent"));

        garage.Pointer.Click(GarageScreen.Widget("ModeFullScreenWindow"));
        garage.Pointer.Click(GarageScreen.Widget("FrameCapMore"));
        Assert.Equal(FullScreenMode.FullScreenWindow, Screen.fullScreenMode);
        Assert.Equal("120 fps", Caption("FrameCapValue"));
        Assert.False(GarageScreen.Widget("ResolutionLess").GetComponent<Button>()!.interactable); // full screen has the monitor's size

        garage.Pointer.Click(GarageScreen.Widget("ButtonReset"));

        Assert.Equal("100%", Caption("VolumePercent"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("volumeAudio"));
        Assert.Equal("60 fps", Caption("FrameCapValue"));
        Assert.Equal("1280 × 720", Caption("ResolutionValue"));
        Assert.Equal(FullScreenMode.Windowed, GameSettings.Current.WindowMode);
        Assert.Equal("All settings are back to their defaults", GarageScreen.Widget("OptionsStatus").GetComponent<Text>()!.text);
    }

    [Fact]
    public void OnAPadStartOpensTheMenuAndBBacksOutOfTheOptions()
    {
        var pad = garage.Pointer.Keys;
        // Inside this test the local function hides the class's Tap for keys, so the calls below
        // press pad buttons. It keeps the same rhythm of one step down and one step up.
        void Tap(GamepadButton button)
        {
            pad.PressPad(button);
            garage.World.Host.Step();
            pad.ReleasePad(button);
            garage.World.Host.Step();
        }

        // This B closes the dialog that the constructor opened; the menu must not come back in its
        // place.
        Tap(GamepadButton.B);
        Assert.False(GarageScreen.Menu.PanelOptions!.activeSelf);
        Tap(GamepadButton.B); // nothing left to back out of: B opens nothing
        Assert.False(GarageScreen.Menu.PanelMenu!.activeSelf);

        Tap(GamepadButton.Start);
        Assert.True(GarageScreen.Menu.PanelMenu.activeSelf);
        Assert.True(Input.pointerFromGamepad);
        Tap(GamepadButton.B);
        Assert.False(GarageScreen.Menu.PanelMenu.activeSelf);
    }
}
