namespace Ironyard.Backend;

/// <summary>Where the backend listens and keeps its data, and its bounds.</summary>
public sealed class BackendOptions
{
    /// <summary>Addresses to listen on; port 0 picks a free one (see <see cref="BackendServer.Url"/>).</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:0"];

    /// <summary>The SQLite database file and the banner pictures (<c>banners/AdsBaner_N.png</c>) live here.</summary>
    public string DataFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>A PostgreSQL or SQLite connection string, or a SQLite file; empty: <c>backend.db</c> in <see cref="DataFolder"/>.</summary>
    public string? Database { get; init; }

    /// <summary>
    /// How often a dedicated server reports its players; one that has not reported for two periods leaves the
    /// list. The game's servers report every 300 s.
    /// </summary>
    public TimeSpan ReportPeriod { get; init; } = TimeSpan.FromSeconds(300);

    /// <summary>
    /// How long one built server list is handed out again while no report reaches this instance. Players ask
    /// every 5 s or more; reports that reach another instance on the same database show within this time.
    /// </summary>
    public TimeSpan ListCacheAge { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Servers one address may list (one per port).</summary>
    public int MaxServersPerAddress { get; init; } = 8;

    /// <summary>Servers the whole list may hold; a new one over this is refused until others leave.</summary>
    public int MaxServers { get; init; } = 500;

    /// <summary>Distinct game names the install and activity counts keep.</summary>
    public int MaxGames { get; init; } = 32;

    /// <summary>Largest request body Kestrel reads; the game's forms are a few dozen bytes.</summary>
    public long MaxBodyBytes { get; init; } = 4096;

    /// <summary>Connections Kestrel serves at once.</summary>
    public long MaxConnections { get; init; } = 4096;

    /// <summary>Largest banner file served; a bigger one is treated as missing.</summary>
    public long MaxBannerBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>
    /// Reverse proxies whose X-Forwarded-For names the caller (the proxy that ends HTTPS in front of the
    /// backend). Empty: the caller is the connection's own address, always.
    /// </summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>The clock reports are stamped with.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Start and store-failure lines.</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;
}
