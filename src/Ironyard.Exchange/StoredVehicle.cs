namespace Ironyard.Exchange;

/// <summary>One player's vehicle as the exchange keeps it: the block-list string, its strength and the owner's name.</summary>
public sealed record StoredVehicle(string Uid, string Name, string Data, int Strength);
