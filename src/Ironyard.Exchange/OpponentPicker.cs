namespace Ironyard.Exchange;

/// <summary>
/// Chooses an opponent from the stored vehicles nearest in strength: at random among those about as close
/// as the nearest one, and never the one the requester fought last when there is another.
/// </summary>
public static class OpponentPicker
{
    /// <summary>How many of the nearest vehicles are looked at.</summary>
    public const int Candidates = 16;

    /// <summary>Strength distance over the nearest one's that still counts as close.</summary>
    public static int Slack(int strength) => Math.Max(50, Math.Abs(strength) / 10);

    public static StoredVehicle? Pick(IReadOnlyList<StoredVehicle> nearest, int strength, string? lastUid, Random random)
    {
        ArgumentNullException.ThrowIfNull(nearest);
        ArgumentNullException.ThrowIfNull(random);
        var choice = nearest.Count > 1 && lastUid is not null
            ? nearest.Where(v => v.Uid != lastUid).ToList()
            : nearest.ToList();
        if (choice.Count == 0)
        {
            return null;
        }

        var best = choice.Min(v => Distance(v, strength));
        var close = choice.Where(v => Distance(v, strength) <= best + Slack(strength)).ToList();
        return close[random.Next(close.Count)];
    }

    private static long Distance(StoredVehicle vehicle, int strength) => Math.Abs((long)vehicle.Strength - strength);
}
