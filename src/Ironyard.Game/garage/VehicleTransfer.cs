using Ironyard.Game.Content;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Garage;

/// <summary>
/// Moving a whole vehicle into a slot: from another slot or from a block-list string. The blocks of the
/// vehicle that is replaced go back to the stock and the new one is built from the stock, so a copy
/// never makes blocks out of nothing.
/// </summary>
public static class VehicleTransfer
{
    /// <summary>How many names a refusal lists before it stops.</summary>
    public const int NamesShown = 4;

    /// <summary>Entries per block kind, in first-seen order.</summary>
    public static Dictionary<string, int> CountKinds(SaveArrVehicle? record)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        if (record == null)
        {
            return counts;
        }

        var entries = record.totalBlock <= 1 ? 0 : Math.Min(record.totalBlock - 1, record.EntryCount);
        for (var i = 0; i < entries; i++)
        {
            var name = record.nameBlock[i];
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }

        return counts;
    }

    /// <summary>Names in the record that no list button offers: not in the catalogue, or a second cabin.</summary>
    public static List<string> UnknownKinds(SaveArrVehicle record) =>
        [.. CountKinds(record).Keys.Where(name => BlockCatalogue.Shared.Find(name) is not { } kind || kind.Type == TypeBlock.BlockType.Cabina)];

    /// <summary>Kinds the stock cannot give, with how many are lacking, once the replaced vehicle's blocks are back.</summary>
    public static Dictionary<string, int> Missing(SaveArrVehicle incoming, SaveArrVehicle? replaced)
    {
        var back = CountKinds(replaced);
        var missing = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, need) in CountKinds(incoming))
        {
            var have = Math.Max(0, PlayerPrefsSafe.GetInt(name, 0)) + back.GetValueOrDefault(name);
            if (need > have)
            {
                missing[name] = need - have;
            }
        }

        return missing;
    }

    /// <summary>The replaced vehicle's blocks into the stock, the incoming one's out of it.</summary>
    public static void MoveStock(SaveArrVehicle incoming, SaveArrVehicle? replaced)
    {
        var change = CountKinds(replaced);
        foreach (var (name, need) in CountKinds(incoming))
        {
            change[name] = change.GetValueOrDefault(name) - need;
        }

        foreach (var (name, delta) in change)
        {
            if (delta != 0)
            {
                PlayerPrefsSafe.SetInt(name, Math.Max(0, PlayerPrefsSafe.GetInt(name, 0)) + delta);
            }
        }
    }

    /// <summary>"a, b, c" of at most <see cref="NamesShown"/> names, each in the player's language where it is a known kind.</summary>
    public static string NameList(IEnumerable<string> names) => Join([.. names.Select(Label)]);

    /// <summary>"name ×n" for each lacking kind (just the name when one is lacking).</summary>
    public static string MissingList(Dictionary<string, int> missing) =>
        Join([.. missing.Select(m => m.Value > 1 ? Label(m.Key) + " ×" + m.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : Label(m.Key))]);

    private static string Join(List<string> labels)
    {
        var list = string.Join(", ", labels.Take(NamesShown));
        return labels.Count > NamesShown ? list + ", …" : list;
    }

    private static string Label(string name)
    {
        if (BlockCatalogue.Shared.Find(name) is { } known)
        {
            return LocalizationText.GetTextOr("block_" + name, known.Title);
        }

        // A refused name comes from outside: cut short, and printable only.
        var cut = name.Length > 24 ? name[..24] + "…" : name;
        return new string([.. cut.Select(c => char.IsControl(c) || char.IsSurrogate(c) ? '?' : c)]);
    }
}
