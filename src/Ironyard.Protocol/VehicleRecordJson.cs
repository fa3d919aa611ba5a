using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ironyard.Protocol;

/// <summary>The vehicle file: one compact JSON object with the record's nine members in a fixed order.</summary>
public static class VehicleRecordJson
{
    private const string Prefix = "vehicle record: ";

    // Names stay readable in the file (no \u escapes for non-ASCII); quotes, backslashes and controls are still escaped.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Writes {"totalBlock":n,"nameBlock":[...],"posX":[...],...,"rotW":[...]} without whitespace.
    /// Floats use the shortest text that reads back to the same single-precision value.
    /// </summary>
    public static string Write(SaveArrVehicle record)
    {
        ArgumentNullException.ThrowIfNull(record);

        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("totalBlock", record.totalBlock);

            writer.WriteStartArray("nameBlock");
            foreach (var name in record.nameBlock)
            {
                writer.WriteStringValue(name);
            }

            writer.WriteEndArray();

            WriteNumbers(writer, "posX", record.posX);
            WriteNumbers(writer, "posY", record.posY);
            WriteNumbers(writer, "posZ", record.posZ);
            WriteNumbers(writer, "rotX", record.rotX);
            WriteNumbers(writer, "rotY", record.rotY);
            WriteNumbers(writer, "rotZ", record.rotZ);
            WriteNumbers(writer, "rotW", record.rotW);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a vehicle file. Returns null only when the text is not a JSON object.
    /// Repair rule: entry i is kept only if all eight lists hold a sound value at i (a non-empty string name,
    /// finite single-precision numbers); other entries, including those past the shortest list, are skipped,
    /// the kept ones stay in order, a missing list counts as empty, and totalBlock is always set to kept + 1.
    /// Sound entries then pass <see cref="BlockEntryCheck"/> and the block limit; a file over the size limit
    /// gives null.
    /// <paramref name="problem"/> is one line naming everything skipped or corrected, or null when nothing was.
    /// </summary>
    public static SaveArrVehicle? Read(string json, out string? problem)
    {
        // A file past the limit is no garage's: refused before the parser spends memory on it.
        if (json is { Length: > VehicleLimits.MaxFileChars })
        {
            problem = Prefix + $"{json.Length} characters, over the {VehicleLimits.MaxFileChars}-character limit; refused unread";
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json ?? string.Empty);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line && e.BytePositionInLine is { } column
                ? $" (line {line + 1}, byte {column + 1})"
                : string.Empty;
            problem = Prefix + "not valid JSON" + where;
            return null;
        }
        catch (ArgumentException)
        {
            // A lone surrogate in the string cannot become UTF-8 for the parser.
            problem = Prefix + "not valid text (broken UTF-16)";
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = Prefix + $"not a JSON object (found {root.ValueKind.ToString().ToLowerInvariant()})";
                return null;
            }

            return ReadObject(root, out problem);
        }
    }

    private static SaveArrVehicle ReadObject(JsonElement root, out string? problem)
    {
        var names = ReadNames(root);
        float?[][] numbers =
        [
            ReadNumbers(root, "posX"),
            ReadNumbers(root, "posY"),
            ReadNumbers(root, "posZ"),
            ReadNumbers(root, "rotX"),
            ReadNumbers(root, "rotY"),
            ReadNumbers(root, "rotZ"),
            ReadNumbers(root, "rotW"),
        ];

        var attested = names.Length;
        foreach (var list in numbers)
        {
            attested = Math.Max(attested, list.Length);
        }

        var record = new SaveArrVehicle();
        var tally = new EntryTally();
        var unreadable = 0;
        for (var i = 0; i < attested; i++)
        {
            if (i >= names.Length || names[i] is not { } name)
            {
                unreadable++;
                continue;
            }

            var sound = true;
            foreach (var list in numbers)
            {
                sound &= i < list.Length && list[i].HasValue;
            }

            if (!sound)
            {
                unreadable++;
                continue;
            }

            // Every value was checked above, so GetValueOrDefault never supplies a default here.
            var entry = new BlockEntry(
                name,
                numbers[0][i].GetValueOrDefault(),
                numbers[1][i].GetValueOrDefault(),
                numbers[2][i].GetValueOrDefault(),
                numbers[3][i].GetValueOrDefault(),
                numbers[4][i].GetValueOrDefault(),
                numbers[5][i].GetValueOrDefault(),
                numbers[6][i].GetValueOrDefault());
            if (tally.Admit(ref entry, record.nameBlock.Count))
            {
                record.Add(entry.Name, entry.PosX, entry.PosY, entry.PosZ, entry.RotX, entry.RotY, entry.RotZ, entry.RotW);
            }
        }

        record.totalBlock = record.nameBlock.Count + 1;

        var notes = new List<string>(2);
        if (unreadable > 0)
        {
            notes.Add($"{unreadable} of {attested} entries skipped (bad or missing values)");
        }

        notes.AddRange(tally.Notes());

        if (!root.TryGetProperty("totalBlock", out var total))
        {
            notes.Add($"totalBlock missing, set to {record.totalBlock}");
        }
        else if (!TryGetWholeInt(total, out var fileTotal))
        {
            notes.Add($"totalBlock unreadable, set to {record.totalBlock}");
        }
        else if (fileTotal != record.totalBlock)
        {
            notes.Add($"totalBlock {fileTotal} corrected to {record.totalBlock}");
        }

        problem = notes.Count == 0 ? null : Prefix + string.Join("; ", notes);
        return record;
    }

    // Null marks an unsound element; a missing or non-array member reads as an empty list.
    private static string?[] ReadNames(JsonElement root)
    {
        if (!root.TryGetProperty("nameBlock", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        var names = new string?[list.GetArrayLength()];
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            names[i++] = TryGetName(item);
        }

        return names;
    }

    private static string? TryGetName(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            var name = item.GetString();
            return string.IsNullOrEmpty(name) ? null : name;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate such as "\uD800" has no string value.
            return null;
        }
    }

    private static float?[] ReadNumbers(JsonElement root, string member)
    {
        if (!root.TryGetProperty(member, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        var values = new float?[list.GetArrayLength()];
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // TryGetSingle reports success for 1e39 and hands back infinity, hence the extra check.
            values[i++] = item.ValueKind == JsonValueKind.Number
                          && item.TryGetSingle(out var value)
                          && float.IsFinite(value)
                ? value
                : null;
        }

        return values;
    }

    // Accepts any JSON spelling of a whole number in int range: 3, 3.0, 3e0.
    private static bool TryGetWholeInt(JsonElement element, out int value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (element.TryGetInt32(out value))
        {
            return true;
        }

        if (element.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }

        return false;
    }

    private static void WriteNumbers(Utf8JsonWriter writer, string member, List<float> values)
    {
        writer.WriteStartArray(member);
        foreach (var v in values)
        {
            // NaN and infinity have no JSON form and a sound pose never holds them;
            // writing 0 keeps the file readable instead of failing the whole save.
            writer.WriteNumberValue(float.IsFinite(v) ? v : 0f);
        }

        writer.WriteEndArray();
    }
}
