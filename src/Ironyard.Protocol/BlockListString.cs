using System.Text;

namespace Ironyard.Protocol;

/// <summary>
/// The compact text form of a vehicle: name:posX:posY:posZ:rotX:rotY:rotZ:rotW| per entry, no header.
/// Used for uploads to the exchange, PvP opponents and real-time battles.
/// </summary>
public static class BlockListString
{
    private const int FieldsPerPiece = 8;

    /// <summary>
    /// Writes the record's totalBlock - 1 entries in order. Stops early at the entries all eight lists hold,
    /// so an inconsistent record cannot throw. A record without entries gives "". Entries whose names the
    /// readers would refuse (see <see cref="BlockEntryCheck.IsSafeName"/>) are left out.
    /// </summary>
    public static string Write(SaveArrVehicle record)
    {
        ArgumentNullException.ThrowIfNull(record);

        // Compared before subtracting so that int.MinValue cannot wrap around.
        var count = record.totalBlock <= 1 ? 0 : Math.Min(record.totalBlock - 1, record.EntryCount);
        var text = new StringBuilder(count * 64);
        for (var i = 0; i < count; i++)
        {
            // A separator inside a name would shift every later field for every reader: such a block is left out.
            if (!BlockEntryCheck.IsSafeName(record.nameBlock[i]))
            {
                continue;
            }

            text.Append(record.nameBlock[i]).Append(':')
                .Append(RuNumberFormat.Format(record.posX[i])).Append(':')
                .Append(RuNumberFormat.Format(record.posY[i])).Append(':')
                .Append(RuNumberFormat.Format(record.posZ[i])).Append(':')
                .Append(RuNumberFormat.Format(record.rotX[i])).Append(':')
                .Append(RuNumberFormat.Format(record.rotY[i])).Append(':')
                .Append(RuNumberFormat.Format(record.rotZ[i])).Append(':')
                .Append(RuNumberFormat.Format(record.rotW[i])).Append('|');
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads the entries of a block-list string. A piece with an empty name is dropped silently (this is the
    /// empty piece after the final bar). A piece with fewer than eight fields or a bad number is skipped and
    /// reported in <paramref name="problem"/>; fields after the eighth are ignored. Null reads as "".
    /// Entries then pass <see cref="BlockEntryCheck"/> and the block limit; a text over the frame limit is refused whole.
    /// </summary>
    public static IReadOnlyList<BlockEntry> Parse(string? text, out string? problem)
    {
        problem = null;
        var entries = new List<BlockEntry>();
        if (string.IsNullOrEmpty(text))
        {
            return entries;
        }

        // A UTF-16 character is at most three UTF-8 bytes, so a short text needs no counting.
        if (text.Length > ExchangeFrame.MaxPayloadBytes / 3 && Encoding.UTF8.GetByteCount(text) is var bytes and > ExchangeFrame.MaxPayloadBytes)
        {
            problem = $"block list: {bytes} bytes, over the {ExchangeFrame.MaxPayloadBytes}-byte frame limit; refused";
            return entries;
        }

        var tally = new EntryTally();
        var candidates = 0;
        var unreadable = 0;
        foreach (var piece in text.Split('|'))
        {
            var fields = piece.Split(':');
            if (fields[0].Length == 0)
            {
                continue;
            }

            candidates++;
            if (fields.Length >= FieldsPerPiece
                && RuNumberFormat.TryParse(fields[1], out var px)
                && RuNumberFormat.TryParse(fields[2], out var py)
                && RuNumberFormat.TryParse(fields[3], out var pz)
                && RuNumberFormat.TryParse(fields[4], out var rx)
                && RuNumberFormat.TryParse(fields[5], out var ry)
                && RuNumberFormat.TryParse(fields[6], out var rz)
                && RuNumberFormat.TryParse(fields[7], out var rw))
            {
                var entry = new BlockEntry(fields[0], px, py, pz, rx, ry, rz, rw);
                if (tally.Admit(ref entry, entries.Count))
                {
                    entries.Add(entry);
                }
            }
            else
            {
                unreadable++;
            }
        }

        var notes = new List<string>(2);
        if (unreadable > 0)
        {
            notes.Add($"{unreadable} of {candidates} pieces skipped (fewer than eight fields or a bad number)");
        }

        notes.AddRange(tally.Notes());
        if (notes.Count > 0)
        {
            problem = "block list: " + string.Join("; ", notes);
        }

        return entries;
    }

    /// <summary>A consistent record of the entries: totalBlock is entries + 1 for the cabin.</summary>
    public static SaveArrVehicle ToRecord(IReadOnlyList<BlockEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);

        var record = new SaveArrVehicle();
        foreach (var e in entries)
        {
            record.Add(e.Name, e.PosX, e.PosY, e.PosZ, e.RotX, e.RotY, e.RotZ, e.RotW);
        }

        record.totalBlock = entries.Count + 1;
        return record;
    }

    /// <summary>Parse followed by ToRecord: what the opponent builder needs.</summary>
    public static SaveArrVehicle ParseRecord(string? text, out string? problem) =>
        ToRecord(Parse(text, out problem));
}
