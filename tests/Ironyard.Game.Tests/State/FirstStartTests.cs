/*
 * Checks what loading the garage does to a player's store on the first start: a new install gets
 * starting values and a starter vehicle file, while an older one has its plain keys carried over
 * to the protected ones. Tests prepare preferences, clock or files first and then load the garage,
 * which triggers both steps. A restart before the assertions makes them read what was really
 * saved. The last two tests leave the first start aside for the menu's money and the starter
 * record itself.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.State;

public sealed class FirstStartTests : IDisposable
{
    /// <summary>
    /// The exact text expected on disk. The arrays run in parallel, so index i in each of them
    /// describes the same block, and they must keep equal lengths. totalBlock is a figure of its
    /// own, 9 for eight names, so it cannot be checked against the list's length.
    /// </summary>
    private const string StarterJson =
        "{\"totalBlock\":9,\"nameBlock\":[\"Wheel_ordinary\",\"Wheel_ordinary\",\"Block_x2\",\"Block_x2\",\"Wheel_ordinary\",\"Wheel_ordinary\",\"Block_x1\",\"Turret_machine\"]," +
        "\"posX\":[1,-1,-0.5,0.5,1,-1,-0.5,-0.5],\"posY\":[-0.266,-0.266,-0.266,-0.266,-0.266,-0.266,0.23,1.23],\"posZ\":[0.5,0.5,-1,-1,-2.5,-2.5,-1.5,-1.5]," +
        "\"rotX\":[0,-0.7,-0.5,-0.5,0,-0.7,0,-0.5],\"rotY\":[0.7,0,-0.5,-0.5,0.7,0,0,0.5],\"rotZ\":[0.7,0,-0.5,-0.5,-0.7,0,-0.7,-0.5],\"rotW\":[0,0.7,0.5,0.5,0,0.7,0.7,0.5]}";

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFreshInstallGetsTheStartingState()
    {
        world.Load(GameScenes.Garage);
        world.Restart(); // everything below is read back from disk

        Assert.Equal(0, PlayerPrefsSafe.GetInt("plmSelf"));
        Assert.Equal(10, PlayerPrefsSafe.GetInt("spaceBlockSelf"));
        Assert.Equal(5, PlayerPrefsSafe.GetInt("showAdsDay"));
        Assert.Equal(1, PlayerPrefsSafe.GetInt("SetSelf"));
        Assert.Equal(2, PlayerPrefs.GetInt("RateUs"));
        Assert.Equal(1, PlayerPrefs.GetInt("firstGame"));
        Assert.Equal(21, PlayerPrefs.GetInt("currentData"));
        Assert.Equal(12, PlayerPrefs.GetInt("currentMM"));
        Assert.Equal(StarterJson, File.ReadAllText(world.PathOf("Vehicle0.json")));
        Assert.Equal(8, SaveLoadData.Load()!.nameBlock.Count);
    }

    [Fact]
    public void AnOlderInstallIsMigratedAndKeepsItsVehicle()
    {
        // An older install is recognisable by its plain keys together with firstGame already at 1.
        PlayerPrefs.SetInt("plm", 700);
        PlayerPrefs.SetInt("spaceBlock", 14);
        PlayerPrefs.SetInt("firstGame", 1);
        PlayerPrefs.SetInt("Wheel_ordinary", 3);
        PlayerPrefs.SetInt("Block_x1", 2);
        world.Restart();

        world.Load(GameScenes.Garage);
        Assert.Equal(700, MenuUI.scr!.GetMoney());
        world.Restart();

        // Money and space move to new names in the protected store; block counts keep their names
        // but are now read through PlayerPrefsSafe.
        Assert.Equal(700, PlayerPrefsSafe.GetInt("plmSelf"));
        Assert.Equal(14, PlayerPrefsSafe.GetInt("spaceBlockSelf"));
        Assert.Equal(3, PlayerPrefsSafe.GetInt("Wheel_ordinary"));
        Assert.Equal(2, PlayerPrefsSafe.GetInt("Block_x1"));
        // Migration is not a first start: no starter vehicle is written and showAdsDay gets no
        // starting value.
        Assert.False(File.Exists(world.PathOf("Vehicle0.json")));
        Assert.Equal(0, PlayerPrefsSafe.GetInt("showAdsDay"));
    }

    [Fact]
    public void BothStepsRunOncePerInstallation()
    {
        world.Load(GameScenes.Garage);
        MenuUI.scr!.SetMoney(250);
        PlayerPrefs.SetInt("plm", 999); // an old key showing up later must not be counted again
        // With the file gone, a second run of the starter step would give itself away by writing
        // it again.
        File.Delete(world.PathOf("Vehicle0.json"));
        world.Restart();
        world.Load(GameScenes.Garage);

        Assert.Equal(250, MenuUI.scr!.GetMoney());
        Assert.False(File.Exists(world.PathOf("Vehicle0.json")));
    }

    /// <summary>
    /// The stored day is today's minus one, so it differs from today and the reward is due. On the
    /// 1st this gives 0, with no step back into the previous month: the month stays 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(31, 30)]
    public void TheFirstLoginRewardIsDueAtOnce(int day, int stored)
    {
        world.LocalNow = new DateTime(2027, 3, day, 0, 5, 0);
        world.Restart();
        world.Load(GameScenes.Garage);
        Assert.Equal(stored, PlayerPrefs.GetInt("currentData"));
        Assert.Equal(3, PlayerPrefs.GetInt("currentMM"));
    }

    [Fact]
    public void TheStarterVehicleGoesIntoTheSelectedSlot()
    {
        // The slot has to be chosen before the garage loads, because that is when the starter file
        // is written.
        PlayerPrefs.SetInt("changePlace", 2);
        world.Load(GameScenes.Garage);
        Assert.True(File.Exists(world.PathOf("Vehicle2.json")));
        Assert.False(File.Exists(world.PathOf("Vehicle0.json")));
    }

    [Fact]
    public void AFailedStarterWriteIsLoggedAndTheGameGoesOn()
    {
        Directory.CreateDirectory(world.PathOf("Vehicle0.json")); // a folder where the file should go
        using var log = Log.Capture();
        world.Load(GameScenes.Garage);

        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("starter vehicle"));
        // The first start counts as done although the write failed, and the other starting values
        // are there; only the vehicle is missing, so Load gives null.
        Assert.Equal(1, PlayerPrefs.GetInt("firstGame"));
        Assert.Equal(10, PlayerPrefsSafe.GetInt("spaceBlockSelf"));
        Assert.Null(SaveLoadData.Load());
    }

    [Fact]
    public void MoneyIsAddedToWhatTheMenuLastRead()
    {
        world.Load(GameScenes.Garage);
        var menu = MenuUI.scr!;
        menu.SetMoney(100);
        menu.SetMoney(-30);
        Assert.Equal(70, menu.GetMoney());
        Assert.Equal(70, (int)menu.plMoney);

        PlayerPrefsSafe.SetInt("plmSelf", 500); // written behind the menu's back...
        menu.SetMoney(1);                      // ...is overwritten unless GetMoney is called first
        // The menu adds to its own copy, 70 + 1 = 71; had it read the store again, the result
        // would be 501.
        Assert.Equal(71, menu.GetMoney());
    }

    /// <summary>
    /// Compares the serialised record directly, so a changed starter vehicle shows up here apart
    /// from any trouble with the file or the first start.
    /// </summary>
    [Fact]
    public void StarterRecordMatchesTheFile() =>
        Assert.Equal(StarterJson, VehicleRecordJson.Write(StarterVehicle.Create()));
}
