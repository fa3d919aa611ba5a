using Ironyard.Engine.Core;

using System.Text.Json;

namespace Ironyard.Engine.Storage;

/// <summary>
/// Settings an operator sets rather than the player: hosts, URLs, ad and analytics choices. Read from
/// ironyard.json beside the executable, then ironyard.json in the data folder, then IRONYARD_* environment
/// variables, then --set key=value; a later source wins. Keys are flat dotted names ("ads.test").
/// </summary>
public static class GameConfig
{
    public const string FileName = "ironyard.json";
    public const string EnvironmentPrefix = "IRONYARD_";

    private static readonly Dictionary<string, string> Values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Loads every source in order; a broken file is reported and skipped, never fatal.</summary>
    public static void Load(string? dataFolder, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        Values.Clear();
        LoadFile(Path.Combine(AppContext.BaseDirectory, FileName));
        if (dataFolder != null)
        {
            LoadFile(Path.Combine(dataFolder, FileName));
        }

        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            // IRONYARD_ADS__TEST=true sets "ads.test"; IRONYARD_DATA is the data folder, not a setting.
            if (entry.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal) && name.Contains("__", StringComparison.Ordinal))
            {
                Values[name[EnvironmentPrefix.Length..].Replace("__", ".", StringComparison.Ordinal).ToLowerInvariant()] = entry.Value as string ?? "";
            }
        }

        foreach (var (key, value) in overrides)
        {
            Values[key] = value;
        }
    }

    public static void Set(string key, string value) => Values[key] = value;

    public static void Reset() => Values.Clear();

    public static string GetString(string key, string fallback) => Values.TryGetValue(key, out var v) ? v : fallback;

    public static bool GetBool(string key, bool fallback) =>
        Values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    public static int GetInt(string key, int fallback) =>
        Values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : fallback;

    private static void LoadFile(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Flatten(doc.RootElement, "");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} skipped: {e.Message}");
        }
    }

    private static void Flatten(JsonElement element, string prefix)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                Flatten(property.Value, prefix.Length == 0 ? property.Name : prefix + "." + property.Name);
            }
        }
        else if (prefix.Length > 0)
        {
            Values[prefix] = element.ValueKind == JsonValueKind.String ? element.GetString()! : element.GetRawText();
        }
    }
}
