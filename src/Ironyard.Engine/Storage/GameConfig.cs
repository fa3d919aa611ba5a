using Ironyard.Engine.Core;

namespace Ironyard.Engine.Storage;

/// <summary>
/// Settings an operator sets rather than the player: hosts, URLs, ad and analytics choices. Read from
/// ironyard.json beside the executable, then ironyard.json in the data folder, then IRONYARD_* environment
/// variables, then --set key=value; a later source wins. Keys are flat dotted names ("ads.test").
/// Each world has its own (<see cref="Runtime.Config"/>).
/// </summary>
public static class GameConfig
{
    public const string FileName = "ironyard.json";
    public const string EnvironmentPrefix = "IRONYARD_";

    private static ConfigValues Values => Runtime.Current.Config;

    /// <summary>Loads every source in order; a broken file is reported and skipped, never fatal.</summary>
    public static void Load(string? dataFolder, IEnumerable<KeyValuePair<string, string>> overrides) => Values.Load(dataFolder, overrides);

    public static void Set(string key, string value) => Values.Set(key, value);

    public static void Reset() => Values.Reset();

    public static string GetString(string key, string fallback) => Values.GetString(key, fallback);

    public static bool GetBool(string key, bool fallback) => Values.GetBool(key, fallback);

    public static int GetInt(string key, int fallback) => Values.GetInt(key, fallback);
}
