using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.State;

/// <summary>A player whose preference store was damaged, lost or cannot be written keeps their vehicle and is told.</summary>
public sealed class StoreTroubleTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly string ownVehicle;

    public StoreTroubleTests()
    {
        var record = new SaveArrVehicle();
        record.Add("Block_x1", 0f, 0f, 1f, 0f, 0f, 0f, 1f);
        record.Add("Block_x2", 0f, 0f, -1f, 0f, 0f, 0f, 1f);
        record.totalBlock = 3;
        ownVehicle = VehicleRecordJson.Write(record);

        // A player who has played: past the first start, with money and a vehicle of their own.
        world.Load(GameScenes.Garage);
        MenuUI.scr!.SetMoney(700);
        File.WriteAllText(world.PathOf("Vehicle0.json"), ownVehicle);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("lost", null)]
    [InlineData("empty", "text_storage_set_aside")]
    [InlineData("garbage", "text_storage_set_aside")]
    [InlineData("folder in its place", "text_storage_unsaved")]
    [InlineData("entries of the wrong type", null)]
    public void The_first_start_after_a_bad_store_keeps_the_players_vehicle(string damage, string? notice)
    {
        using var log = Log.Capture();
        if (damage == "entries of the wrong type")
        {
            PlayerPrefs.SetString("firstGame", "yes"); // reads as 0, as on a new install
        }

        world.Restart(() => Damage(damage));
        OpenGarage();

        Assert.Equal(ownVehicle, File.ReadAllText(world.PathOf("Vehicle0.json")));
        Assert.Equal(2, SaveLoadData.Load()!.nameBlock.Count);
        Assert.Equal(notice != null, NoticePanel().activeSelf);
        if (notice != null)
        {
            Assert.Equal(LocalizationText.GetText(notice), NoticePanel().GetComponentsInChildren<Text>(true).Single(t => t.name == "NoticeText").text);
            Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("Preferences:", StringComparison.Ordinal));
        }

        // Dismissed, it stays away for the rest of the launch.
        MenuUI.scr!.CloseStorageNotice();
        OpenGarage();
        Assert.False(NoticePanel().activeSelf);
    }

    [Fact]
    public void A_first_start_taken_by_mistake_takes_nothing_away()
    {
        PlayerPrefsSafe.SetInt(StoreKeys.SpaceBlock, 14);
        PlayerPrefs.SetString(StoreKeys.FirstGame, "yes");
        world.Restart();
        OpenGarage();

        Assert.Equal(14, PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock));
        Assert.Equal(700, MenuUI.scr!.GetMoney());
        Assert.Equal(ownVehicle, File.ReadAllText(world.PathOf("Vehicle0.json")));
    }

    [Fact]
    public void A_sound_store_shows_no_notice()
    {
        world.Restart();
        OpenGarage();
        Assert.False(NoticePanel().activeSelf);
    }

    [Fact]
    public void A_store_that_cannot_be_written_plays_on_with_what_it_read()
    {
        // The store refuses writes as a read-only folder would; a folder in the slot's place refuses the vehicle file.
        world.Restart(() =>
        {
            MarkNewerFormat(world.PathOf(PlayerPrefs.DatabaseFileName));
            File.Delete(world.PathOf("Vehicle0.json"));
            Directory.CreateDirectory(world.PathOf("Vehicle0.json"));
        });

        Assert.Equal(StoreTrouble.ReadOnly, PlayerPrefs.Store.Trouble);
        OpenGarage();
        Assert.Equal(700, MenuUI.scr!.GetMoney());
        Assert.True(NoticePanel().activeSelf);

        world.Load(GameScenes.Derby);
        world.Host.RunSeconds(1);
        var player = GameObject.Find("PlayerVehicle")!.GetComponent<VehicleControll>()!;
        Assert.Equal(StarterVehicle.Create().nameBlock.Count + 1, player.listBlock.Count);
    }

    // The menu looks at the store when it starts, on the first frame.
    private void OpenGarage()
    {
        world.Load(GameScenes.Garage);
        world.Host.Step();
    }

    private static GameObject NoticePanel() => MenuUI.scr!.PanelStorageNotice!;

    private void Damage(string damage)
    {
        var store = world.PathOf(PlayerPrefs.DatabaseFileName);
        switch (damage)
        {
            case "lost":
                File.Delete(store);
                break;
            case "empty":
                File.WriteAllBytes(store, []);
                break;
            case "garbage":
                File.WriteAllText(store, string.Concat(Enumerable.Repeat("plm=700;", 600)));
                break;
            case "folder in its place":
                File.Delete(store);
                Directory.CreateDirectory(store);
                break;
        }
    }

    // A write version above 2 in the header: SQLite reads the file and refuses every write to it.
    private static void MarkNewerFormat(string path)
    {
        using var file = File.OpenWrite(path);
        file.Position = 18;
        file.WriteByte(3);
    }
}
