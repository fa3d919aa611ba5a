/*
 * Exercises the daily task board of a started garage: drawing a set of three, renewing it after
 * twelve hours, paying rewards and the bonus box. The tests write progress straight into
 * PlayerPrefsSafe and then call OpenPanelDeilyTask, which brings the board in line with the store
 * and renews the set if it is due. Time moves only through the garage's clock or its Run, so the
 * limits can be hit to the second. Slots 0 to 2 hold a kind and a status, while progress is
 * counted per kind.
 */
using Ironyard.Engine.Storage;
using Ironyard.Game.Progression;
using Ironyard.Game.Services;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Progression;

public sealed class DailyTaskTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one begins with its own freshly
    /// started garage.
    /// </summary>
    private readonly ProgressGarage g = new();

    /// <summary>
    /// The fallback of -1 keeps a missing entry apart from kind 0, which is a real task.
    /// </summary>
    private static int Kind(int slot) => PlayerPrefsSafe.GetInt(StoreKeys.CurrentTask(slot), -1);

    /// <summary>
    /// The status is 1 while the task runs and 2 once its reward has been taken.
    /// </summary>
    private static int Status(int slot) => PlayerPrefsSafe.GetInt(StoreKeys.TaskStatus(slot), -1);

    /// <summary>
    /// Takes a kind from 0 to 9, not a slot; Counter(Kind(0)) gives the progress of the first slot.
    /// </summary>
    private static int Counter(int kind) => PlayerPrefsSafe.GetInt(StoreKeys.DailyTaskValue(kind), -1);

    [Fact]
    public void FirstStartDrawsThreeDistinctRunningTasksAndShowsTheBoard()
    {
        var kinds = Enumerable.Range(0, 3).Select(Kind).ToList();
        Assert.Equal(3, kinds.Distinct().Count());
        Assert.All(kinds, k => Assert.InRange(k, 0, 9));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1, Status(i)));
        Assert.All(kinds, k => Assert.Equal(0, Counter(k)));
        Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.TasksSet));
        Assert.Equal(ProgressGarage.DrawTime(g.Now), PlayerPrefs.GetString(StoreKeys.TaskDate));
        Assert.True(ProgressGarage.Board.PanelDailyTasks!.activeSelf);
        Assert.Equal(kinds, ProgressGarage.Board.TaskDay.Select(s => (int)s.Task));
    }

    [Fact]
    public void TheGarageButtonOpensTheBoardAndItsCloseButtonShutsIt()
    {
        ProgressGarage.Calendar.PanelRewardEveryDay!.SetActive(false);
        g.World.Host.Step(); // the board comes to the front once the calendar has gone
        var board = ProgressGarage.Board.PanelDailyTasks!;
        g.Pointer.Click(board.transform.Find("Box")!.Find("Close")!.gameObject);
        Assert.False(board.activeSelf);
        Assert.Equal("3", ProgressGarage.Board.TextCurTaskValue!.text);

        g.Pointer.Click(ProgressGarage.Widget("ButtonDailyTasks"));

        Assert.True(board.activeSelf);
        Assert.All(ProgressGarage.Board.TaskDay, s => Assert.Equal("0/" + s.Target, s.TextStatusTask!.text));
    }

    /// <summary>
    /// Twelve hours are 12 * 3600 = 43200 seconds, and the limit itself already renews.
    /// </summary>
    [Theory]
    [InlineData(43199, false)]
    [InlineData(43200, true)]
    public void OpeningRenewsTheSetOnlyOnceTwelveHoursHavePassed(int seconds, bool renewed)
    {
        var drawn = PlayerPrefs.GetString(StoreKeys.TaskDate);
        // A taken task and a bonus of 2 are left as traces: a renewal turns them into 1 and 0,
        // otherwise both stay at 2.
        PlayerPrefsSafe.SetInt(StoreKeys.TaskStatus(0), 2);
        PlayerPrefsSafe.SetInt(StoreKeys.BoxTask, 2);
        g.Clock.Advance(TimeSpan.FromSeconds(seconds));

        ProgressGarage.Board.OpenPanelDeilyTask(0);

        Assert.Equal(renewed ? ProgressGarage.DrawTime(g.Now) : drawn, PlayerPrefs.GetString(StoreKeys.TaskDate));
        Assert.Equal(renewed ? 0 : 2, PlayerPrefsSafe.GetInt(StoreKeys.BoxTask));
        Assert.Equal(renewed ? 1 : 2, Status(0));
    }

    [Fact]
    public void AKindTakenUpByASlotStartsItsCountAfresh()
    {
        // All ten counters get a 7, so the check shows that only the three drawn kinds go back to
        // 0 and the rest keep their count.
        for (var k = 0; k < 10; k++)
        {
            PlayerPrefsSafe.SetInt(StoreKeys.DailyTaskValue(k), 7);
        }

        g.Clock.Advance(TimeSpan.FromHours(12));
        ProgressGarage.Board.OpenPanelDeilyTask(0);

        var drawn = Enumerable.Range(0, 3).Select(Kind).ToHashSet();
        for (var k = 0; k < 10; k++)
        {
            Assert.Equal(drawn.Contains(k) ? 0 : 7, Counter(k));
        }
    }

    [Fact]
    public void TheThirdRewardUnlocksTheBonusBoxWhichResetsTheBonus()
    {
        var board = ProgressGarage.Board;
        // Two rewards count as taken, which leaves the third slot to complete the bonus.
        PlayerPrefsSafe.SetInt(StoreKeys.TaskStatus(0), 2);
        PlayerPrefsSafe.SetInt(StoreKeys.TaskStatus(1), 2);
        PlayerPrefsSafe.SetInt(StoreKeys.BoxTask, 2);
        var last = board.TaskDay[2];
        // Five past the target shows that a count above it is still rewarded.
        PlayerPrefsSafe.SetInt(StoreKeys.DailyTaskValue(Kind(2)), last.Target + 5);
        var money = ProgressGarage.Menu.GetMoney();
        board.OpenPanelDeilyTask(0);
        Assert.Equal("2/3", board.TextStatusReward!.text);
        Assert.True(last.ButtonGetRevard!.activeSelf);
        Assert.False(board.ButtonGetRevard!.activeSelf);

        last.GetReward();

        Assert.Equal(money + last.Reward, ProgressGarage.Menu.GetMoney());
        Assert.Equal(3, PlayerPrefsSafe.GetInt(StoreKeys.BoxTask));
        Assert.True(board.ButtonGetRevard.activeSelf);
        // The third reward only unlocks the bonus; the loot box button stays hidden until the
        // bonus itself is taken.
        Assert.False(ProgressGarage.Box.ButtonLootBox!.activeSelf);

        board.GetReward();

        Assert.Equal(1, PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes));
        Assert.Equal("0/3", board.TextStatusReward.text);
        Assert.Equal(0f, board.RewardStatusFill!.fillAmount);
        Assert.False(board.ButtonGetRevard.activeSelf);
        Assert.True(ProgressGarage.Box.ButtonLootBox.activeSelf);
        board.GetReward(); // a second press finds nothing left to give
        Assert.Equal(1, PlayerPrefsSafe.GetInt(StoreKeys.LootBoxes));
    }

    [Fact]
    public void ATakenRewardCountsDownToTheNextSet()
    {
        var slot = ProgressGarage.Board.TaskDay[0];
        PlayerPrefsSafe.SetInt(StoreKeys.DailyTaskValue(Kind(0)), slot.Target);
        ProgressGarage.Board.OpenPanelDeilyTask(0);
        slot.GetReward();
        Assert.Equal(2, slot.GetStatusTask);

        g.Run(9.9);

        // Twelve hours less 9.9 seconds leave 11:59:50.1, shown without the fraction.
        Assert.Equal("11:59:50", slot.TextStatusTask!.text);
        Assert.Equal(LocalizationText.GetText("text_dayly_task_next_mission"), slot.TextTaskInfo!.text);
        Assert.False(slot.ButtonGetRevard!.activeSelf);
    }

    [Fact]
    public void SellingABlockCountsTowardEarningMoney()
    {
        // The first draw may not have picked this kind, so slot 0 is given it by hand before the
        // board is opened.
        PlayerPrefsSafe.SetInt(StoreKeys.CurrentTask(0), (int)DailyTaskEnum.Earn1000Money);
        PlayerPrefsSafe.SetInt(StoreKeys.TaskStatus(0), 0);
        ProgressGarage.Board.OpenPanelDeilyTask(0);
        // One block in stock is needed for the sale; ChangeNameBlock then makes it the selected
        // one that RemoveBlock sells.
        PlayerPrefsSafe.SetInt("Block_x2", 1);
        var button = ProgressGarage.Build.listButtonBlock.Single(b => b.nameBlock == "Block_x2");
        ProgressGarage.Build.ChangeNameBlock(button, "Block_x2", null);

        ProgressGarage.Build.RemoveBlock(true);
        ProgressGarage.Board.OpenPanelDeilyTask(0);

        var paid = ProgressGarage.Build.priceBlock / 2;
        // A sale pays half the price, and a price of 0 or 1 would let "0/1000" pass with nothing
        // counted.
        Assert.True(paid > 0);
        Assert.Equal(paid + "/1000", ProgressGarage.Board.TaskDay[0].TextStatusTask!.text);
    }

    /// <summary>
    /// The second row lacks the closing Z that the third one has. The third is readable, but
    /// counting twelve hours from it would keep the same set for decades.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("2026-12-22 15:30:00")]
    [InlineData("2099-01-01 00:00:00Z")]
    public void AnUnreadableOrFarFutureDrawTimeRenewsTheSetAtTheNextOpening(string stored)
    {
        PlayerPrefsSafe.SetInt(StoreKeys.TaskStatus(1), 2);
        // The text is written before the garage starts again, so it is what the new garage finds
        // as its draw time.
        g.Reopen(beforeStart: () => PlayerPrefs.SetString(StoreKeys.TaskDate, stored));
        Assert.True(ProgressGarage.Board.PanelDailyTasks!.activeSelf);

        ProgressGarage.Board.OpenPanelDeilyTask(0);

        Assert.Equal(ProgressGarage.DrawTime(g.Now), PlayerPrefs.GetString(StoreKeys.TaskDate));
        // Slot 1 was marked as taken, so a status of 1 shows that it belongs to a new set.
        Assert.Equal(1, Status(1));
    }

    public void Dispose() => g.Dispose();
}
