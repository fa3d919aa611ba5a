using Ironyard.Game.State;

namespace Ironyard.Game.Exchange;

/// <summary>Turns the current slot's vehicle into its block-list string and sends it with the given strength.</summary>
public sealed class JsonHandler : Behaviour
{
    private static readonly WorldLocal<JsonHandler?> Published = new();

    public static JsonHandler? instance
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    protected override void Awake() => WorldSingleton.Claim(Published, this);

    protected override void OnDestroy() => WorldSingleton.Release(Published, this);

    /// <summary>The block-list string of the current slot, or null when the slot holds no readable vehicle.</summary>
    public static string? BuildBlockList() => SaveLoadData.Load() is { } record ? BlockListString.Write(record) : null;

    public void SendVehicle(int _strength)
    {
        if (BuildBlockList() is not { } data)
        {
            Log.Warning("No vehicle in the current slot to send to the exchange.");
            return;
        }

        ClientSend.SendVehicle(PlayerPrefs.GetString(StoreKeys.ExchangeId), data, _strength);
    }
}
