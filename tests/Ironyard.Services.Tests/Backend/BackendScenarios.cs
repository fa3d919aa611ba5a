/*
 * Holds the flows that must come out alike on each store: server reports and their list, daily
 * counts, and advertising campaigns. Each scenario starts its own TestBackend on the given
 * database, posts forms from chosen loopback addresses, and checks the replies against the public
 * list or the repository. Where time matters, the scenarios poll with a bounded number of rounds,
 * so a result that never comes ends in a failed assertion.
 */
using System.Globalization;
using System.Net;
using Ironyard.Backend;

namespace Ironyard.Services.Tests.Backend;

/// <summary>The backend's main flows over HTTP, run against each store (null: SQLite in the data folder).</summary>
internal static class BackendScenarios
{
    /// <summary>
    /// Both are loopback addresses, so one machine can pose as two reporters that the backend tells
    /// apart by where the request comes from.
    /// </summary>
    public const string First = "127.0.0.2";
    public const string Second = "127.0.0.3";

    public static async Task ReportRegistersTheReportingAddressWithItsCount(string? database)
    {
        await using var backend = await TestBackend.StartAsync(database: database);

        Assert.Equal((HttpStatusCode.OK, "ok"), await backend.ReportAsync(First, 3, 24, ("serverName", "Yard One"), ("maxPlayers", "15"), ("serverVersion", "1.7")));
        Assert.Equal((HttpStatusCode.OK, "ok"), await backend.ReportAsync(Second, 0, 25));
        // The same address and port as the first report, so it must update that entry: the list
        // below shows one "Yard One" with count 4, not 3.
        Assert.Equal((HttpStatusCode.OK, "ok"), await backend.ReportAsync(First, 4, 24, ("serverName", "Yard One"), ("maxPlayers", "15"), ("serverVersion", "1.7")));

        var list = await backend.ListAsync();
        // An entry reads name, address, port, count, maximum, version, time. The second server
        // sent no extra fields, so its name is made from its port (25) and it gets 16 and 1.0.
        Assert.Equal(
            [["Server 25", Second, "25", "0", "16", "1.0"], ["Yard One", First, "24", "4", "15", "1.7"]],
            list.Select(e => e[..6]).ToArray());
        foreach (var entry in list)
        {
            Assert.Equal(7, entry.Length);
            Assert.True(DateTime.TryParseExact(entry[6], "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), entry[6]);
        }
    }

    public static async Task ReportsArrivingTogetherAreEachListedWithTheirOwnCount(string? database)
    {
        await using var backend = await TestBackend.StartAsync(database: database, maxServersPerAddress: 2);
        var machines = Enumerable.Range(10, 60).Select(i => $"127.0.0.{i}").ToArray();

        // Three ports each, at once: the third of every machine is over its cap, the other two are listed.
        var replies = await Task.WhenAll(machines.SelectMany((m, i) => new[] { 24, 25, 26 }.Select(async port => (m, port, (await backend.ReportAsync(m, i, port)).Status))));

        // Which of a machine's three ports is refused depends on arrival order, so the statuses
        // are sorted before they are compared: two 200s, then one 429.
        Assert.All(replies.GroupBy(r => r.m), g => Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], g.Select(r => r.Status).Order()));
        var listed = await backend.ListAsync();
        // Sixty machines with two accepted ports each.
        Assert.Equal(120, listed.Count);
        Assert.All(listed, e => Assert.Equal(Array.IndexOf(machines, e[1]).ToString(CultureInfo.InvariantCulture), e[3]));
        Assert.All(replies.Where(r => r.Status == HttpStatusCode.OK), r => Assert.Contains(listed, e => e[1] == r.m && e[2] == r.port.ToString(CultureInfo.InvariantCulture)));
    }

    public static async Task ASecondAddressCannotTouchTheFirstsEntry(string? database)
    {
        await using var backend = await TestBackend.StartAsync(database: database);
        await backend.ReportAsync(First, 3, 24, ("serverName", "Yard One"));

        // Whatever the form claims, the report is about the machine it came from.
        var (status, _) = await backend.ReportAsync(Second, 0, 24, ("serverName", "Yard One"), ("address", First), ("serverAddress", First), ("ip", First));

        Assert.Equal(HttpStatusCode.OK, status);
        // Both entries share name and port, so only the address separates them. Sorting by it
        // makes the check independent of the list's own order.
        Assert.Equal(
            [["Yard One", First, "24", "3"], ["Yard One", Second, "24", "0"]],
            (await backend.ListAsync()).Select(e => e[..4]).OrderBy(e => e[1], StringComparer.Ordinal).ToArray());
    }

    public static async Task AServerThatStopsReportingLeavesAfterTwoPeriods(string? database)
    {
        // A period of 250 ms makes two periods last half a second, which keeps the wait for the
        // silent server short.
        await using var backend = await TestBackend.StartAsync(period: TimeSpan.FromMilliseconds(250), database: database);
        await backend.ReportAsync(First, 2, 24);
        Assert.Contains(await backend.ListAsync(), e => e[1] == First);

        // The second server keeps reporting; the first falls silent and must drop out while the second stays.
        List<string[]> list;
        var rounds = 0;
        do
        {
            await Task.Delay(50);
            await backend.ReportAsync(Second, 1, 25);
            list = await backend.ListAsync();
        }
        while (list.Any(e => e[1] == First) && ++rounds < 400);

        Assert.DoesNotContain(list, e => e[1] == First);
        Assert.Contains(list, e => e[1] == Second);

        // Dropping out is not final: a new report puts the same address back with its new count.
        await backend.ReportAsync(First, 5, 24);
        Assert.Contains(await backend.ListAsync(), e => e[1] == First && e[3] == "5");
    }

    public static async Task AReportToOneInstanceReachesTheListOfAnotherOnTheSameStore(string? database)
    {
        await using var first = await TestBackend.StartAsync(database: database);
        // With no database given, each instance would use a file in its own folder, so the second
        // is pointed at the first one's file to share a store.
        await using var second = await TestBackend.StartAsync(database: database ?? Path.Combine(first.Folder, BackendRepositories.DefaultFileName));
        // Makes the second instance read the empty store before the report is sent, so the entry
        // can reach it only through a later read.
        Assert.Empty(await second.ListAsync());

        await first.ReportAsync(First, 6, 24);

        // The second instance read its list before the report; it reads the store again within a second.
        List<string[]> list;
        var rounds = 0;
        do
        {
            await Task.Delay(50);
            list = await second.ListAsync();
        }
        while (list.Count == 0 && ++rounds < 400);

        // The slice keeps address, port and count, and leaves out the name, which is not the point
        // here.
        Assert.Equal([First, "24", "6"], Assert.Single(list)[1..4]);
    }

    public static async Task InstallationsAndActivityAreCountedPerDay(string? database)
    {
        await using var backend = await TestBackend.StartAsync(database: database);
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var yesterday = today.AddDays(-1);
        // The name of the date field differs by command, so it is passed in. Days are sent as
        // dd.MM.yy: 5 March 2024 goes out as 05.03.24.
        Task<(HttpStatusCode, string)> Post(string command, string dateField, DateOnly day, string from = First) => backend.PostAsync(TestBackend.Installs, from,
            ("command", command), ("nameGame", "Ironyard"), (dateField, day.ToString("dd.MM.yy", CultureInfo.InvariantCulture)));

        Assert.Equal((HttpStatusCode.OK, "instReg"), await Post("regInstal", "dateInst", yesterday));
        Assert.Equal((HttpStatusCode.OK, "instReg"), await Post("regInstal", "dateInst", yesterday, Second));
        Assert.Equal((HttpStatusCode.OK, "activityReg"), await Post("dailyActivity", "dateActivity", yesterday));
        Assert.Equal((HttpStatusCode.OK, "activityReg"), await Post("dailyActivity", "dateActivity", today));

        // Days come newest first, with installations before activity. Yesterday has two
        // installations, one from each address, and one activity; today has activity only.
        Assert.Equal(
            [new DayCount("Ironyard", today, 0, 1), new DayCount("Ironyard", yesterday, 2, 1)],
            await backend.Repository.DaysAsync(10, CancellationToken.None));
    }

    public static async Task CampaignsAnswerTheirNumberAndPackageAndCountClicks(string? database)
    {
        await using var backend = await TestBackend.StartAsync(database: database);
        // The line is the slot a campaign is shown in. The two commands used with it read the
        // slot's number and its package.
        Task<(HttpStatusCode, string)> Ask(string command, int line) =>
            backend.PostAsync(TestBackend.Ads, First, ("command", command), ("numberLine", line.ToString(CultureInfo.InvariantCulture)));
        Task<(HttpStatusCode, string)> Click(int number, int line) => backend.PostAsync(TestBackend.Ads, First, ("command", "clickAds"), ("fromGame", "Ironyard"),
            ("numberAdsServer", number.ToString(CultureInfo.InvariantCulture)), ("numberLine", line.ToString(CultureInfo.InvariantCulture)));

        // None by default: an empty answer is no number, and no package.
        Assert.Equal((HttpStatusCode.OK, ""), await Ask("checkNewAds", 0));
        Assert.Equal((HttpStatusCode.OK, ""), await Ask("checkLinkGame", 0));

        await backend.Repository.SetCampaignAsync(1, 7, "org.studio.rally", CancellationToken.None);
        Assert.Equal((HttpStatusCode.OK, "7"), await Ask("checkNewAds", 1));
        Assert.Equal((HttpStatusCode.OK, "org.studio.rally"), await Ask("checkLinkGame", 1));
        Assert.Equal((HttpStatusCode.OK, ""), await Ask("checkNewAds", 0));

        Assert.Equal((HttpStatusCode.OK, "ok"), await Click(7, 1));
        Assert.Equal((HttpStatusCode.OK, "ok"), await Click(7, 1));
        // A click with a number the line does not carry, and the next on a line without a
        // campaign, are both answered "ok" but not counted.
        Assert.Equal((HttpStatusCode.OK, "ok"), await Click(6, 1));
        Assert.Equal((HttpStatusCode.OK, "ok"), await Click(7, 0));
        Assert.Equal(new Campaign(1, 7, "org.studio.rally", 2), await backend.Repository.CampaignAsync(1, CancellationToken.None));

        // A new number for the line is a new campaign, counted from nothing.
        await backend.Repository.SetCampaignAsync(1, 8, "org.studio.rally", CancellationToken.None);
        Assert.Equal((HttpStatusCode.OK, "8"), await Ask("checkNewAds", 1));
        // The whole list is compared, which shows that number 8 took the place of 7 on the line
        // and did not join it as a second campaign.
        Assert.Equal([new Campaign(1, 8, "org.studio.rally", 0)], await backend.Repository.CampaignsAsync(CancellationToken.None));
    }
}
