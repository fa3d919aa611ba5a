/*
 * Checks how the HUD turns a vehicle's figures into strips, texts and button colours, without
 * loading a full battle scene. The constructor builds a camera with a HUD and one vehicle through
 * VehicleRig and links the two. Each test then attaches the widgets it examines, sets the
 * vehicle's fields, and either steps the host so that the HUD refreshes or calls the HUD's method
 * directly. The scene test is different: it registers small scenes of its own and looks up the HUD
 * each of them creates.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Modes;
using Ironyard.Game.Tests.Vehicle;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Modes;

public sealed class HudTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly UIelement hud;
    private readonly VehicleControll vehicle;

    public HudTests()
    {
        (hud, _) = VehicleRig.BattleCamera();
        vehicle = VehicleRig.Vehicle(world.Host, "Player", Vector3.Zero);
        hud.vehicleControll = vehicle;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The given colour is the starting point that later assertions compare with.
    /// </summary>
    private static Image Strip(Color color)
    {
        var image = new GameObject("Strip").AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// The limit itself is not red: 19 of 100 is 0.19 and turns red, 20 of 100 is exactly 0.2 and
    /// keeps its colour.
    /// </summary>
    [Theory]
    [InlineData(19f, true)]
    [InlineData(20f, false)]
    [InlineData(100f, false)]
    public void TheEnergyStripTurnsRedBelowAFifth(float energy, bool red)
    {
        var normal = new Color(0.2f, 0.6f, 1f, 0.8f);
        hud.stripEnergyFill = Strip(normal);
        hud.colorStripEnergy = normal;
        vehicle.gunEnergyMax = 100f;
        vehicle.gunEnergy = energy;
        world.Host.Step();

        Assert.Equal(energy / 100f, hud.stripEnergyFill.fillAmount, 4);
        Assert.Equal(red, hud.stripEnergyFill.color != normal);
        // The alpha stays at 0.8 in both states; the warning changes the hue only.
        Assert.Equal(0.8f, hud.stripEnergyFill.color.a, 4);
    }

    [Fact]
    public void ANegativeStrengthShowsZeroAndAnEmptyStrip()
    {
        hud.stripHPFill = Strip(Color.green);
        hud.textStrength = new GameObject("Text").AddComponent<Text>();
        vehicle.maxStrength = 50;
        vehicle.Strength = 20;
        world.Host.Step();
        // Showing 20 first proves that the text follows the vehicle, so the "0" below is a real
        // update and not a starting value.
        Assert.Equal("20", hud.textStrength.text);
        vehicle.Strength = -5;
        world.Host.Step();
        Assert.Equal("0", hud.textStrength.text);
        Assert.Equal(0f, hud.stripHPFill.fillAmount);
    }

    /// <summary>
    /// The vehicle carries two kinds of weapon. Both firing gives green, one of the two yellow,
    /// none red.
    /// </summary>
    [Theory]
    [InlineData(false, true, "yellow")]
    [InlineData(false, false, "red")]
    [InlineData(true, true, "green")]
    public void TheAutoFireButtonSaysHowManyKindsFire(bool machineGuns, bool grenades, string colour)
    {
        var panel = new GameObject("Panel");
        panel.AddComponent<RectTransform>();
        // The toggles are found by child index, so their order matters: in this test machine guns
        // use child 0 and grenades child 3.
        for (var i = 0; i < 4; i++)
        {
            var toggle = new GameObject("Kind" + i);
            toggle.transform.SetParent(panel.transform, false);
            toggle.AddComponent<RectTransform>().sizeDelta = new Vector2(60f, 60f);
            toggle.AddComponent<Image>();
        }

        hud.PanelActiveGun = panel;
        hud.ButtonAutoFire = Strip(Color.white);
        // Two machine guns share one toggle, so three weapons light two toggles.
        vehicle.listWepon.AddRange([Gun(machine: true), Gun(machine: true), Gun(grenade: true)]);
        vehicle.autoFireMashine = machineGuns;
        vehicle.autoFireGrenade = grenades;
        hud.AutoFireOnOff(0);

        Assert.Equal([true, false, false, true], Enumerable.Range(0, 4).Select(i => panel.transform.GetChild(i).gameObject.activeSelf));
        // The panel shrinks to the toggles in view: two of 60 plus 10 make 130, and the hidden
        // ones take no room.
        Assert.Equal(2 * 60f + 10f, panel.GetComponent<RectTransform>()!.sizeDelta.X);
        var c = hud.ButtonAutoFire.color;
        // Yellow has to be tested first, since it is high in both red and green and would
        // otherwise be taken for one of them.
        var seen = c.g > 0.7f && c.r > 0.7f ? "yellow" : c.g > c.r ? "green" : "red";
        Assert.Equal(colour, seen);

        GunVehicle Gun(bool machine = false, bool grenade = false)
        {
            var gun = new GameObject("Gun").AddComponent<GunVehicle>();
            gun.Machine = machine;
            gun.Grenade = grenade;
            return gun;
        }
    }

    [Fact]
    public void WithoutWeaponsTheButtonIsRedAndThePanelCloses()
    {
        var panel = new GameObject("Panel");
        panel.AddComponent<RectTransform>();
        hud.PanelActiveGun = panel;
        hud.ButtonAutoFire = Strip(Color.white);
        // The weapon list is empty and the panel has no children, so the call must cope without
        // any toggle to show.
        hud.AutoFireOnOff(0);
        Assert.False(panel.activeSelf);
        Assert.True(hud.ButtonAutoFire.color.r > hud.ButtonAutoFire.color.g);
    }

    [Fact]
    public void OnlyBattleScenesSetTheBattleFlag()
    {
        // Both scenes are built with battleScene false, so the flag can only come from the scene
        // that is loaded: "garage_t" leaves it unset, "derby" sets it.
        SceneManager.Register("garage_t", 9300, _ => VehicleRig.BattleCamera(battleScene: false));
        world.Host.LoadScene("garage_t");
        world.Host.Step();
        Assert.False(UIelement.FindOnCamera()!.GetScene());

        SceneManager.Register("derby", 2, _ => VehicleRig.BattleCamera(battleScene: false));
        world.Host.LoadScene("derby");
        world.Host.Step();
        Assert.True(UIelement.FindOnCamera()!.GetScene());
    }

    [Fact]
    public void TheComputerCanTakeTheWheelAndGiveItBack()
    {
        hud.buttonOnAI = Strip(Color.white);
        hud.OnAIVehicle();
        Assert.True(vehicle.VehicleAI);
        Assert.True(vehicle.GetVehiclePlayer); // still the player's vehicle
        hud.OnAIVehicle();
        Assert.False(vehicle.VehicleAI);
        // Handing the wheel back also restores the colour the button had before.
        Assert.Equal(Color.white, hud.buttonOnAI.color);
    }
}
