/*
 * Checks key rebinding, the settings file and the reset to defaults, from single KeyBindings calls
 * up to driving a vehicle with a rebound key. Input comes from a ScriptedInput, and since a key
 * change is noticed only when a frame runs, each press or release is followed by a host step.
 * Tests that need a prepared file write it in the callback given to world.Restart, so that
 * GameSettings.Current is then read from it. The expected defaults are windowed 1280 by 720, vsync
 * on, a cap of 60 and the default keys.
 */
using System.Numerics;
using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Services;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Services;

/// <summary>The settings file, the key rules and the reset, on a real data folder.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly ScriptedInput input = new();

    public SettingsTests()
    {
        Input.backend = input;
        // The dialog's lines in English, as a garage would have loaded them.
        LocalizationText.SetLanguage("EN");
        LocalizationText.CreateContent();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Press and release each get their own step; without the one between them, both would fall in
    /// the same frame and the key would never be seen down.
    /// </summary>
    private void Tap(KeyCode key)
    {
        input.Press(key);
        world.Host.Step();
        input.Release(key);
        world.Host.Step();
    }

    [Fact]
    public void AKeyChosenInTheDialogSurvivesARestartAndDrivesTheVehicle()
    {
        var lines = new List<string>();
        var rebinder = new GameObject("Options").AddComponent<KeyRebinder>();
        rebinder.message = lines.Add;
        world.Host.Step();
        rebinder.Begin(ControlAction.Forward);
        Tap(KeyCode.I);

        Assert.Null(rebinder.waiting);
        // The collected messages are in order, so lines[^1] is the latest one the dialog showed.
        Assert.Equal("Forward: I", lines[^1]);
        // Looks at the raw file before the restart: the new key must be on disk as soon as it is
        // chosen, with no separate save.
        Assert.Contains("\"Forward\": \"I\"", File.ReadAllText(world.PathOf(GameSettings.FileName)));

        world.Restart();
        // Set again for the new session, so that the vehicle is driven by the same scripted keys.
        Input.backend = input;
        world.Load(GameScenes.Arena);
        world.Host.RunSeconds(1.5);
        Assert.Equal(KeyCode.I, GameSettings.Current.Keys[ControlAction.Forward]);

        var vehicle = GameObject.Find("PlayerVehicle")!.GetComponent<VehicleControll>()!;
        input.Press(KeyCode.W); // W is free now: it drives nothing
        world.Host.RunSeconds(0.5);
        Assert.Equal(0f, vehicle.vertInput);
        input.Release(KeyCode.W);

        var start = vehicle.transform.position;
        input.Press(KeyCode.I);
        world.Host.RunSeconds(2);
        // Projecting the movement on the vehicle's forward axis counts only travel in the
        // direction it faces; sliding sideways or rolling backwards cannot pass.
        Assert.True(Vector3.Dot(vehicle.transform.position - start, vehicle.transform.forward) > 3f, $"moved {vehicle.transform.position - start}");
    }

    /// <summary>
    /// The last two columns name a second action and the key it must hold afterwards. In a swap it
    /// is the action that lost its key: FireMachine on Alpha1 takes Alpha2, so FireSniper ends on
    /// Alpha1. In the other rows it must still have its default.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Boost, KeyCode.W, RebindOutcome.Swapped, ControlAction.Forward, KeyCode.LeftControl)] // Forward takes Boost's old key
    [InlineData(ControlAction.FireMachine, KeyCode.Alpha2, RebindOutcome.Swapped, ControlAction.FireSniper, KeyCode.Alpha1)]
    [InlineData(ControlAction.Boost, KeyCode.UpArrow, RebindOutcome.Refused, ControlAction.Forward, KeyCode.W)] // the arrows always drive
    [InlineData(ControlAction.Left, KeyCode.LeftArrow, RebindOutcome.Bound, ControlAction.Right, KeyCode.D)] // its own arrow is fine
    [InlineData(ControlAction.Respawn, KeyCode.Space, RebindOutcome.Bound, ControlAction.Boost, KeyCode.LeftControl)]
    [InlineData(ControlAction.Respawn, KeyCode.Escape, RebindOutcome.Refused, ControlAction.Boost, KeyCode.LeftControl)] // the menus' key
    [InlineData(ControlAction.Respawn, KeyCode.Mouse0, RebindOutcome.Refused, ControlAction.Boost, KeyCode.LeftControl)]
    public void ATakenKeyIsSwappedAKeptOneRefused(ControlAction action, KeyCode key, RebindOutcome outcome, ControlAction other, KeyCode otherHas)
    {
        var keys = new KeyBindings();
        // Read before rebinding, because a refusal has to leave exactly this key in place.
        var before = keys[action];

        var result = keys.Rebind(action, key);

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(outcome == RebindOutcome.Refused ? before : key, keys[action]);
        Assert.Equal(otherHas, keys[other]);
        // As many distinct keys as actions means that no two actions share one, whatever the
        // outcome was.
        Assert.Equal(KeyBindings.Actions.Length, KeyBindings.Actions.Select(a => keys[a]).Distinct().Count());
    }

    [Fact]
    public void AnActionOnItsOwnArrowDoesNotHandTheArrowToAnother()
    {
        var keys = new KeyBindings();
        keys.Rebind(ControlAction.Forward, KeyCode.UpArrow);

        // Taking S from Back would be a swap, and the swap would hand Back the UpArrow that
        // Forward holds. Since the arrows are fixed to their own directions, the whole change is
        // refused and Back keeps S.
        Assert.Equal(RebindOutcome.Refused, keys.Rebind(ControlAction.Forward, KeyCode.S).Outcome);
        Assert.Equal(KeyCode.S, keys[ControlAction.Back]);
    }

    [Fact]
    public void WhileAKeyIsAwaitedARefusedKeyWaitsOnAndEscapeCancelsWithoutReachingTheMenus()
    {
        var lines = new List<string>();
        var rebinder = new GameObject("Options").AddComponent<KeyRebinder>();
        rebinder.message = lines.Add;
        world.Host.Step();
        rebinder.Begin(ControlAction.Boost);

        Tap(KeyCode.DownArrow);
        // A refusal does not end the wait: the action is still pending, and the next key pressed
        // is tried for it.
        Assert.Equal(ControlAction.Boost, rebinder.waiting);
        Assert.Equal("↓ stays with “Reverse”: choose another key", lines[^1]);

        input.Press(KeyCode.Escape);
        world.Host.Step();
        Assert.True(KeyRebinder.HoldsKeys); // the garage menu leaves this Escape alone
        // In the frame of the cancel, waiting is already null while HoldsKeys is still true. Code
        // that checked only waiting would let the same Escape through to the menu.
        Assert.Null(rebinder.waiting);
        Assert.Equal("Nothing changed", lines[^1]);
        Assert.Equal(KeyCode.LeftControl, GameSettings.Current.Keys[ControlAction.Boost]);
        // No file at all shows that neither the refused key nor the cancel caused a save.
        Assert.False(File.Exists(world.PathOf(GameSettings.FileName)));

        input.Release(KeyCode.Escape);
        // The hold ends only after Escape is up and frames have passed, so it has to be checked
        // after stepping.
        world.Host.Step(2);
        Assert.False(KeyRebinder.HoldsKeys);
    }

    [Fact]
    public void ResetToDefaultsPutsBackEverythingTheDialogSets()
    {
        var options = new GameObject("Options").AddComponent<OptionsGame>();
        options.buttonGraphics = Enumerable.Range(0, 3).Select(i => new GameObject("Q" + i).AddComponent<Image>()).ToArray();
        options.SliderVolume = new GameObject("Volume").AddComponent<Slider>();
        world.Host.Step();
        // Every setting is first moved off its default, since a reset that did nothing would
        // otherwise pass.
        options.SliderVolume.value = 0.3f;
        options.SliderAudio(options.SliderVolume);
        options.ButtonOnOffAudio(false);
        options.QualityGraphics(2);
        options.SetWindowMode(FullScreenMode.FullScreenWindow);
        options.SetResolution(new Resolution(1600, 900));
        options.SetVSync(false);
        options.SetFrameCap(144);
        GameSettings.Current.Keys.Rebind(ControlAction.Respawn, KeyCode.G);
        // Confirms that the changes took effect before the reset is judged.
        Assert.Equal(FullScreenMode.FullScreenWindow, Screen.fullScreenMode);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal(144, Application.targetFrameRate);

        options.ResetToDefaults();

        // Slider and stored key are complements: full volume, 1, is stored as 1 − 1 = 0.
        Assert.Equal(0f, PlayerPrefs.GetFloat("volumeAudio"));
        Assert.Equal(1f, options.SliderVolume.value);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(0, PlayerPrefs.GetInt("music"));
        Assert.Equal(0, PlayerPrefs.GetInt("QualityGraphics"));
        Assert.Equal((FullScreenMode.Windowed, 1, 60), (Screen.fullScreenMode, QualitySettings.vSyncCount, Application.targetFrameRate));
        Assert.Equal(new Resolution(1280, 720), Screen.requestedResolution);

        // After the restart the settings come from disk, which proves that the reset was saved and
        // not only applied to the running game.
        world.Restart();
        var settings = GameSettings.Current;
        Assert.Equal((FullScreenMode.Windowed, 1280, 720, true, 60), (settings.WindowMode, settings.Width, settings.Height, settings.VSync, settings.FrameCap));
        Assert.True(settings.Keys.IsDefault);
    }

    /// <summary>
    /// The rows cover broken syntax, a root that is no object, values of the wrong type or range,
    /// unusable keys and deep nesting. A size counts only as a pair: with width 1600.5 the sound
    /// height 900 is dropped too. Names such as "7" and "5" must not pass as enum numbers, which
    /// Enum.TryParse alone would accept.
    /// </summary>
    [Theory]
    [InlineData("not json at all {")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"windowMode\": 5, \"width\": 99999, \"height\": -5, \"vsync\": \"yes\", \"frameCap\": 77}")]
    [InlineData("{\"width\": 1600.5, \"height\": 900, \"keys\": [\"W\"]}")]
    [InlineData("{\"keys\": {\"Boost\": \"Escape\", \"Respawn\": \"Mouse0\", \"Weapons\": \"5\", \"Nope\": \"Q\", \"7\": \"Q\", \"Forward\": 3}}")]
    [InlineData("{\"keys\": {\"Forward\": {\"deeper\": {\"still\": {\"and\": {\"more\": 1}}}}}}")]
    public void AFileTheGameDidNotWriteReadsAsDefaults(string text)
    {
        world.Restart(() => File.WriteAllText(world.PathOf(GameSettings.FileName), text));

        var settings = GameSettings.Current;

        Assert.Equal((FullScreenMode.Windowed, 1280, 720, true, 60), (settings.WindowMode, settings.Width, settings.Height, settings.VSync, settings.FrameCap));
        Assert.True(settings.Keys.IsDefault);
    }

    [Fact]
    public void AHandEditedFileWithOneKeyTwiceNeverDoublesIt()
    {
        world.Restart(() => File.WriteAllText(world.PathOf(GameSettings.FileName),
            "{\"windowMode\": \"borderless\", \"frameCap\": 0, \"keys\": {\"Forward\": \"Space\", \"Boost\": \"Space\", \"Respawn\": \"G\"}}"));

        var settings = GameSettings.Current;

        // In the file's order, as the dialog would have done it: the later one has the key, the earlier one the other's.
        Assert.Equal((FullScreenMode.FullScreenWindow, 0), (settings.WindowMode, settings.FrameCap));
        // Traced from the defaults: Forward moves from W to Space, then Boost, on LeftControl,
        // asks for Space and swaps, which leaves Forward with LeftControl. Respawn takes G, which
        // nobody holds.
        Assert.Equal((KeyCode.LeftControl, KeyCode.Space, KeyCode.G),
            (settings.Keys[ControlAction.Forward], settings.Keys[ControlAction.Boost], settings.Keys[ControlAction.Respawn]));
        Assert.Equal(KeyBindings.Actions.Length, KeyBindings.Actions.Select(a => settings.Keys[a]).Distinct().Count());
    }

    [Fact]
    public void AnOversizedFileIsNotRead()
    {
        // The text is well-formed JSON, padded with spaces to 16 bytes over MaxBytes. Only its
        // size can be the reason that the cap stays at 60 and does not become 30.
        world.Restart(() => File.WriteAllText(world.PathOf(GameSettings.FileName),
            "{\"frameCap\": 30" + new string(' ', SettingsFile.MaxBytes) + "}"));

        Assert.Equal(60, GameSettings.Current.FrameCap);
    }
}
