using System.Globalization;

namespace Ironyard.Game.State;

/// <summary>
/// Reads and writes the current garage slot's vehicle file ("Vehicle" + slot + ".json" in the data folder)
/// and finds the computer vehicles shipped as resources.
/// </summary>
public sealed class SaveLoadData : Behaviour
{
    private static readonly WorldLocal<SaveLoadData?> Published = new();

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

    /// <summary>Writes the record atomically: a crash leaves the old file or the new one, never half of one.</summary>
    public static void Save(SaveArrVehicle saveArr) => AtomicFile.WriteAllText(CurrentSlotPath(), VehicleRecordJson.Write(saveArr));

    /// <summary>The current slot's record, or null when the slot holds no vehicle (or its file is unreadable).</summary>
    public static SaveArrVehicle? Load()
    {
        var path = CurrentSlotPath();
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
            Log.Warning($"Computer vehicle {LogText.Cut(resource)} not found.");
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

    // Past this many set-aside copies of one slot the player has bigger trouble than one more copy would solve.
    private const int MaxKeptCopies = 100;

    // An unreadable file would be overwritten by the next save; keep a copy so nothing is lost for good.
    // Each different damaged file gets its own name; the same one read again is not copied twice.
    private static string KeepAside(string path)
    {
        try
        {
            byte[]? original = null;
            for (var n = 1; n <= MaxKeptCopies; n++)
            {
                var copy = KeptCopyName(path, n);
                if (File.Exists(copy))
                {
                    original ??= File.ReadAllBytes(path);
                    if (new FileInfo(copy).Length == original.Length && File.ReadAllBytes(copy).AsSpan().SequenceEqual(original))
                    {
                        return $"; the slot reads as empty, the file was kept as {copy}";
                    }

                    continue;
                }

                File.Copy(path, copy, overwrite: false);
                return $"; the slot reads as empty, the file was kept as {copy}";
            }

            return $"; the slot reads as empty, and no copy could be kept ({MaxKeptCopies} copies of this slot are already kept)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; the slot reads as empty, and no copy could be kept ({e.Message})";
        }
    }

    /// <summary>"VehicleN.json.unreadable", then "VehicleN.json.unreadable-2", "-3", ...</summary>
    private static string KeptCopyName(string path, int n) =>
        n == 1 ? path + ".unreadable" : path + ".unreadable-" + n.ToString(CultureInfo.InvariantCulture);
}
