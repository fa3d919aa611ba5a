/*
 * Checks the login calendar: which day is uncovered, what a claim pays and stores, and how the
 * time between launches continues or restarts the run. The fixture opens the first launch on 22
 * December 2026, and Reopen starts the game again on another date with the store kept. A test
 * therefore claims first and reopens afterwards, then reads the result from the new scene's
 * calendar and from the stored values.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.State;

namespace Ironyard.Game.Tests.Progression;

public sealed class LoginCalendarTests : IDisposable
{
    private readonly ProgressGarage g = new();

    /// <summary>
    /// Looked up anew at each read, because Reopen loads another scene and a kept reference would
    /// belong to the closed launch.
    /// </summary>
    private static bool Shown => ProgressGarage.Calendar.PanelRewardEveryDay!.activeSelf;

    /// <summary>The calendar positions whose cover is off: the one day that can be claimed.</summary>
    private static int[] Uncovered() =>
        [.. ProgressGarage.Calendar.ImageNoise.Select((c, i) => (c, i)).Where(p => !p.c!.activeSelf).Select(p => p.i)];

    private void Claim()
    {
        var calendar = ProgressGarage.Calendar;
        calendar.ButtonReceive(calendar.currentReceive);
    }

    [Fact]
    public void FirstStartUncoversTheFirstDayAndOnlyThatDayPays()
    {
        Assert.True(Shown);
        Assert.Equal([0], Uncovered());
        // Read before the refused claim, so the sum checked at the end also shows that position 3
        // paid nothing.
        var money = ProgressGarage.Menu.GetMoney();
        ProgressGarage.Calendar.ButtonReceive(3); // covered: nothing
        Assert.Equal(0, PlayerPrefsSafe.GetInt(StoreKeys.CurrentReceive));

        ProgressGarage.Calendar.ButtonReceive(0);

        Assert.Equal(1, PlayerPrefsSafe.GetInt(StoreKeys.CurrentReceive));
        // The stored date is the day of the month, 22 for 22 December.
        Assert.Equal(22, PlayerPrefs.GetInt(StoreKeys.CurrentData));
        Assert.Equal(money + ProgressGarage.Calendar.rewardSets[0].numberUnits, ProgressGarage.Menu.GetMoney());
        Assert.False(Shown);
    }

    [Fact]
    public void TappingACoveredDayDoesNothingAndTheUncoveredOnePays()
    {
        var money = ProgressGarage.Menu.GetMoney();
        g.Pointer.Click(ProgressGarage.Widget("ButtonReceive2"));
        Assert.True(Shown);
        Assert.Equal(0, PlayerPrefsSafe.GetInt(StoreKeys.CurrentReceive));

        g.Pointer.Click(ProgressGarage.Widget("ButtonReceive1"));

        Assert.False(Shown);
        Assert.Equal(1, PlayerPrefsSafe.GetInt(StoreKeys.CurrentReceive));
        Assert.Equal(money + ProgressGarage.Calendar.rewardSets[0].numberUnits, ProgressGarage.Menu.GetMoney());
    }

    [Theory]
    [InlineData(0, false, -1)] // the same day again
    [InlineData(1, true, 1)] // the next day
    [InlineData(3, true, 0)] // two days missed within the month: the run starts again
    [InlineData(31, true, 1)] // 22 December to 22 January: a later month continues
    [InlineData(10, true, 1)] // 22 December to 1 January
    public void ALaterStartUncoversTheDayTheGapAllows(int days, bool shown, int position)
    {
        Claim();
        g.Reopen(ProgressGarage.Start.AddDays(days));

        Assert.Equal(shown, Shown);
        // Position -1 means no day is uncovered; currentReceive then stays at 1, the count left by
        // the claim on the 22nd. Three days on is 25 December, a gap within one month, so the
        // position falls to 0. After 31 days the day number is 22 again, but the month differs and
        // the run goes on at 1.
        Assert.Equal(position < 0 ? [] : [position], Uncovered());
        Assert.Equal(position < 0 ? 1 : position, ProgressGarage.Calendar.currentReceive);
    }

    [Fact]
    public void AfterTheSeventhClaimTheCalendarNeverShowsAgain()
    {
        for (var day = 0; day < 7; day++)
        {
            g.Reopen(ProgressGarage.Start.AddDays(day));
            Assert.True(Shown);
            Assert.Equal([day], Uncovered());
            Claim();
        }

        Assert.Equal(7, PlayerPrefsSafe.GetInt(StoreKeys.CurrentReceive));
        // Day 8 is 30 December, two days after the last claim, and day 40 is 31 January. Neither a
        // gap nor a new month brings back a calendar whose count is 7.
        g.Reopen(ProgressGarage.Start.AddDays(8));
        Assert.False(Shown);
        g.Reopen(ProgressGarage.Start.AddDays(40));
        Assert.False(Shown);
    }

    [Fact]
    public void DamagedDatesNeitherStopTheGarageNorStickTheCalendar()
    {
        Claim();
        using var log = Log.Capture();
        // The damage is done after the restart and before the scene loads, so the launch itself
        // has to read these values.
        g.Reopen(beforeStart: () =>
        {
            PlayerPrefs.SetInt(StoreKeys.CurrentData, 77);
            PlayerPrefs.SetInt(StoreKeys.CurrentMonth, -4);
            PlayerPrefs.SetString(StoreKeys.InstallDate, "31.02.2x");
            PlayerPrefs.SetString(StoreKeys.DailyDate, "\u0000yesterday");
            PlayerPrefs.SetString(StoreKeys.TaskDate, "2026-13-45 99:99:99Z");
        });

        // Read as absent: a month unlike this one, so the run goes on where it was.
        Assert.True(Shown);
        Assert.Equal([1], Uncovered());
        Assert.True(ProgressGarage.Board.PanelDailyTasks!.activeSelf);

        // Each unreadable value is reported once, however often it is read.
        ProgressGarage.Calendar.CheckDay();
        ProgressGarage.Board.SetDailyTask();
        foreach (var key in new[] { StoreKeys.CurrentData, StoreKeys.CurrentMonth, StoreKeys.InstallDate, StoreKeys.TaskDate })
        {
            // The quotes round the key stop it from matching inside a longer key's name.
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains('"' + key + '"', StringComparison.Ordinal));
        }
    }

    public void Dispose() => g.Dispose();
}
