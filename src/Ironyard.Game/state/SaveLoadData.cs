using System.Globalization;

namespace Ironyard.Game.State;

/// <summary>
/// Reads and writes the current garage slot's vehicle file ("Vehicle" + slot + ".json" in the data folder)
/// and finds the computer vehicles shipped as resources.
/// </summary>
public sealed class SaveLoadData : Behaviour
{
    private static readonly WorldLocal<SaveLoadData?> Published = new();

    // Vehicles of a launch that saves nothing (the store could not be written), by file path.
    private static readonly WorldLocal<Dictionary<string, string>> SessionCopies = new(() => new(StringComparer.Ordinal));

    public static SaveLoadData? SaveLoadScr
    {
        get => Published.ValueOrInitial;
        set => Published.Value = value;
    }

    protected override void Awake() => SaveLoadScr = this;

    protected override void OnDestroy()
    {
        if (SaveLoadScr == this)
        {
            SaveLoadScr = null;
        }
    }

    public string GetFilepath() => CurrentSlotPath();

    public void SaveData(SaveArrVehicle saveArr) => Save(saveArr);

    public SaveArrVehicle? LoadData() => Load();

    /// <summary>The slot is read on every call, so changing "changePlace" redirects later loads and saves at once.</summary>
    public static string CurrentSlotPath() =>
        Path.Combine(Application.persistentDataPath, "Vehicle" + PlayerPrefs.GetInt(StoreKeys.GarageSlot, 0).ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>
    /// Writes the record atomically: a crash leaves the old file or the new one, never half of one. When the
    /// preference store could not be written either, a failed write keeps the record for this launch instead;
    /// otherwise IO errors propagate.
    /// </summary>
    public static void Save(SaveArrVehicle saveArr)
    {
        var path = CurrentSlotPath();
        var json = VehicleRecordJson.Write(saveArr);
        var copies = SessionCopies.ValueOrInitial;
        try
        {
            AtomicFile.WriteAllText(path, json);
            copies.Remove(path);
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && !PlayerPrefs.Store.IsPersistent)
        {
            // The player was told once that nothing is saved; the vehicle plays on from memory.
            if (copies.Count == 0)
            {
                Log.Warning($"Vehicle file {path} cannot be written ({e.Message}); vehicles are kept for this session only.");
            }

            copies[path] = json;
        }
    }

    /// <summary>The current slot's record, or null when the slot holds no vehicle (or its file is unreadable).</summary>
    public static SaveArrVehicle? Load()
    {
        var path = CurrentSlotPath();
        if (SessionCopies.ValueOrInitial.TryGetValue(path, out var kept))
        {
            return Parse(kept, path, keepBadFile: false);
        }

        string? json;
        try
        {
            json = AtomicFile.ReadAllText(path);
        }
        catch (IOException e)
        {
            Log.Error($"Vehicle file {path} could not be read: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Vehicle file {path} could not be read: {e.Message}");
            return null;
        }

        return json == null ? null : Parse(json, path, keepBadFile: true);
    }

    /// <summary>A computer vehicle blueprint, "VehicleAI/" + name; a ".json" in the name is ignored.</summary>
    public static SaveArrVehicle? LoadAIVehicle(string name)
    {
        var resource = "VehicleAI/" + name.Replace(".json", "", StringComparison.Ordinal);
        var asset = Resources.Load<TextAsset>(resource);
        if (asset == null)
        {
            Log.Warning($"Computer vehicle {resource} not found.");
            return null;
        }

        return Parse(asset.text, resource, keepBadFile: false);
    }

    private static SaveArrVehicle? Parse(string json, string source, bool keepBadFile)
    {
        var record = VehicleRecordJson.Read(json, out var problem);
        if (problem != null)
        {
            var kept = record == null && keepBadFile ? KeepAside(source) : "";
            Log.Warning($"{source}: {problem}{kept}");
        }

        return record;
    }

    // An unreadable file would be overwritten by the next save; keep a copy so nothing is lost for good.
    private static string KeepAside(string path)
    {
        var copy = path + ".unreadable";
        try
        {
            if (!File.Exists(copy))
            {
                File.Copy(path, copy);
            }

            return $"; the slot reads as empty, the file was kept as {copy}";
        }
        catch (IOException e)
        {
            return $"; the slot reads as empty, and no copy could be kept ({e.Message})";
        }
    }
}
