using System.Globalization;
using System.Text;
using System.Text.Json;
using Ironyard.Protocol;

namespace Ironyard.Exchange;

/// <summary>
/// The block names an uploaded vehicle may use and each block's strength, read from the game's catalogue
/// file (blocks[].name and the first parameter, which is the strength). Nothing of the game is referenced.
/// </summary>
public sealed class BlockCatalogue
{
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, int> strengths;

    private BlockCatalogue(Dictionary<string, int> strengths) => this.strengths = strengths;

    public IReadOnlyCollection<string> Names => strengths.Keys;

    /// <summary>The catalogue copied beside the service.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Data", "Catalogue.json");

    /// <summary>Reads a catalogue file; null with a reason when it is missing, too big or holds no blocks.</summary>
    public static BlockCatalogue? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MaxFileBytes)
            {
                problem = $"block catalogue {path}: missing or over {MaxFileBytes} bytes";
                return null;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var found = new Dictionary<string, int>(StringComparer.Ordinal);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("blocks", out var blocks)
                && blocks.ValueKind == JsonValueKind.Array)
            {
                foreach (var block in blocks.EnumerateArray())
                {
                    if (block.ValueKind == JsonValueKind.Object
                        && block.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                        && BlockEntryCheck.IsSafeName(name.GetString()))
                    {
                        found[name.GetString()!] = FirstStrength(block);
                    }
                }
            }

            if (found.Count == 0)
            {
                problem = $"block catalogue {path}: no blocks";
                return null;
            }

            return new BlockCatalogue(found);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"block catalogue {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>A catalogue from a plain list (tests, a names file): every block of strength 0.</summary>
    public static BlockCatalogue Of(IEnumerable<string> names) =>
        new(names.Where(BlockEntryCheck.IsSafeName).Distinct(StringComparer.Ordinal).ToDictionary(n => n, _ => 0, StringComparer.Ordinal));

    public bool Knows(string name) => strengths.ContainsKey(name);

    /// <summary>The catalogue strength of a block, 0 for an unknown one.</summary>
    public int StrengthOf(string name) => strengths.GetValueOrDefault(name);

    /// <summary>
    /// Why an uploaded block-list string is refused, or null when it is accepted: it must fit the size limit,
    /// read without a problem, hold at least one block and name only catalogue blocks.
    /// </summary>
    public string? Refuse(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Encoding.UTF8.GetByteCount(data) > ExchangeFrame.MaxPayloadBytes)
        {
            return "over the size limit";
        }

        var entries = BlockListString.Parse(data, out var problem);
        if (problem is not null)
        {
            return problem;
        }

        if (entries.Count == 0)
        {
            return "no blocks";
        }

        var unknown = entries.FirstOrDefault(e => !Knows(e.Name));
        return unknown.Name is null ? null : $"unknown block '{unknown.Name}'";
    }

    private static int FirstStrength(JsonElement block)
    {
        if (block.TryGetProperty("parameters", out var parameters) && parameters.ValueKind == JsonValueKind.Array)
        {
            foreach (var parameter in parameters.EnumerateArray())
            {
                if (parameter.ValueKind == JsonValueKind.Array && parameter.GetArrayLength() >= 2
                    && parameter[0].ValueKind == JsonValueKind.String && parameter[0].GetString() == "strength"
                    && parameter[1].ValueKind == JsonValueKind.Number && parameter[1].TryGetDouble(out var value))
                {
                    return (int)Math.Clamp(value, 0, 1_000_000);
                }
            }
        }

        return 0;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{strengths.Count} blocks");
}
