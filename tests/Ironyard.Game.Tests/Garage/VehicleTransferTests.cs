/*
 * Checks how a vehicle is copied to another slot, exported as text and imported again, with its
 * blocks paid for from the stock. The tests set that stock with Stock, call CopyToSlot,
 * ExportVehicle or ImportVehicle, and compare vehicles through the string BlockListString writes.
 * A refusal must leave files, stock and the vehicle on show as they were and give its reason in
 * toolNotice.
 */
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Garage;
using Ironyard.Game.Services;
using Ironyard.Protocol;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Garage;

public sealed class VehicleTransferTests : IDisposable
{
    // The starter vehicle after its cabin.
    private static readonly (string Kind, int Count)[] Starter = [("Wheel_ordinary", 4), ("Block_x2", 2), ("Block_x1", 1), ("Turret_machine", 1)];

    private readonly GarageRig g = new();

    /// <summary>
    /// Makes slot 1 a place a copy may go to, while slot 2 stays unbought for the refusal test.
    /// </summary>
    public VehicleTransferTests() => PlayerPrefs.SetInt("garagePlaceBuy_1", 1);

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Sets the stock to what the given number of starter vehicles needs besides the cabin: 2 gives
    /// eight wheels, four Block_x2, two Block_x1 and two guns.
    /// </summary>
    private static void Stock(int each)
    {
        foreach (var (kind, count) in Starter)
        {
            PlayerPrefsSafe.SetInt(kind, count * each);
        }
    }

    // One entry per kind on the cabin's top, as a block-list string.
    private static string Blocks(params string[] kinds)
    {
        var record = new SaveArrVehicle();
        for (var i = 0; i < kinds.Length; i++)
        {
            // The signs of x and z put the first four entries on four different spots; a fifth
            // would land on the third.
            record.Add(kinds[i], i % 2 == 0 ? 0.5f : -0.5f, 0.23f, i < 2 ? -0.5f : 0.5f, 0f, 0f, -0.71f, 0.71f);
        }

        record.totalBlock = kinds.Length + 1;
        return BlockListString.Write(record);
    }

    [Fact]
    public void ACopyToAnotherOwnedSlotIsBuiltFromTheStock()
    {
        Stock(1);
        g.Editor.CopyToSlot(1);

        var copy = SaveLoadData.LoadSlot(1)!;
        Assert.Equal(BlockListString.Write(g.Vehicle.BuildRecord(countRockets: false)), BlockListString.Write(copy));
        // The stock held exactly one vehicle's worth, so a copy that is paid for in full leaves
        // zero of each kind.
        Assert.All(Starter, s => Assert.Equal(0, PlayerPrefsSafe.GetInt(s.Kind)));
        // The notice counts slots from one, so index 1 is shown as 2.
        Assert.Equal(LocalizationText.GetText("text_tool_copied").Replace("{0}", "2"), g.Editor.toolNotice);

        // Copied over again, the copy there gives its blocks back first: nothing more is needed.
        g.Editor.CopyToSlot(1);
        Assert.All(Starter, s => Assert.Equal(0, PlayerPrefsSafe.GetInt(s.Kind)));
        Assert.Equal(9, g.Vehicle.listBlock.Count); // the vehicle on show is left as it is
    }

    [Fact]
    public void ACopyTheStockCannotGiveIsRefusedNamingWhatIsLacking()
    {
        Stock(1);
        // The vehicle needs four wheels and one is in stock, so the notice must name three as
        // lacking. The kinds that would have sufficed are not taken either.
        PlayerPrefsSafe.SetInt("Wheel_ordinary", 1);

        g.Editor.CopyToSlot(1);

        Assert.False(File.Exists(SaveLoadData.SlotPath(1)));
        Assert.Contains(LocalizationText.GetText("block_Wheel_ordinary") + " ×3", g.Editor.toolNotice);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Wheel_ordinary"));
        Assert.Equal(2, PlayerPrefsSafe.GetInt("Block_x2"));
    }

    [Theory]
    [InlineData(2)] // not bought
    [InlineData(0)] // the slot on show
    public void OnlyAnotherOwnedSlotTakesACopy(int slot)
    {
        Stock(1);
        g.Editor.CopyToSlot(slot);

        Assert.False(File.Exists(SaveLoadData.SlotPath(2)));
        // A copy that went through would have used up all four wheels, so the full stock shows the
        // refusal in both rows.
        Assert.Equal(4, PlayerPrefsSafe.GetInt("Wheel_ordinary"));
    }

    [Fact]
    public void AnExportedVehicleImportsBackThroughTheClipboardAndTheFile()
    {
        g.Editor.ExportVehicle();
        var text = Clipboard.text;
        Assert.Equal(BlockListString.Write(g.Vehicle.BuildRecord(countRockets: false)), text);
        Assert.Equal(text, File.ReadAllText(BuildVehicle.SharePath));

        // Only the cabin left, its blocks in the stock: the import takes them out again.
        g.CabinOnly();
        Stock(1);
        Clipboard.text = "";
        g.Editor.ImportVehicle();
        // The imported vehicle is built over several frames, so the count of blocks is right only
        // after this wait.
        g.Run(0.5);

        Assert.Equal(9, g.Vehicle.listBlock.Count);
        Assert.Equal(text, BlockListString.Write(SaveLoadData.Load()!));
        Assert.All(Starter, s => Assert.Equal(0, PlayerPrefsSafe.GetInt(s.Kind)));
    }

    /// <summary>
    /// The first kind is unknown and is reported by its raw name. The second is the cabin, which is
    /// reported under its displayed name.
    /// </summary>
    [Theory]
    [InlineData("Laser_cannon", "Laser_cannon")]
    [InlineData("Cabina", "Cabin")]
    public void AnImportRefusesBlocksNoListOffersAndSaysWhich(string kind, string named)
    {
        var before = File.ReadAllText(SaveLoadData.CurrentSlotPath());
        // More than enough of Block_x1 is in stock, so the other kind is the only reason to
        // refuse. The whole import fails, and the good block is not taken from the stock.
        Stock(2);
        Clipboard.text = Blocks("Block_x1", kind);

        g.Editor.ImportVehicle();
        g.Run(0.5);

        Assert.Contains(named, g.Editor.toolNotice);
        Assert.StartsWith(LocalizationText.GetText("text_tool_unknown"), g.Editor.toolNotice);
        Assert.Equal(before, File.ReadAllText(SaveLoadData.CurrentSlotPath()));
        Assert.Equal(9, g.Vehicle.listBlock.Count);
        Assert.Equal(2, PlayerPrefsSafe.GetInt("Block_x1"));
    }

    [Fact]
    public void AnImportOfBlocksNotOwnedIsRefused()
    {
        Clipboard.text = Blocks("Turret_sniper");

        g.Editor.ImportVehicle();

        // A single missing block is named without a count, unlike the ×3 of the wheels in the copy
        // test.
        Assert.Equal(LocalizationText.GetText("text_tool_missing") + " " + LocalizationText.GetText("block_Turret_sniper"), g.Editor.toolNotice);
        Assert.Equal(9, g.Vehicle.listBlock.Count);
    }
}
