/*
 * Presses the HUD's widgets through a simulated pointer in the real map scene and checks what the
 * game does in answer. The constructor loads the map and runs it for two seconds before it looks
 * up the HUD, and the tests find buttons by name under its canvas or through its fields. Clicks
 * therefore pass through the layout and input handling instead of calling the handlers directly.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;

namespace Ironyard.Game.Tests.Modes;

/// <summary>The battle HUD's buttons, pressed where the player sees them.</summary>
public sealed class HudButtonTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly ScreenPointer pointer;

    public HudButtonTests()
    {
        pointer = new ScreenPointer(world);
        world.Load(GameScenes.Map);
        world.Host.RunSeconds(2);
        Hud = UIelement.FindOnCamera()!;
    }

    /// <summary>
    /// Belongs to the map scene; once the garage is loaded, the test works through MenuUI.scr
    /// instead.
    /// </summary>
    private UIelement Hud { get; }

    public void Dispose() => world.Dispose();

    private void Click(GameObject widget) => pointer.Click(widget);

    private GameObject Named(string name) => ScreenPointer.Named(Hud.CanvasObj!, name);

    [Fact]
    public void ThePauseMenuOpensByButtonOrEscapeAndLeadsBackToTheGarage()
    {
        Click(Named("ButtonMenu"));
        Assert.True(Hud.PanelMenu!.activeSelf);
        Click(Named("ButtonResume"));
        Assert.False(Hud.PanelMenu.activeSelf);

        // The key is held for one step and released in the next, so it counts as one press. The
        // menu was closed just before, which makes Escape the cause of its opening.
        pointer.Keys.Press(KeyCode.Escape);
        world.Host.Step();
        pointer.Keys.Release(KeyCode.Escape);
        world.Host.Step();
        Assert.True(Hud.PanelMenu.activeSelf);

        Click(Named("ButtonToGarage"));
        world.Host.Step();
        Assert.Equal(GameScenes.Garage, SceneManager.GetActiveScene().name);

        // The garage comes back whole: the same vehicle, its figures, no errors on the way.
        world.Host.RunSeconds(2);
        var menu = Ironyard.Game.Garage.MenuUI.scr!;
        // The vehicle's block list and the garage's own counter must agree on nine.
        Assert.Equal(9, menu.vehicleControll!.listBlock.Count);
        Assert.Equal("9/10", menu.buildVehicle!.textCountBlock!.text);
        Assert.Equal(0, world.Host.Runtime.CallbackErrors);
    }

    [Fact]
    public void TheDriverAndAutoFireButtonsActOnThePlayersVehicle()
    {
        var vehicle = Hud.vehicleControll!;
        // The same button switches the computer driver on and, pressed again, off.
        Click(Hud.buttonOnAI!.gameObject);
        Assert.True(vehicle.VehicleAI);
        Click(Hud.buttonOnAI.gameObject);
        Assert.False(vehicle.VehicleAI);

        // The starter carries one machine gun: one toggle, and switching it off turns the button red.
        Click(Hud.ButtonAutoFire!.gameObject);
        var toggles = Hud.PanelActiveGun!.transform;
        // The panel has a child for each of four weapon kinds, and only the first is shown for a
        // vehicle with a machine gun.
        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(i => toggles.GetChild(i).gameObject.activeSelf));
        Click(toggles.GetChild(0).gameObject);
        Assert.False(vehicle.autoFireMashine);
        Assert.True(Hud.ButtonAutoFire.color.r > 0.8f && Hud.ButtonAutoFire.color.g < 0.4f);
    }

    [Fact]
    public void TheDrivePadIsForTouchScreensOnly()
    {
        Assert.NotNull(Hud.buttonGas);
        // activeInHierarchy also takes the parents into account, so the button may be hidden by
        // itself or by its panel. The visible button checked next shows that the HUD as a whole is
        // not switched off.
        Assert.False(Hud.buttonGas.gameObject.activeInHierarchy);
        Assert.True(Hud.ButtonVehicleResp!.gameObject.activeInHierarchy);
    }
}
