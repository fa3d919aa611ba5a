/*
 * Decides whether PostgreSQL tests run, by trying to connect to the server in the environment
 * variable. The constructor copies the probe's reason into Skip, and a null reason lets the test
 * run.
 */
using Npgsql;

namespace Ironyard.Services.Tests.Exchange;

/// <summary>A test that needs the PostgreSQL server named by IRONYARD_TEST_POSTGRES; skipped with the reason when there is none.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "IRONYARD_TEST_POSTGRES";

    /// <summary>
    /// Lazy shares one probe among all uses of the attribute, so an unreachable server costs a
    /// single wait.
    /// </summary>
    private static readonly Lazy<string?> Unavailable = new(Probe);

    public PostgresFactAttribute()
    {
        if (Unavailable.Value is { } reason)
        {
            Skip = reason;
        }
    }

    public static string ConnectionString => Environment.GetEnvironmentVariable(Variable) ?? "";

    private static string? Probe()
    {
        if (string.IsNullOrWhiteSpace(ConnectionString))
        {
            return $"{Variable} is not set: no PostgreSQL server to test against";
        }

        // A malformed connection string makes the builder throw ArgumentException, which also
        // becomes a skip reason. The three-second timeout keeps test discovery short.
        try
        {
            using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(ConnectionString) { Timeout = 3 }.ToString());
            connection.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException)
        {
            return $"the PostgreSQL server of {Variable} is not reachable: {e.Message}";
        }
    }
}
