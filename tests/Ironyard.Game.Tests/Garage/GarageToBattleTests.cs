using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Modes;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Services;
using Ironyard.Game.Vehicle;
using Ironyard.Game.Tests.Progression;

namespace Ironyard.Game.Tests.Garage;

/// <summary>The offline loop through the real garage screen, by pointer only: first start, buy, place, save, fight.</summary>
public sealed class GarageToBattleTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly ScreenPointer pointer;

    public GarageToBattleTests() => pointer = new ScreenPointer(world);

    public void Dispose() => world.Dispose();

    private static GameObject Named(string name) => ScreenPointer.Named(GameObject.Find("CameraRig")!, name);

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void AFreshPlayerBuysAndPlacesABlockAndTakesTheSameVehicleIntoTheDerby()
    {
        FirstDays.Seen();
        world.Load(GameScenes.Garage);
        world.Host.RunSeconds(2.5);
        var menu = MenuUI.scr!;
        var build = menu.buildVehicle!;

        // First start: the starter vehicle in slot 0, ten places, five free videos, and a nickname to choose first.
        Assert.True(menu.PanelInputNamePlayer!.activeSelf);
        Assert.False(menu.PanelInputNamePlayer.transform.GetChild(2).gameObject.activeSelf);
        Assert.Equal(9, SaveLoadData.Load()!.totalBlock);
        Assert.Equal(10, PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock));
        Assert.Equal("Free 5", menu.textMoneyFree!.text);

        menu.PanelInputNamePlayer.transform.GetChild(1).GetComponent<InputField>()!.text = "Rustbucket";
        pointer.Click(Named("ButtonSave"));
        Assert.False(menu.PanelInputNamePlayer.activeSelf);
        Assert.Equal("Rustbucket", PlayerPrefs.GetString(StoreKeys.PlayerName));

        // A kind without stock opens the shop; buying takes exactly its price.
        menu.SetMoney(1000);
        var kind = build.listButtonBlock.First(b => b.nameBlock == "Block_x1");
        pointer.Click(kind.gameObject);
        Assert.True(menu.PanelBuyBlock!.activeSelf);
        var cost = build.priceBlock;
        pointer.Click(build.ButtonBuyBlok!);
        Assert.Equal(1000 - cost, menu.GetMoney());
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Block_x1"));
        pointer.Click(menu.PanelBuyBlock.transform.Find("Close")!.gameObject);

        // Drag it from the list onto the cabin's top, where it snaps; release, then put it on.
        var vehicle = menu.vehicleControll!;
        var cabin = vehicle.listBlock[0].GetComponent<ConnectionPoint>()!;
        var over = ScreenPointer.ScreenOf(Camera.main!, cabin.pointConnection[7].position);
        pointer.At(ScreenPointer.CentreOf(kind.gameObject), true);
        for (var i = 0; i < 4; i++)
        {
            pointer.At(over, true);
        }

        Assert.NotNull(build.createBlock);
        pointer.At(over, false);
        Assert.True(menu.PanelRotationBlock!.activeSelf);
        pointer.Click(Named("Rotation0"));
        Assert.False(menu.PanelRotationBlock.activeSelf);
        world.Host.RunSeconds(0.6);

        var saved = SaveLoadData.Load()!;
        Assert.Equal(10, saved.totalBlock);
        Assert.Equal("Block_x1", saved.nameBlock[^1]);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("Block_x1"));
        var placed = vehicle.listBlock[^1].localPosition;

        // Play checks and saves, the modes open, and the derby builds the vehicle from the slot file.
        pointer.Click(menu.ButtonPlay!);
        world.Host.RunSeconds(1.5);
        Assert.True(menu.PanelSelectTypeGame!.activeInHierarchy);
        pointer.Click(Named("ButtonDerby"));
        world.Host.Step();
        Assert.Equal(GameScenes.Derby, SceneManager.GetActiveScene().name);
        Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.TypeGame));
        world.Host.RunSeconds(1.0);

        var player = UIelement.FindOnCamera()!.vehicleControll!;
        // The file lists the blocks after the cabin; the battle builds them in that order behind it.
        Assert.Equal(["Cabina", .. saved.nameBlock.Take(saved.totalBlock - 1)], player.listBlock.Select(b => b.name));
        Assert.Equal(placed, player.listBlock[^1].localPosition, new Near());
        Assert.Equal(0, world.Host.Runtime.CallbackErrors);
    }

    [Fact]
    public void AFreeVideoWatchedInTheGarageGivesALootBoxAndCountsDown()
    {
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Rustbucket");
        FirstDays.Seen();
        world.Load(GameScenes.Garage);
        world.Host.RunSeconds(3.5); // the offer has read its allowance (2 s) and its video has loaded (1 s more)
        var menu = MenuUI.scr!;
        Assert.Equal("Free 5", menu.textMoneyFree!.text);

        pointer.Click(menu.Product_Free!);
        world.Host.RunSeconds(8); // the local video's countdown, then the next request

        Assert.Equal(4, PlayerPrefsSafe.GetInt(StoreKeys.FreeVideos));
        Assert.Equal(1, PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes));
        Assert.Equal("Free 4", menu.textMoneyFree.text);
        var path = world.PathOf("analytics.jsonl");
        Assert.True(world.RunUntil(() => File.Exists(path) && File.ReadAllText(path).Contains("\"successfully\"", StringComparison.Ordinal)));
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.Contains("\"reward_ads\"", StringComparison.Ordinal) && l.Contains("\"Menu\":1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"successfully\"", StringComparison.Ordinal) && l.Contains("\"Menu\":1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, "map", 1)]
    [InlineData(2, "derby", 2)]
    [InlineData(3, "mirror", 3)]
    [InlineData(4, "netScene", 4)] // the real-time battle map, joined from the list; no server answers, the map still opens
    [InlineData(5, "", 0)] // the starter is too weak for PvP
    public void TheAnalyticsFileHoldsOneLevelStartPerBattleLaunchedAndNoneForARefusal(int button, string scene, int buildIndex)
    {
        FirstDays.Seen();
        world.Load(GameScenes.Garage);
        world.Host.RunSeconds(2.5);
        var garage = SceneManager.GetActiveScene().name;

        MenuUI.scr!.buildVehicle!.LoadScenes(button);
        if (button == 4)
        {
            var list = Ironyard.Game.Net.GetListServers.scr!;
            list.ShowListServers("Local|127.0.0.1|23|0|16|1.0|~");
            list.buttonServer(0);
            list.Connect();
        }

        world.Host.RunSeconds(2);

        Assert.Equal(scene.Length > 0 ? scene : garage, SceneManager.GetActiveScene().name);
        // The sink writes once its start-up check is back, on a pool thread: a marker event written after the
        // launch shows that everything before it is in the file.
        Firecasts.scr!.OpenLootBox();
        var path = world.PathOf(Firecasts.DefaultFile);
        Assert.True(world.RunUntil(() => AnalyticsLines.Read(path).Any(l => l.Event == "loot_box")), "the analytics file was never written");
        var starts = AnalyticsLines.Read(path).Where(l => l.Event == "level_start").Select(l => l.Value);
        Assert.Equal(scene.Length > 0 ? [buildIndex] : [], starts);
    }
}
