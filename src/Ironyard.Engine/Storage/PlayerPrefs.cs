using Ironyard.Engine.Core;

namespace Ironyard.Engine.Storage;

/// <summary>
/// The preference store the game talks to: the current world's, opened by its host on the data folder's
/// database (<see cref="Runtime.Preferences"/>).
/// </summary>
public static class PlayerPrefs
{
    /// <summary>Name of the preference database inside the data folder.</summary>
    public const string DatabaseFileName = "prefs.db";

    public static PreferenceStore Store =>
        Runtime.CurrentOrNull?.Preferences ?? throw new InvalidOperationException("PlayerPrefs used before the data folder was opened");

    /// <summary>Opens the current world's store at <paramref name="databasePath"/>, closing any store opened before.</summary>
    public static void Open(string databasePath) => Runtime.Current.OpenPreferences(databasePath);

    public static void Close() => Runtime.CurrentOrNull?.ClosePreferences();

    public static int GetInt(string key) => Store.GetInt(key);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key) => Store.GetString(key);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes until the scope ends land on disk together or not at all.</summary>
    public static StoreBatch Batch() => Store.Batch();

    /// <summary>Nothing to do: every write is on disk when it returns. Kept because callers flush out of habit.</summary>
    public static void Save()
    {
    }
}
