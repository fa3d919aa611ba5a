namespace Ironyard.Exchange;

/// <summary>Players and their one vehicle each. Every implementation parameterises every query.</summary>
public interface IVehicleRepository : IAsyncDisposable
{
    /// <summary>Registers the uid (or refreshes its name); true when it was not known before.</summary>
    Task<bool> RegisterAsync(string uid, string name, CancellationToken cancellation);

    /// <summary>The registered name of the uid, or null when the uid is unknown.</summary>
    Task<string?> FindPlayerAsync(string uid, CancellationToken cancellation);

    /// <summary>Stores or replaces the player's vehicle.</summary>
    Task StoreVehicleAsync(StoredVehicle vehicle, CancellationToken cancellation);

    /// <summary>Up to <paramref name="limit"/> vehicles of other players, nearest in strength first.</summary>
    Task<IReadOnlyList<StoredVehicle>> NearestAsync(int strength, string? excludeUid, int limit, CancellationToken cancellation);

    /// <summary>Stores the stock players and vehicles unless this database already got them; true when stored now.</summary>
    Task<bool> SeedOnceAsync(IReadOnlyList<StoredVehicle> stock, CancellationToken cancellation);
}
