/*
 * Checks the garage's trade and its figures: buying and selling blocks, places and vehicle slots,
 * the statistics texts, and what slot changes and reloads do to unsaved edits. A test seeds the
 * stores through PlayerPrefs and PlayerPrefsSafe, calls the editor or the menu on its own
 * GarageRig, and reads back stored values, texts and the vehicle's block list. Vehicles are built
 * and saved over several frames, so those tests let time pass with g.Run before they look.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Protocol;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Garage;

public sealed class ShopTests : IDisposable
{
    private readonly GarageRig g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Stores the amount and then calls GetMoney for its effect on the menu; the returned sum is
    /// not needed here.
    /// </summary>
    private void Money(int amount)
    {
        PlayerPrefsSafe.SetInt("plmSelf", amount);
        g.Menu.GetMoney();
    }

    /// <summary>
    /// Makes the kind the selected one, which the later BuyBlock and RemoveBlock calls act on. It
    /// goes through the kind's own list button, with no sprite.
    /// </summary>
    private void Select(string kind) => g.Editor.ChangeNameBlock(g.Button(kind), kind, null);

    [Theory]
    [InlineData(60, true)] // the wheel costs 60
    [InlineData(59, false)]
    public void MoneyEqualToThePriceBuys(int money, bool bought)
    {
        Money(money);
        Select("Wheel_ordinary");
        Assert.True(g.Menu.PanelBuyBlock!.activeSelf); // no stock: the buy panel opens and nothing can be dragged
        Assert.Equal("", g.Editor.createNameBlock);
        Assert.Equal("60 $", g.Editor.textBuyPrice!.text);
        using var log = Log.Capture();

        g.Editor.BuyBlock(true);

        // With 60 the price takes the whole sum and one wheel arrives; with 59 the money, the
        // stock and the daily task counter stay as they were, and only the log and the animation
        // report the refusal.
        Assert.Equal(bought ? 0 : money, g.Menu.GetMoney());
        Assert.Equal(bought ? 1 : 0, PlayerPrefsSafe.GetInt("Wheel_ordinary"));
        Assert.Equal(bought ? 1 : 0, PlayerPrefsSafe.GetInt("dailyTaskValue_0"));
        Assert.Equal(bought ? "1" : "0", g.Button("Wheel_ordinary").transform.GetChild(1).GetComponent<Text>()!.text);
        Assert.Equal(!bought, log.Messages().Contains("Недостаточно денег!"));
        Assert.Equal(!bought, g.Editor.animTextMoney!.currentStateName == "textMoney");
    }

    /// <summary>
    /// The odd prices show the rounding: 75 / 2 = 37.5 pays 37, and 55 / 2 = 27.5 pays 27.
    /// </summary>
    [Theory]
    [InlineData(75, 37)]
    [InlineData(55, 27)]
    public void SellingPaysHalfThePriceRoundedDown(int price, int paid)
    {
        PlayerPrefsSafe.SetInt("Block_x2", 2);
        Money(0);
        Select("Block_x2");
        Assert.Equal(Localization.TextSale + " 27$", g.Editor.textSellPrice!.text);
        // The label above was filled at selection from the block's own price of 55, so it reads
        // 27$ in both rows. The sale uses priceBlock as it stands when RemoveBlock runs, so the
        // changed price counts from here on.
        g.Editor.priceBlock = price;

        g.Editor.RemoveBlock(true);

        Assert.Equal(paid, g.Menu.GetMoney());
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Block_x2"));
        // This daily task counts the money earned by selling, not the number of blocks sold.
        Assert.Equal(paid, PlayerPrefsSafe.GetInt("dailyTaskValue_9"));
        Assert.True(g.Editor.ButtonSellBlock!.activeSelf);

        // The stock began at 2, so this second sale empties it and hides the button. The third
        // call must then neither pay nor push the stock below zero, which leaves 2 × 37 = 74 in
        // the first row.
        g.Editor.RemoveBlock(true);
        Assert.False(g.Editor.ButtonSellBlock.activeSelf); // the last one went
        g.Editor.RemoveBlock(true);
        Assert.Equal(2 * paid, g.Menu.GetMoney()); // nothing left to sell
        Assert.Equal(0, PlayerPrefsSafe.GetInt("Block_x2"));
    }

    [Fact]
    public void TheParametersOfTheSelectedKindAreListedInTheLanguage()
    {
        // Five rows for a gun with four parameters: the last one has to be switched off. The name
        // must be added before the value, because the texts are reached by child index, 0 and 1.
        var rows = Enumerable.Range(0, 5).Select(i =>
        {
            var row = new GameObject("Row" + i);
            new GameObject("Name").AddComponent<Text>().transform.SetParent(row.transform, false);
            new GameObject("Value").AddComponent<Text>().transform.SetParent(row.transform, false);
            return row;
        }).ToArray();
        g.Editor.parameterRows = rows;

        Select("Turret_machine");

        Assert.Equal([true, true, true, true, false], rows.Select(r => r.activeSelf));
        Assert.Equal("Strength", rows[0].transform.GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal("80", rows[0].transform.GetChild(1).GetComponent<Text>()!.text);
        Assert.Equal("Fire rate", rows[2].transform.GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal("Machine gun", g.Editor.textNameBlock!.text);
        // A parameter name without a translation comes back unchanged.
        Assert.Equal("unknown", g.Editor.LangParameters("unknown"));
    }

    [Fact]
    public void SpaceCostsAHundredAtTenThenTwoHundred()
    {
        // 300 pays for exactly two places, 100 at ten and 200 at eleven. The next would cost 300
        // with nothing left, so the third purchase changes nothing.
        Money(300);
        g.Editor.PanelAddSpase(0);
        Assert.True(g.Menu.PanelAddSpase!.activeSelf);
        Assert.Equal("100$", g.Editor.textPriceSpace!.text);

        g.Editor.PanelAddSpase(1);
        Assert.Equal(200, g.Menu.GetMoney());
        Assert.Equal(11, PlayerPrefsSafe.GetInt("spaceBlockSelf"));
        Assert.Equal("200$", g.Editor.textPriceSpace.text);

        g.Editor.PanelAddSpase(1);
        Assert.Equal(0, g.Menu.GetMoney());
        Assert.Equal(12, PlayerPrefsSafe.GetInt("spaceBlockSelf"));
        Assert.Equal(2, PlayerPrefsSafe.GetInt("dailyTaskValue_8"));

        g.Editor.PanelAddSpase(1); // 300 needed, none left
        Assert.Equal(12, PlayerPrefsSafe.GetInt("spaceBlockSelf"));
        g.Step();
        // The starter vehicle's nine blocks, cabin included, against the twelve places now owned.
        // The text is read only after a step.
        Assert.Equal("9/12", g.Editor.textCountBlock!.text);
    }

    [Fact]
    public void ASpaceBelowTenNeverPaysOut()
    {
        // Going down by a hundred a place from 100 at ten, three places would give a price below
        // zero, and buying would add money. The price is expected to stop at 100, so an empty
        // purse buys nothing.
        PlayerPrefsSafe.SetInt("spaceBlockSelf", 3);
        Money(0);
        g.Editor.PanelAddSpase(0);
        Assert.Equal("100$", g.Editor.textPriceSpace!.text);
        g.Editor.PanelAddSpase(1);
        Assert.Equal(0, g.Menu.GetMoney());
        Assert.Equal(3, PlayerPrefsSafe.GetInt("spaceBlockSelf"));
    }

    [Fact]
    public void SlotZeroReloadsButAnOwnedSelectedSlotOneDoesNothing()
    {
        var stray = g.Place("Block_x1", g.Cabin.pointConnection[7]); // an edit that was never saved
        g.Editor.BuyPlaceInGarage(0);
        g.Run(0.5);
        // The variable still holds its reference, so this relies on the engine object's own ==
        // reporting a destroyed object as null. Assert.Null would test the bare reference and
        // fail.
        Assert.True(stray == null);
        Assert.Equal(9, g.Vehicle.listBlock.Count);

        PlayerPrefs.SetInt("garagePlaceBuy_1", 1);
        g.Editor.BuyPlaceInGarage(1); // selects slot 1, which has no file: the cabin alone
        g.Run(0.5);
        Assert.Equal(1, PlayerPrefs.GetInt("changePlace"));
        Assert.Single(g.Vehicle.listBlock);

        // Slot 1 is now both owned and selected. Choosing it again must not reload it, so this
        // unsaved block survives next to the cabin and the count is 2.
        var kept = g.Place("Block_x1", g.Cabin.pointConnection[7]);
        g.Editor.BuyPlaceInGarage(1);
        g.Run(0.5);
        Assert.True(kept != null);
        Assert.Equal(2, g.Vehicle.listBlock.Count);
    }

    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void SlotTwoCostsFiveThousandAndIsNotSelectedByBuying(int money, bool bought)
    {
        Money(money);
        g.Editor.BuyPlaceInGarage(2);

        Assert.Equal(bought ? 0 : money, g.Menu.GetMoney());
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("garagePlaceBuy_2"));
        // Buying only marks the slot as owned: slot 0 stays selected and its nine blocks stay on
        // show. The label of slot 2 turns from its price to the load text only when the purchase
        // went through.
        Assert.Equal(0, PlayerPrefs.GetInt("changePlace"));
        Assert.Equal(bought ? Localization.text_vehicle_load : "5000$", g.Editor.textGarageSlots[2].text);
        Assert.Equal("2000$", g.Editor.textGarageSlots[1].text);
        Assert.Equal(Localization.text_vehicle_load, g.Editor.textGarageSlots[0].text);
        Assert.Equal(9, g.Vehicle.listBlock.Count);
    }

    [Fact]
    public void SwitchingSlotsMidBuildLeavesOnlyTheNewSlotsBlocks()
    {
        string[] slotOne = ["Block_x2", "Block_x2"];
        var record = new SaveArrVehicle();
        for (var i = 0; i < slotOne.Length; i++)
        {
            record.Add(slotOne[i], 0f, 0f, -1f - i, 0f, 0f, 0f, 1f);
        }

        // The total counts the cabin, which has no entry of its own in the record: two blocks make
        // 3.
        record.totalBlock = slotOne.Length + 1;
        PlayerPrefs.SetInt("garagePlaceBuy_1", 1);
        // Save writes to the slot that changePlace names, so slot 1 is selected just long enough
        // to give it a file.
        PlayerPrefs.SetInt("changePlace", 1);
        SaveLoadData.Save(record);
        PlayerPrefs.SetInt("changePlace", 0);

        g.Editor.BuyPlaceInGarage(0); // slot 0 builds anew, block by block
        g.Run(0.13);
        // Proves that the switch below really comes in the middle of a build: more than the cabin
        // is there, but not yet all nine blocks.
        Assert.InRange(g.Vehicle.listBlock.Count, 2, 8);
        g.Editor.BuyPlaceInGarage(1);
        g.Run(1);

        // The cabin is first in listBlock and is skipped. Any block that slot 0's interrupted
        // build still added would show up here as an extra name.
        Assert.Equal(slotOne, g.Vehicle.listBlock.Skip(1).Select(b => b.gameObject.name));
        // Saving now shows that the file of slot 1 holds its own two blocks and nothing left over
        // from slot 0.
        g.Vehicle.SaveVehicle();
        Assert.Equal(slotOne, SaveLoadData.Load()!.nameBlock);
    }

    [Fact]
    public void APlacementNotYetWrittenIsSavedBeforeTheSlotChanges()
    {
        PlayerPrefsSafe.SetInt("Block_x1", 1);
        PlayerPrefs.SetInt("garagePlaceBuy_1", 1);
        g.DragOut("Block_x1", g.ScreenOf(g.Cabin.pointConnection[7].position));
        g.PointerAt(g.ScreenOf(g.Cabin.pointConnection[7].position), false);
        // Confirms the placement. The save that follows is delayed, so the slot change below
        // arrives while it is still pending.
        g.Editor.RotationCreateBlock(0);

        g.Editor.BuyPlaceInGarage(1); // before the 0.4 s save
        g.Run(1);

        // Load reads the slot that changePlace names, so the key is set by hand to look into each
        // file in turn. Slot 0 must hold the starter's nine and the new block, 10 in all.
        PlayerPrefs.SetInt("changePlace", 0);
        Assert.Equal(10, SaveLoadData.Load()!.totalBlock);
        PlayerPrefs.SetInt("changePlace", 1);
        Assert.Null(SaveLoadData.Load()); // slot 1 is not written with slot 0's blocks
    }

    /// <summary>
    /// Against a capacity of 320 the text is red only above it. Yellow runs from 270 up to and
    /// including 320, and 269 is the first whole number below that band.
    /// </summary>
    [Theory]
    [InlineData(360f, "red", 1)]
    [InlineData(320f, "yellow", 0)] // exactly the capacity
    [InlineData(270f, "yellow", 0)]
    [InlineData(269f, "white", 0)]
    public void TheMassTextWarnsOfOverload(float mass, string colour, int advantage)
    {
        g.CabinOnly(); // capacity 320
        // The cabin stands alone, so its mass is the vehicle's whole mass.
        g.Cabin.blockMass = (int)mass;
        g.Editor.ShowConfVehicle();

        Color.TryParseHtml(colour, out var expected);
        Assert.Equal(expected, g.Editor.textMass!.color);
        Assert.Equal(advantage, (int)g.Editor.advantage);
        Assert.Equal($"{mass}/320", g.Editor.textMass.text);
        Assert.Equal("75", g.Editor.textArmor!.text); // 300 × 0.25
    }

    [Fact]
    public void TheStarterVehicleAddsUp()
    {
        g.Editor.ShowConfVehicle();
        // Cabin 100 + four wheels 30 + two frames 55 + a frame 30 + a machine gun 35.
        Assert.Equal("395/560", g.Editor.textMass!.text);
        Assert.Equal("235", g.Editor.textArmor!.text); // (300 + 4 × 70 + 2 × 110 + 60 + 80) × 0.25
        Assert.Equal("200", g.Editor.textSpeed!.text);
        Assert.Equal("40", g.Editor.textAttack!.text);
        Assert.Equal("40", g.Editor.textEnergy!.text);
        Assert.Equal(235, g.Editor.vehicleStrength);
    }

    /// <summary>
    /// With ten places, 7 blocks leave three free and show white, 8 and 9 leave two and one and
    /// show yellow, and 10 leaves none and shows red. A count past the limit goes back to white.
    /// </summary>
    [Theory]
    [InlineData(7, "white")]
    [InlineData(8, "yellow")]
    [InlineData(9, "yellow")]
    [InlineData(10, "red")]
    [InlineData(11, "white")]
    public void TheCounterColourSaysHowManyPlacesAreLeft(int blocks, string colour)
    {
        PlayerPrefsSafe.SetInt("spaceBlockSelf", 10);
        g.CabinOnly();
        // Starts at 1 because the cabin is already the first block: for 8, seven more are placed.
        // They share one connection point, so each is lifted 3 units further than the one before
        // to keep them apart.
        for (var i = 1; i < blocks; i++)
        {
            g.Place("Block_x1", g.Cabin.pointConnection[4]).transform.position += new System.Numerics.Vector3(0f, 3f * i, 0f);
        }

        g.Step();

        Color.TryParseHtml(colour, out var expected);
        Assert.Equal(expected, g.Editor.textCountBlock!.color);
        Assert.Equal($"{blocks}/10", g.Editor.textCountBlock.text);
    }

    [Fact]
    public void ANegativeStockShowsAsZeroAndIsPutRight()
    {
        PlayerPrefsSafe.SetInt("Block_x1", -3);
        var button = g.Button("Block_x1");
        button.CheckNumberBlock();
        Assert.Equal("0", button.transform.GetChild(1).GetComponent<Text>()!.text);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("Block_x1"));
        // GetInt would also give 0 for a missing key, so this shows that the zero was written and
        // the entry was not just deleted.
        Assert.True(PlayerPrefsSafe.HasKey("Block_x1"));
    }

    [Fact]
    public void ReloadingDropsEditsThatWereNotSaved()
    {
        var stray = g.Place("Block_x1", g.Cabin.pointConnection[7]);
        g.Editor.SaveLoadClearVehicle(1); // not the reload button
        g.Run(0.5);
        Assert.True(stray != null);

        g.Editor.SaveLoadClearVehicle(0);
        g.Run(0.5);
        Assert.True(stray == null);
        Assert.Equal(9, g.Vehicle.listBlock.Count);
    }

    [Fact]
    public void TheGaragePanelRelabelsTheOwnedSlots()
    {
        // Written straight to the store, past the purchase code, so the slot's label has to be
        // refreshed when the panel opens.
        PlayerPrefs.SetInt("garagePlaceBuy_1", 1);
        g.Menu.SetActiveGarage();
        Assert.True(g.Menu.PanelGarage!.activeSelf);
        Assert.Equal(Localization.text_vehicle_load, g.Editor.textGarageSlots[1].text);
        // The same call opens and closes: a second one hides the panel again.
        g.Menu.SetActiveGarage();
        Assert.False(g.Menu.PanelGarage.activeSelf);
    }
}
