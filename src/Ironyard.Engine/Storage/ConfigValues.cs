/*
 * Flattens settings from several sources into one dictionary of strings, keyed by dotted names.
 * Load fills it by plain overwriting, so the order of its steps alone decides which source wins.
 * Values stay text until a typed getter parses them, so a malformed value goes unreported and
 * yields the caller's fallback.
 */
using Ironyard.Engine.Core;

using System.Text.Json;

namespace Ironyard.Engine.Storage;

/// <summary>
/// One world's operator settings (see <see cref="GameConfig"/>): ironyard.json beside the executable, then
/// in the data folder, then IRONYARD_* environment variables, then --set key=value; a later source wins.
/// </summary>
public sealed class ConfigValues
{
    /// <summary>
    /// Ignoring case lets "Ads.Test" in a file and "ads.test" from the environment share one entry,
    /// which overriding depends on.
    /// </summary>
    private readonly Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Loads every source in order; a broken file is reported and skipped, never fatal.</summary>
    public void Load(string? dataFolder, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        // Loading again starts from nothing, so values from an earlier load or from Set are
        // dropped.
        values.Clear();
        LoadFile(Path.Combine(AppContext.BaseDirectory, GameConfig.FileName));
        if (dataFolder != null)
        {
            LoadFile(Path.Combine(dataFolder, GameConfig.FileName));
        }

        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            // IRONYARD_ADS__TEST=true sets "ads.test"; IRONYARD_DATA is the data folder, not a setting.
            if (entry.Key is string name && name.StartsWith(GameConfig.EnvironmentPrefix, StringComparison.Ordinal) && name.Contains("__", StringComparison.Ordinal))
            {
                // Single underscores survive: IRONYARD_ADS__TEST_MODE becomes "ads.test_mode".
                values[name[GameConfig.EnvironmentPrefix.Length..].Replace("__", ".", StringComparison.Ordinal).ToLowerInvariant()] = entry.Value as string ?? "";
            }
        }

        foreach (var (key, value) in overrides)
        {
            values[key] = value;
        }
    }

    public void Set(string key, string value) => values[key] = value;

    public void Reset() => values.Clear();

    public string GetString(string key, string fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    public bool GetBool(string key, bool fallback) =>
        values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    /// <summary>
    /// Only an optional sign and digits parse: "-5" gives -5, while "1,000", " 5", "1e3" or a
    /// number beyond the int range gives the fallback.
    /// </summary>
    public int GetInt(string key, int fallback) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : fallback;

    private void LoadFile(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            // The whole text is parsed before any value is stored, so malformed JSON leaves the
            // earlier sources' values untouched.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Flatten(doc.RootElement, "");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file {path} skipped: {e.Message}");
        }
    }

    /// <summary>
    /// Recurses through objects, joining names with dots: {"ads":{"test":true}} stores "ads.test"
    /// as "true". A root that is not an object has no name and is ignored.
    /// </summary>
    private void Flatten(JsonElement element, string prefix)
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
            // Strings lose their quotes; anything else keeps its JSON text, so an array is one
            // value and null becomes the text "null", not a missing key.
            values[prefix] = element.ValueKind == JsonValueKind.String ? element.GetString()! : element.GetRawText();
        }
    }
}
