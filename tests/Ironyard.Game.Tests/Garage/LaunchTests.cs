/*
 * Presses the garage's battle buttons by calling `LoadScenes` directly, then checks the stored
 * mode number, the active scene and the panels or warnings left on screen. A button either stores
 * its mode and goes on, stores it and is then refused, or is turned away before anything is
 * stored. The tests tell these outcomes apart by seeding the mode with a marker value and stepping
 * the rig before they look at the scene.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;

namespace Ironyard.Game.Tests.Garage;

public sealed class LaunchTests : IDisposable
{
    private readonly GarageRig g = new();

    /// <summary>
    /// 77 is a value none of the buttons stores, so finding it later proves that nothing was
    /// written. The field initializer has already built the rig when this runs.
    /// </summary>
    public LaunchTests() => PlayerPrefs.SetInt("typeGame", 77);

    public void Dispose() => g.Dispose();

    [Theory]
    [InlineData(0, -1, "")]
    [InlineData(1, 0, "map")]
    [InlineData(2, 1, "derby")]
    [InlineData(3, 2, "mirror")]
    [InlineData(4, 3, "")] // the server list opens first
    [InlineData(5, 4, "")] // refused (the starter is too weak), still written
    public void EveryButtonStoresItsModeNumber(int button, int typeGame, string scene)
    {
        var garage = SceneManager.GetActiveScene().name;
        g.Editor.LoadScenes(button);
        Assert.Equal(typeGame, PlayerPrefs.GetInt("typeGame"));

        g.Step();
        Assert.Equal(scene.Length > 0 ? scene : garage, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheModesTakeTheScreenFromTheShop()
    {
        g.Menu.PanelBuyBlock!.SetActive(true);
        g.Editor.PanelSaleConfirm!.SetActive(true);

        g.Editor.LoadScenes(0);
        g.Run(1.1);

        Assert.True(g.Menu.PanelSelectTypeGame!.activeSelf);
        Assert.False(g.Menu.PanelBuyBlock.activeSelf);
        Assert.False(g.Editor.PanelSaleConfirm.activeSelf);
    }

    [Theory]
    [InlineData(50, 4, false)]
    [InlineData(51, 4, true)]
    [InlineData(50, 5, true)]
    public void OnlineTakesAtMostFiftyBlocksAndFourRocketLaunchers(int entries, int rockets, bool refused)
    {
        // The starter's own nine blocks count towards the limit, so 50 entries take 41 fillers and
        // 51 take 42.
        while (g.Vehicle.listBlock.Count < entries)
        {
            g.Vehicle.listBlock.Add(new GameObject("Filler").transform);
        }

        g.Vehicle.curRockets = rockets;
        // Opened beforehand so the check below shows that the press closes it, whether or not the
        // vehicle is refused.
        g.Menu.PanelUpdateGame!.SetActive(true);
        var garage = SceneManager.GetActiveScene().name;

        g.Editor.LoadScenes(4);

        Assert.False(g.Menu.PanelUpdateGame.activeSelf);
        Assert.Equal(refused, g.Menu.animLimitBlockOnline!.currentStateName == "animTextRestriction");
        // The mode is stored even for a refused vehicle.
        Assert.Equal(3, PlayerPrefs.GetInt("typeGame"));
        // Within the limits the server list opens; the battle map waits for a server picked there.
        Assert.Equal(!refused, g.Menu.PanelSelectServer!.activeSelf);
        g.Step();
        Assert.Equal(garage, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(299, true)]
    [InlineData(300, false)]
    public void PvpNeedsAStrengthOfThreeHundred(int strength, bool refused)
    {
        // 300 is the first strength let through; 299 still gets the strength warning.
        g.Editor.vehicleStrength = strength;
        g.Editor.LoadScenes(5);

        Assert.Equal(refused, g.Menu.animLimitStrength!.currentStateName == "animTextRestriction");
        Assert.NotEqual("animTextRestriction", g.Menu.animNotAvailable!.currentStateName);
        Assert.Equal(4, PlayerPrefs.GetInt("typeGame"));
        Assert.Equal(!refused, g.Menu.PanelLoad!.activeSelf);
        g.Step();
        Assert.Equal(refused ? "" : "pvp", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void AnOverloadedVehicleGoesNowhere(int button)
    {
        g.Cabin.blockMass = 10_000;
        g.Editor.ShowConfVehicle();

        var garage = SceneManager.GetActiveScene().name;
        g.Editor.LoadScenes(button);
        // As long as the modes panel is given to open in the shop test, so a closed panel here
        // means a refusal and not an early look.
        g.Run(1.1);

        // Unlike the online and strength limits, overload is checked before the mode is stored.
        Assert.Equal(77, PlayerPrefs.GetInt("typeGame"));
        Assert.Equal(garage, SceneManager.GetActiveScene().name);
        Assert.False(g.Menu.PanelLoad!.activeSelf);
        Assert.False(g.Menu.PanelSelectTypeGame!.activeSelf);
        Assert.Null(g.Menu.animNotAvailable!.currentStateName);
    }
}
