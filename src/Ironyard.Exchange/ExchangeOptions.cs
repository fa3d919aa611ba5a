namespace Ironyard.Exchange;

/// <summary>The service's bounds and where it writes its log lines.</summary>
public sealed class ExchangeOptions
{
    /// <summary>
    /// Connections served at once; one more is closed as soon as it is accepted. Each may hold one frame of
    /// up to 256 KiB while it arrives, so this also bounds the service's memory.
    /// </summary>
    public int MaxConnections { get; init; } = 2048;

    /// <summary>A connection that sends nothing for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Requests a connection may make that the service cannot read before it is closed.</summary>
    public int MaxBadMessages { get; init; } = 16;

    /// <summary>One line per connection and per refused message.</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;

    /// <summary>Seed of the opponent choice; null for a fresh one each start.</summary>
    public int? RandomSeed { get; init; }
}
