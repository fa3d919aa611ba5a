namespace Ironyard.Backend;

/// <summary>The backend's records. Every implementation parameterises every query.</summary>
public interface IBackendRepository : IAsyncDisposable
{
    /// <summary>
    /// Stores or refreshes the server at the entry's address and port, after dropping every server not seen
    /// since <paramref name="staleBefore"/>. A new entry is refused over either cap.
    /// </summary>
    Task<ReportOutcome> ReportServerAsync(ServerEntry entry, DateTimeOffset staleBefore, int maxPerAddress, int maxServers, CancellationToken cancellation);

    /// <summary>Servers seen since <paramref name="staleBefore"/>, by name, address and port.</summary>
    Task<IReadOnlyList<ServerEntry>> ServersAsync(DateTimeOffset staleBefore, int limit, CancellationToken cancellation);

    /// <summary>Adds one to the day's count; false (nothing stored) when the game is new and <paramref name="maxGames"/> are known already.</summary>
    Task<bool> CountDayAsync(DayKind kind, string game, DateOnly day, int maxGames, CancellationToken cancellation);

    /// <summary>The latest <paramref name="limit"/> days with any count, newest first.</summary>
    Task<IReadOnlyList<DayCount>> DaysAsync(int limit, CancellationToken cancellation);

    Task<Campaign?> CampaignAsync(int line, CancellationToken cancellation);

    Task<IReadOnlyList<Campaign>> CampaignsAsync(CancellationToken cancellation);

    /// <summary>The operator's: sets the line's campaign; a new number starts its click count at 0.</summary>
    Task SetCampaignAsync(int line, int number, string package, CancellationToken cancellation);

    /// <summary>Counts a click when it names the line's current campaign; false otherwise.</summary>
    Task<bool> CountClickAsync(int line, int number, CancellationToken cancellation);
}
