/*
 * Checks that the garage's edits can be undone and redone exactly, and where the history must give
 * way: money won in between, a redo that cannot be paid, a change of slot. The constructor gives
 * each test 20 places and 1000 money, so neither runs short unless a test wants it to. State takes
 * the vehicle file, the money and three stocks as one value, and the long test compares these
 * after each step back and forth.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Garage;

public sealed class UndoRedoTests : IDisposable
{
    private const int TopRearLeft = 4;

    private readonly GarageRig g = new();

    public UndoRedoTests()
    {
        PlayerPrefsSafe.SetInt("spaceBlockSelf", 20);
        PlayerPrefsSafe.SetInt("plmSelf", 1000);
        g.Menu.GetMoney();
    }

    public void Dispose() => g.Dispose();

    private static string VehicleFile() => File.ReadAllText(SaveLoadData.CurrentSlotPath());

    /// <summary>
    /// A value tuple compares member by member, so two states are equal only if the file text, the
    /// money and the three stocks all agree.
    /// </summary>
    private (string File, int Money, int Frames, int Guns, int Doubles) State() =>
        (VehicleFile(), g.Menu.GetMoney(), PlayerPrefsSafe.GetInt("Block_x1"), PlayerPrefsSafe.GetInt("Turret_machine"), PlayerPrefsSafe.GetInt("Block_x2"));

    /// <summary>
    /// Moves the pointer onto the block with the button up and then presses, so the press counts as
    /// a new one. The assert makes sure that the intended block was picked up and not one in front
    /// of it.
    /// </summary>
    private void Tap(Transform block)
    {
        var at = g.ScreenOf(block.GetComponent<ConnectionPoint>()!.meshRenderer[0].bounds.center);
        g.PointerAt(at, false);
        g.PointerAt(at, true);
        Assert.Same(block.gameObject, g.Editor.createBlock);
    }

    [Fact]
    public void UndoAndRedoWalkPlaceTurnRemoveBuyAndSellBackAndForthExactly()
    {
        PlayerPrefsSafe.SetInt("Block_x1", 1);
        var states = new List<(string, int, int, int, int)> { State() };

        // Place a frame block on the cabin's top.
        var point = g.Cabin.pointConnection[TopRearLeft];
        g.DragOut("Block_x1", g.ScreenOf(point.position));
        g.PointerAt(g.ScreenOf(point.position), false);
        var placed = g.Editor.createBlock!.transform;
        g.Editor.RotationCreateBlock(0);
        // Waits out the delayed save, as State reads the vehicle from its file; an earlier look
        // would still find the old text.
        g.Run(0.6);
        states.Add(State());

        // Turn it a quarter.
        Tap(placed);
        // 2 turns the held block and 0 confirms it. Further down, 3 takes the held block off the
        // vehicle and back into the stock.
        g.Editor.RotationCreateBlock(2);
        g.Editor.RotationCreateBlock(0);
        g.Run(0.6);
        states.Add(State());

        // Take the gun off.
        Tap(g.Vehicle.listBlock.First(t => t.name == "Turret_machine"));
        g.Editor.RotationCreateBlock(3);
        g.Run(0.6);
        states.Add(State());

        // Buy a block, then sell one.
        g.Editor.ChangeNameBlock(g.Button("Block_x2"), "Block_x2", null);
        g.Editor.BuyBlock(true);
        states.Add(State());
        g.Editor.RemoveBlock(true);
        g.Run(0.1);
        states.Add(State());

        Assert.Equal(states.Count, states.Distinct().Count()); // every step changed something
        // The last state is the present one, so undoing starts at the one before it. Six states
        // make five undos, down to index 0, and then five redos from index 1.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            g.Editor.Undo();
            g.Run(0.6);
            Assert.Equal(states[i], State());
        }

        Assert.False(g.Editor.history.CanUndo);
        for (var i = 1; i < states.Count; i++)
        {
            g.Editor.Redo();
            g.Run(0.6);
            Assert.Equal(states[i], State());
        }

        Assert.Equal(9, g.Vehicle.listBlock.Count); // the starter's nine, the gun off, the new block on
    }

    [Fact]
    public void UndoingAPurchaseSellsAtThePurchasePriceAndMoneyWonSinceStays()
    {
        g.Editor.ChangeNameBlock(g.Button("Wheel_ordinary"), "Wheel_ordinary", null);
        g.Editor.BuyBlock(true);
        Assert.Equal(940, g.Menu.GetMoney());

        // A reward between the purchase and its undo is not undone with it.
        g.Menu.SetMoney(500);
        // The purse goes 1000 - 60 = 940, then 1440 with the reward, and the undo gives back the
        // full 60 for 1500. Restoring the old sum would lose the reward, and an ordinary sale
        // would pay only 30.
        g.Editor.Undo();

        Assert.Equal(1500, g.Menu.GetMoney());
        Assert.Equal(0, PlayerPrefsSafe.GetInt("Wheel_ordinary"));
        Assert.Equal(0, PlayerPrefsSafe.GetInt("dailyTaskValue_0"));
    }

    [Fact]
    public void ARedoThatCannotBePaidIsRefusedAndKept()
    {
        g.Editor.ChangeNameBlock(g.Button("Wheel_ordinary"), "Wheel_ordinary", null);
        g.Editor.BuyBlock(true);
        g.Editor.Undo();
        // SetMoney adds its argument: the undo brought the purse back to 1000, and 20 is left, too
        // little for the wheel's 60. The refused step stays in the history and can be tried again.
        g.Menu.SetMoney(-980);
        using var log = Log.Capture();

        g.Editor.Redo();

        Assert.Equal(20, g.Menu.GetMoney());
        Assert.Contains("Недостаточно денег!", log.Messages());
        Assert.True(g.Editor.history.CanRedo);
    }

    [Fact]
    public void ASlotChangeStartsTheHistoryAfresh()
    {
        g.Editor.ChangeNameBlock(g.Button("Wheel_ordinary"), "Wheel_ordinary", null);
        g.Editor.BuyBlock(true);
        PlayerPrefs.SetInt("garagePlaceBuy_1", 1);

        g.Editor.BuyPlaceInGarage(1);
        g.Run(0.5);
        // The purchase was made before the slot change, so this undo finds nothing to take back
        // and the money stays at 940.
        g.Editor.Undo();

        Assert.False(g.Editor.history.CanUndo);
        Assert.Equal(940, g.Menu.GetMoney());
    }
}
