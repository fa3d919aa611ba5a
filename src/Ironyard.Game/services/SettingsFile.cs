/*
 * Turns a settings file into a GameSettings and back. Read starts from a fresh object holding the
 * defaults, and Apply overwrites only the values that pass their own check, so one bad entry does
 * not cost the others. Write emits the same property names that Apply looks up, so the two must
 * change together. File errors of the expected kinds are logged and not thrown, which lets the
 * game run on defaults or on unsaved changes.
 */
using System.Text.Json;
using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Services;

/// <summary>
/// The settings file as JSON: <c>{"windowMode":"windowed","width":1280,"height":720,"vsync":true,"frameCap":60,
/// "keys":{"Forward":"W",...}}</c>. Read as hostile: a value out of range or of the wrong kind keeps its
/// default, and a file that is too big or not JSON at all is left where it is and read as defaults.
/// </summary>
public static class SettingsFile
{
    /// <summary>Far more than a settings file needs; anything bigger was not written by the game.</summary>
    public const int MaxBytes = 64 * 1024;

    public const int MinWidth = 640;
    public const int MinHeight = 360;
    /// <summary>
    /// Upper limit for both width and height.
    /// </summary>
    public const int MaxSide = 16384;

    private const string Windowed = "windowed";
    private const string Borderless = "borderless";

    /// <summary>
    /// A null path or a missing file gives the defaults without a warning. The result is a new
    /// object on each call, so the caller may change it freely.
    /// </summary>
    public static GameSettings Read(string? path)
    {
        var settings = new GameSettings();
        if (path == null)
        {
            return settings;
        }

        byte[]? bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return settings;
            }

            // Checked before the read, so an oversized file is not loaded into memory.
            if (info.Length > MaxBytes)
            {
                Log.Warning($"Settings: {path} is {info.Length} bytes, more than a settings file holds; the defaults are used.");
                return settings;
            }

            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not read {path}: {e.Message}");
            return settings;
        }

        if (bytes == null)
        {
            return settings;
        }

        try
        {
            // The written file nests two levels, the root and "keys". Nesting beyond four makes
            // Parse throw a JsonException. Parse goes through the whole text before Apply runs, so
            // a syntax error near the end still leaves every default in place.
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            Apply(doc.RootElement, settings);
        }
        catch (JsonException e)
        {
            Log.Warning($"Settings: {path} is not readable JSON ({LogText.Cut(e.Message)}); the defaults are used.");
        }

        return settings;
    }

    public static void Write(string path, GameSettings settings)
    {
        using var buffer = new MemoryStream();
        // The writer has its own inner scope because disposing it flushes the last bytes into the
        // buffer; ToArray below would otherwise miss them.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("windowMode", settings.WindowMode == FullScreenMode.FullScreenWindow ? Borderless : Windowed);
            json.WriteNumber("width", settings.Width);
            json.WriteNumber("height", settings.Height);
            json.WriteBoolean("vsync", settings.VSync);
            json.WriteNumber("frameCap", settings.FrameCap);
            json.WriteStartObject("keys");
            // Actions and keys are stored by enum member name. Renaming a member makes older files
            // lose that binding, since Apply then skips the entry.
            foreach (var action in KeyBindings.Actions)
            {
                json.WriteString(action.ToString(), settings.Keys[action].ToString());
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        try
        {
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings: could not write {path}: {e.Message}; the change lasts this session only.");
        }
    }

    private static void Apply(JsonElement root, GameSettings settings)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("Settings: the file does not hold an object; the defaults are used.");
            return;
        }

        // A missing or non-string mode keeps the default, while a string other than "borderless",
        // matched with case, means windowed.
        if (String(root, "windowMode") is { } mode)
        {
            settings.WindowMode = mode switch
            {
                Borderless => FullScreenMode.FullScreenWindow,
                _ => FullScreenMode.Windowed,
            };
        }

        var width = Int(root, "width");
        var height = Int(root, "height");
        // Width and height are taken together or not at all: 1920 by 200 fails on height, so the
        // default width stays too. A null from Int fails the range pattern as well.
        if (width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide)
        {
            settings.Width = width.Value;
            settings.Height = height.Value;
        }

        if (root.TryGetProperty("vsync", out var vsync) && vsync.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            settings.VSync = vsync.GetBoolean();
        }

        // Only a listed cap is accepted; a number between two listed ones is ignored, not rounded.
        if (Int(root, "frameCap") is { } cap && GameSettings.FrameCaps.Contains(cap))
        {
            settings.FrameCap = cap;
        }

        if (root.TryGetProperty("keys", out var keys) && keys.ValueKind == JsonValueKind.Object)
        {
            // Through the same rules as the dialog: a hand-edited file with one key twice ends up swapped, never doubled.
            foreach (var entry in keys.EnumerateObject())
            {
                // Enum.TryParse also accepts numbers, so "3" could pass both it and IsDefined; the
                // letter test rejects that. The order matters: TryParse fails on an empty name, so
                // index 0 is reached only when there is a character.
                if (Enum.TryParse<ControlAction>(entry.Name, out var action) && Enum.IsDefined(action) && char.IsLetter(entry.Name[0])
                    && entry.Value.ValueKind == JsonValueKind.String
                    && Enum.TryParse<KeyCode>(entry.Value.GetString(), out var key) && Enum.IsDefined(key) && char.IsLetter(entry.Value.GetString()![0]))
                {
                    // Entries apply in file order on top of the default bindings, so a later entry
                    // can move a key that an earlier one set.
                    settings.Keys.Rebind(action, key);
                }
            }
        }
    }

    private static string? String(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Null stands for missing, not a number, or not a 32-bit integer, such as 1280.5, so callers
    /// need one test for all of these.
    /// </summary>
    private static int? Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;
}
