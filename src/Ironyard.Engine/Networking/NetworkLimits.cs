namespace Ironyard.Engine.Networking;

/// <summary>Caps on everything read from the wire, so a hostile peer costs at most one bounded message.</summary>
public static class NetworkLimits
{
    /// <summary>Longest string in UTF-8 bytes; a vehicle's block list fits with room to spare.</summary>
    public const int MaxStringBytes = 16 * 1024;

    /// <summary>Largest message a client may send to the server.</summary>
    public const int MaxClientMessageBytes = 32 * 1024;

    /// <summary>Largest message a server may send to a client (a spawn with full state, a batch of changes).</summary>
    public const int MaxServerMessageBytes = 1024 * 1024;

    /// <summary>Sync variables per behaviour: one bit each in the 64-bit changed mask.</summary>
    public const int MaxSyncVariables = 64;

    /// <summary>Networked behaviours per object, counted by a one-byte index.</summary>
    public const int MaxBehavioursPerObject = 255;
}
