/*
 * Runs the BackendScenarios flows against PostgreSQL. Reading Database creates this test's schema
 * and yields a connection string pointing into it; that happens while the scenario's argument is
 * evaluated, so the schema exists before the scenario starts. xUnit calls DisposeAsync after each
 * test, passed or failed, and the schema is dropped there.
 */
using Ironyard.Services.Tests.Exchange;
using Npgsql;

namespace Ironyard.Services.Tests.Backend;

/// <summary>The backend's flows on PostgreSQL, each test in a schema of its own that is dropped afterwards.</summary>
public sealed class PostgresBackendTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance per test, so each gets its own name. The "N" format has no
    /// hyphens, which lets the name stand unquoted in SQL.
    /// </summary>
    private readonly string schema = "backend_test_" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Stays false when no test body read Database, so that DisposeAsync does not try to drop a
    /// schema that was never created.
    /// </summary>
    private bool created;

    /// <summary>
    /// Read it once per test: the getter creates the schema, and a second read would fail because
    /// the name is taken.
    /// </summary>
    private string Database
    {
        get
        {
            Run($"CREATE SCHEMA {schema}");
            created = true;
            // The search path makes unqualified table names resolve to the test's schema, keeping
            // tests apart within one database.
            return new NpgsqlConnectionStringBuilder(PostgresFactAttribute.ConnectionString) { SearchPath = schema }.ToString();
        }
    }

    [PostgresFact]
    public Task A_report_registers_the_reporting_address_with_its_count() => BackendScenarios.ReportRegistersTheReportingAddressWithItsCount(Database);

    [PostgresFact]
    public Task Reports_arriving_together_are_each_listed_with_their_own_count() => BackendScenarios.ReportsArrivingTogetherAreEachListedWithTheirOwnCount(Database);

    [PostgresFact]
    public Task A_second_address_cannot_touch_the_firsts_entry() => BackendScenarios.ASecondAddressCannotTouchTheFirstsEntry(Database);

    [PostgresFact]
    public Task A_server_that_stops_reporting_leaves_after_two_periods() => BackendScenarios.AServerThatStopsReportingLeavesAfterTwoPeriods(Database);

    [PostgresFact]
    public Task A_report_to_one_instance_reaches_the_list_of_another_on_the_same_store() => BackendScenarios.AReportToOneInstanceReachesTheListOfAnotherOnTheSameStore(Database);

    [PostgresFact]
    public Task Installations_and_activity_are_counted_per_day() => BackendScenarios.InstallationsAndActivityAreCountedPerDay(Database);

    [PostgresFact]
    public Task Campaigns_answer_their_number_and_package_and_count_clicks() => BackendScenarios.CampaignsAnswerTheirNumberAndPackageAndCountClicks(Database);

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        if (created)
        {
            // Closes the idle connections still pooled for this schema's connection string.
            NpgsqlConnection.ClearAllPools();
            Run($"DROP SCHEMA {schema} CASCADE");
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Connects without the search path. The schema name is put into the text because SQL
    /// parameters cannot stand for identifiers.
    /// </summary>
    private static void Run(string sql)
    {
        using var connection = new NpgsqlConnection(PostgresFactAttribute.ConnectionString);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
