namespace Ironyard.Protocol;

/// <summary>Counts what a reader refused or repaired, for the one problem line it reports.</summary>
internal sealed class EntryTally
{
    private readonly List<(string Reason, int Count)> refused = [];
    private int normalised;
    private int overLimit;

    /// <summary>Runs the entry through <see cref="BlockEntryCheck"/>, counts the outcome and says whether to keep it.</summary>
    public bool Admit(ref BlockEntry entry, int keptSoFar)
    {
        var reason = BlockEntryCheck.Check(ref entry, out var repaired);
        if (reason != null)
        {
            Refuse(reason);
            return false;
        }

        // The cabin is one of the blocks, so the entries stop one short of the limit.
        if (keptSoFar >= VehicleLimits.MaxBlocks - 1)
        {
            overLimit++;
            return false;
        }

        normalised += repaired ? 1 : 0;
        return true;
    }

    /// <summary>The notes for the problem line, empty when nothing was refused or repaired.</summary>
    public IEnumerable<string> Notes()
    {
        if (refused.Count > 0)
        {
            var total = refused.Sum(r => r.Count);
            yield return $"{total} {Entries(total)} refused ({string.Join(", ", refused.Select(r => $"{r.Count} {r.Reason}"))})";
        }

        if (overLimit > 0)
        {
            yield return $"{overLimit} {Entries(overLimit)} past the {VehicleLimits.MaxBlocks}-block limit refused";
        }

        if (normalised > 0)
        {
            yield return $"{normalised} {(normalised == 1 ? "rotation" : "rotations")} normalised";
        }
    }

    private void Refuse(string reason)
    {
        var i = refused.FindIndex(r => r.Reason == reason);
        if (i < 0)
        {
            refused.Add((reason, 1));
        }
        else
        {
            refused[i] = (reason, refused[i].Count + 1);
        }
    }

    private static string Entries(int n) => n == 1 ? "entry" : "entries";
}
