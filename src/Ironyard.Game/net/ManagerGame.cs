namespace Ironyard.Game.Net;

/// <summary>
/// The vehicles of a real-time battle by registry id ("Vehicle " and the network id), which shots, destroyed
/// blocks, turret aims and the chat look up. One registry per world: a server and its clients can run in one
/// process (tests, a host that plays) and must never see each other's entries.
/// </summary>
public static class ManagerGame
{
    public const string IdPrefix = "Vehicle ";

    private static readonly WorldLocal<Dictionary<string, SyncVehicleStrength>> Registry = new(() => new(StringComparer.Ordinal));
    private static readonly WorldLocal<Action<string, string>?> Lines = new();

    /// <summary>Where system lines go (sender, text: "Info", "Player connected."); the battle chat sets it.</summary>
    public static Action<string, string>? SystemLine
    {
        get => Lines.ValueOrInitial;
        set => Lines.Value = value;
    }

    public static IReadOnlyDictionary<string, SyncVehicleStrength> Vehicles => Registry.Value;

    /// <summary>Adds a vehicle under a new id and names its object after it; an id already taken is refused.</summary>
    public static bool RegisterVehicle(string _netID, SyncVehicleStrength _vehicleStrength)
    {
        if (!Registry.Value.TryAdd(_netID, _vehicleStrength))
        {
            Log.Error($"Vehicle id {_netID} is registered already.");
            return false;
        }

        _vehicleStrength.gameObject.name = _netID;
        SystemLine?.Invoke("Info", "Player connected.");
        return true;
    }

    public static void UnRegisterVehicle(string _VehicleID, string namePlayer)
    {
        if (Registry.ValueOrInitial.Remove(_VehicleID))
        {
            SystemLine?.Invoke("Info", "Player " + namePlayer + " disconnected.");
        }
    }

    public static SyncVehicleStrength? GetVehicleStrength(string _vehicleID) =>
        Registry.Value.TryGetValue(_vehicleID ?? "", out var v) && v != null ? v : null;

    public static int GetCurPlayers() => Registry.Value.Count;

    public static List<string> GetNamePlayers() =>
        [.. Registry.Value.Values.Where(v => v != null && v.syncVehicle != null).Select(v => v.syncVehicle!.syncPlayerName.Value)];
}
