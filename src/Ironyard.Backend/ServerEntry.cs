namespace Ironyard.Backend;

/// <summary>One dedicated server as it last reported itself; the address is where the report came from.</summary>
public sealed record ServerEntry(string Address, int Port, string Name, int Players, int MaxPlayers, string Version, DateTimeOffset Seen);
