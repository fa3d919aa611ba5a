/*
 * Runs each BackendScenarios flow with null as its database argument, which leaves the backend on
 * the SQLite file in its data folder. The checks live in the scenarios; a test only hands back the
 * scenario's task for xUnit to await, so a failed assertion in there fails that test.
 * PostgresBackendTests runs the same flows with a connection string, so a new flow needs a test in
 * both classes.
 */
namespace Ironyard.Services.Tests.Backend;

/// <summary>The backend's flows on its default store, a SQLite file in its data folder.</summary>
public sealed class BackendStoreTests
{
    [Fact]
    public Task A_report_registers_the_reporting_address_with_its_count() => BackendScenarios.ReportRegistersTheReportingAddressWithItsCount(null);

    [Fact]
    public Task Reports_arriving_together_are_each_listed_with_their_own_count() => BackendScenarios.ReportsArrivingTogetherAreEachListedWithTheirOwnCount(null);

    [Fact]
    public Task A_second_address_cannot_touch_the_firsts_entry() => BackendScenarios.ASecondAddressCannotTouchTheFirstsEntry(null);

    [Fact]
    public Task A_server_that_stops_reporting_leaves_after_two_periods() => BackendScenarios.AServerThatStopsReportingLeavesAfterTwoPeriods(null);

    [Fact]
    public Task A_report_to_one_instance_reaches_the_list_of_another_on_the_same_store() => BackendScenarios.AReportToOneInstanceReachesTheListOfAnotherOnTheSameStore(null);

    [Fact]
    public Task Installations_and_activity_are_counted_per_day() => BackendScenarios.InstallationsAndActivityAreCountedPerDay(null);

    [Fact]
    public Task Campaigns_answer_their_number_and_package_and_count_clicks() => BackendScenarios.CampaignsAnswerTheirNumberAndPackageAndCountClicks(null);
}
