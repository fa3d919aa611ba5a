using Ironyard.Game.Content;
using Ironyard.Protocol;

namespace Ironyard.Game.Net;

/// <summary>
/// What a battle server lets in. Everything is counted from the strings the owner sent, since the server's
/// copy of a vehicle carries no blocks: a vehicle it cannot read is refused like one over the limits.
/// </summary>
public static class VehicleAdmission
{
    /// <summary>Pieces of the block list split at "|"; the empty piece after the final bar counts, so 49 blocks pass and 50 do not.</summary>
    public const int MaxPieces = 50;

    public const int MaxRockets = 4;

    public const string RocketBlock = "Turret_rocket";

    public const string CabinBlock = "Cabina";

    /// <summary>Null when the vehicle may fight, else why not.</summary>
    public static string? BlockListRefusal(string? blockList, BlockCatalogue catalogue)
    {
        var text = blockList ?? "";
        var pieces = text.Split('|').Length;
        if (pieces > MaxPieces)
        {
            return $"{pieces - 1} blocks, over the limit of {MaxPieces - 1}";
        }

        var entries = BlockListString.Parse(text, out var problem);
        if (problem != null)
        {
            return "block list unreadable: " + problem;
        }

        if (entries.Count == 0)
        {
            return "no blocks";
        }

        foreach (var entry in entries)
        {
            if (catalogue.Find(entry.Name) == null)
            {
                return $"unknown block \"{entry.Name}\"";
            }
        }

        var rockets = entries.Count(e => e.Name == RocketBlock);
        return rockets > MaxRockets ? $"{rockets} rocket launchers, over the limit of {MaxRockets}" : null;
    }

    /// <summary>The most strength a vehicle of this block list can have: its cabin and every listed block at full hit points.</summary>
    public static int FullStrength(string? blockList, BlockCatalogue catalogue)
    {
        var total = (long)(catalogue.Find(CabinBlock)?.Strength ?? 0f);
        foreach (var entry in BlockListString.Parse(blockList ?? "", out _))
        {
            total += (long)(catalogue.Find(entry.Name)?.Strength ?? 0f);
        }

        return (int)Math.Min(int.MaxValue, total);
    }

    /// <summary>Null when every block's reported strength is one it can have (none above its catalogue hit points), else why not.</summary>
    public static string? StrengthRefusal(string? blockList, string? strengths, BlockCatalogue catalogue)
    {
        var entries = BlockListString.Parse(blockList ?? "", out _);
        var values = StrengthString.Parse(strengths);
        if (values.Count != entries.Count)
        {
            return $"{values.Count} strengths for {entries.Count} blocks";
        }

        for (var i = 0; i < values.Count; i++)
        {
            var most = (int)(catalogue.Find(entries[i].Name)?.Strength ?? 0f);
            if (values[i] is not { } hp || hp > most)
            {
                return $"block {i + 1} ({entries[i].Name}) reported at {values[i]?.ToString() ?? "?"}, above its {most}";
            }
        }

        return null;
    }
}
