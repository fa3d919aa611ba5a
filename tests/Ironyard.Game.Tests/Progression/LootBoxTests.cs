/*
 * Tests the garage's loot box: how its reel is filled, the odds it states, the spin, and the
 * taking of the prize. OpnePanel and then OpenLootBox spend one stored box and start the spin; the
 * tests run frames until the take button shows, and GetLoot then adds the prize to the store.
 * Where a test needs a certain prize, it moves the stopping point while the reel is up. The stored
 * box count has to be set before opening, since with none nothing spins.
 */
using Ironyard.Engine.Core;
using Ironyard.Game.Content;
using Ironyard.Game.Progression;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Progression;

public sealed class LootBoxTests : IDisposable
{
    private readonly ProgressGarage g = new();

    private static LootBox Box => ProgressGarage.Box;

    /// <summary>
    /// The take button appears once the reel has stopped, which makes it the end condition for the
    /// spin in RunUntil.
    /// </summary>
    private bool Settled() => Box.ButtonGetLoot!.activeSelf;

    [Fact]
    public void TheReelHoldsEveryBlockKindOnceWithMoneyEveryOneToFourBlocks()
    {
        // Both sides are sorted by name, so the order on the reel does not matter, while a missing
        // or repeated kind fails.
        var kinds = GarageScene.ListedKinds().Select(k => k.Name).OrderBy(n => n).ToList();
        for (var seed = 0; seed < 40; seed++)
        {
            Engine.Core.Random.InitState(seed);
            Box.CreateLootBox();
            var reel = Box.listLootData;
            Assert.Equal(kinds, reel.Where(d => d.buttonBlock != null).Select(d => d.nameSave).OrderBy(n => n));
            // The same box is refilled for 40 seeds, so entries left over from the reel before
            // would break these counts.
            Assert.Equal(reel.Count, Box.Entries.Count);
            Assert.Equal(reel.Count, Box.listScrollChange.Count);

            // Block entries between money entries: 2..6 before the first (it follows block m, m in 1..5), then 1..4.
            var blocks = 0;
            var first = true;
            foreach (var entry in reel)
            {
                if (entry.buttonBlock != null)
                {
                    blocks++;
                }
                else if (entry.nameSave == StoreKeys.Money)
                {
                    // The count starts again at each money entry, so this checks the distance
                    // between neighbours; entries for boxes and space do not add to it.
                    Assert.InRange(blocks, first ? 2 : 1, first ? 6 : 4);
                    Assert.Contains(entry.value, new[] { 250, 500, 750, 1000 });
                    blocks = 0;
                    first = false;
                }
                else if (entry.nameSave == StoreKeys.LootBoxes)
                {
                    Assert.InRange(entry.value, 1, 2);
                }
                else
                {
                    Assert.Equal((StoreKeys.SpaceBlock, 1), (entry.nameSave, entry.value));
                }
            }

            Assert.False(first);
            // The text is there to be shown on failure: the expression is null when the first
            // entry is a block, and otherwise Assert.Null reports the sentence.
            Assert.Null(reel[0].buttonBlock == null ? "the reel starts with a block" : null);
        }
    }

    [Fact]
    public void TheOddsCountTheEntriesTheReelCanStopOn()
    {
        Box.CreateLootBox();
        var reel = Box.listLootData;
        // Leaves out five entries at either end, where the reel cannot stop. With 40 entries this
        // keeps positions 5 to 34, the same range as 5 to count - 6 in the spin test.
        var reachable = reel.Skip(5).Take(reel.Count - 10).ToList();
        var odds = Box.Odds();

        Assert.Equal(1f, odds.Sum(o => o.Chance), 3);
        Assert.Equal(reachable.Count(d => d.buttonBlock != null) / (float)reachable.Count, odds.Single(o => o.Kind == LootChance.Block).Chance, 4);
        foreach (var money in odds.Where(o => o.Kind == LootChance.Money))
        {
            // Money has a chance for each amount: three entries of 500 among 30 reachable ones
            // must be stated as 0.1.
            Assert.Equal(reachable.Count(d => d.buttonBlock == null && d.nameSave == StoreKeys.Money && d.value == money.Amount) / (float)reachable.Count, money.Chance, 4);
        }

        Assert.Contains("%", Box.TextOdds!.text);
        Assert.True(Box.TextOdds.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AnOpenedBoxSpinsTicksAndStopsBetweenTheSixthAndTheSixthLastEntry(int seed)
    {
        PlayerPrefsSafe.SetInt(StoreKeys.LootBoxes, 2);
        Box.CheckLootBox();
        Engine.Core.Random.InitState(seed);
        Box.OpnePanel();
        Box.OpenLootBox();
        Assert.Equal(1, PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes)); // spent before the prize is known
        Assert.False(Box.ButtonClose!.activeSelf);
        Assert.Equal(LootBox.OpenState, Box.myAmin!.currentStateName);

        Assert.True(g.World.RunUntil(Settled));

        var count = Box.listScrollChange.Count;
        Assert.InRange(Box.changeId, 5, count - 6);
        // The reel rests exactly on an entry's scroll value, not somewhere between two.
        Assert.Equal(Box.listScrollChange[Box.changeId], Box.ScrollValue);
        Assert.True(Box.tempIdChange > 0); // it ticked its way along
        // The entries change size over time, so two more seconds pass before the winner must be
        // near full size and the others clearly smaller.
        g.Run(2);
        Assert.True(Box.Entries[Box.changeId].transform.localScale.X > 0.95f);
        Assert.All(Box.Entries.Where((_, j) => j != Box.changeId), e => Assert.True(e.transform.localScale.X < 0.85f));
    }

    [Fact]
    public void BoxesWonWithTheLastBoxAreAddedButTheButtonWaitsForTheNextCount()
    {
        PlayerPrefsSafe.SetInt(StoreKeys.LootBoxes, 1);
        Box.CheckLootBox();
        Box.OpnePanel();
        Box.OpenLootBox();
        // The reel is filled by the time this object is active, so the list can be searched and
        // the target still be changed before the stop.
        Assert.True(g.World.RunUntil(() => Box.scrollRectChange!.activeSelf));
        var prize = Box.listLootData.FindIndex(d => d.nameSave == StoreKeys.LootBoxes);
        Assert.True(prize >= 0);
        // Overwriting the target with an entry's own scroll value makes the reel stop on that
        // entry, whatever was drawn.
        Box.tempScrollChange = Box.listScrollChange[prize];
        Assert.True(g.World.RunUntil(Settled));
        Assert.Equal(prize, Box.changeId);

        Box.GetLoot();

        // The only box was spent on opening, so the count is the prize alone, 1 or 2, with nothing
        // added to it.
        Assert.Equal(Box.listLootData[prize].value, PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes));
        Assert.False(Box.PanelLootBox!.activeSelf);
        Assert.False(Box.ButtonLootBox!.activeSelf);
        Box.CheckLootBox();
        Assert.True(Box.ButtonLootBox.activeSelf);
    }

    [Fact]
    public void ASpacePrizeRaisesTheBuildingSpaceAndItsCounter()
    {
        PlayerPrefsSafe.SetInt(StoreKeys.LootBoxes, 2);
        Box.OpnePanel();
        Box.OpenLootBox();
        Assert.True(g.World.RunUntil(() => Box.scrollRectChange!.activeSelf));
        var prize = Box.listLootData.FindIndex(d => d.nameSave == StoreKeys.SpaceBlock);
        Box.tempScrollChange = Box.listScrollChange[prize];
        Assert.True(g.World.RunUntil(Settled));
        // Read after the stop and before the taking; the second GetLoot would make the difference
        // 2 if it paid again.
        var space = PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock);

        Box.GetLoot();
        Box.GetLoot(); // the prize is taken once

        Assert.Equal(space + 1, PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock));
        Assert.EndsWith("/" + (space + 1), ProgressGarage.Build.textCountBlock!.text);
        Assert.True(Box.ButtonOpenBox!.activeSelf); // one box left: offered again
    }

    [Fact]
    public void ThePlayerOpensABoxAndTakesThePrizeWithThePointer()
    {
        // A first start has the calendar and the daily tasks open; they are closed so that the
        // clicks reach the loot box.
        ProgressGarage.Calendar.PanelRewardEveryDay!.SetActive(false);
        ProgressGarage.Board.PanelDailyTasks!.SetActive(false);
        PlayerPrefsSafe.SetInt(StoreKeys.LootBoxes, 1);
        Box.CheckLootBox();
        g.World.Host.Step();
        Assert.Equal("1", Box.TextButtonLootBox!.text);

        g.Pointer.Click(ProgressGarage.Widget("ButtonLootBox"));
        g.Pointer.Click(ProgressGarage.Widget("ButtonOpenBox"));
        Assert.True(g.World.RunUntil(Settled));
        var prize = Box.listLootData[Box.changeId];
        // The prize is drawn at random, so its own store key is compared before and after. The
        // spent box is already gone by now: a prize of two boxes goes from 0 to 2.
        var before = PlayerPrefsSafe.GetInt(prize.nameSave);
        g.Pointer.Click(ProgressGarage.Widget("ButtonGetLoot"));

        Assert.Equal(before + prize.value, PlayerPrefsSafe.GetInt(prize.nameSave));
        Assert.False(Box.PanelLootBox!.activeSelf);
    }

    [Fact]
    public void OpeningWithNoBoxesDoesNothing()
    {
        Box.OpnePanel();
        Box.OpenLootBox();
        // Time for a spin to show itself, had one begun; the count must also stay at 0 and not
        // fall below it.
        g.Run(3);
        Assert.True(Box.ButtonOpenBox!.activeSelf);
        Assert.Empty(Box.listLootData);
        Assert.Equal(0, PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes));
    }

    public void Dispose() => g.Dispose();
}
