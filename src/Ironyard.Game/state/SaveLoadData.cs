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
    public static string CurrentSlotPath() => SlotPath(PlayerPrefs.GetInt(StoreKeys.GarageSlot, 0));

    /// <summary>The vehicle file of garage slot <paramref name="slot"/>, whichever slot is selected.</summary>
    public static string SlotPath(int slot) =>
        Path.Combine(Application.persistentDataPath, "Vehicle" + slot.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>
    /// Writes the record atomically: a crash leaves the old file or the new one, never half of one. When the
    /// preference store could not be written either, a failed write keeps the record for this launch instead;
    /// otherwise IO errors propagate.
    /// </summary>
    public static void Save(SaveArrVehicle saveArr) => SaveAt(CurrentSlotPath(), saveArr);

    /// <summary>As <see cref="Save"/>, into the file of another slot.</summary>
    public static void SaveToSlot(int slot, SaveArrVehicle saveArr) => SaveAt(SlotPath(slot), saveArr);

    private static void SaveAt(string path, SaveArrVehicle saveArr)
    {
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

    /// <summary>
    /// The current slot's record; a new player, whose slot holds none yet, gets the starter written there, as
    /// the garage's first start would give it. A slot that cannot be written still yields the starter.
    /// </summary>
    public static SaveArrVehicle LoadOrStarter()
    {
        if (Load() is { } record)
        {
            return record;
        }

        var starter = StarterVehicle.Create();
        try
        {
            Save(starter);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The starter vehicle could not be written: {e.Message}");
        }

        return starter;
    }

    /// <summary>The current slot's record, or null when the slot holds no vehicle (or its file is unreadable).</summary>
    public static SaveArrVehicle? Load() =>
        // A replay builds the player's vehicle as it was, whatever the slot holds now.
        Replay.BattleReplays.PlayerVehicle() ?? LoadAt(CurrentSlotPath());

    /// <summary>As <see cref="Load"/>, from the file of another slot.</summary>
    public static SaveArrVehicle? LoadSlot(int slot) => LoadAt(SlotPath(slot));

    private static SaveArrVehicle? LoadAt(string path)
    {
        if (SessionCopies.ValueOrInitial.TryGetValue(path, out var kept))
        {
            return Parse(kept, path, keepBadFile: false);
        }

        string? json;
        try
        {
            // The reader refuses such a file anyway; this way it is not even read into memory.
            if (new FileInfo(path) is { Exists: true, Length: > VehicleLimits.MaxFileBytes } huge)
            {
                Log.Warning($"{path}: vehicle record: {huge.Length} bytes, over the {VehicleLimits.MaxFileBytes}-byte limit; refused unread{KeepAside(path, ".unreadable")}");
                return null;
            }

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
        if (Replay.BattleReplays.Blueprint(name) is { } replayed)
        {
            return replayed;
        }

        var asset = Resources.Load<TextAsset>(resource);
        if (asset == null)
        {
            Log.Warning($"Computer vehicle {LogText.Cut(resource)} not found.");
            return null;
        }

        var record = Parse(asset.text, resource, keepBadFile: false);
        if (record != null)
        {
            Replay.BattleReplays.NoteBlueprint(name, record);
        }

        return record;
    }

    private static SaveArrVehicle? Parse(string json, string source, bool keepBadFile)
    {
        var record = VehicleRecordJson.Read(json, out var problem);
        if (problem != null)
        {
            // The next save writes only what was read back, so the file as it stood is kept beside it.
            var kept = !keepBadFile ? "" : KeepAside(source, record == null ? ".unreadable" : ".before-repair");
            Log.Warning($"{source}: {problem}{kept}");
        }

        return record;
    }

    // Past this many set-aside copies of one slot the player has bigger trouble than one more copy would solve.
    private const int MaxKeptCopies = 100;

    // A refused or repaired file would be overwritten by the next save; keep a copy so nothing is lost for good.
    // Each different file gets its own name; the same one read again is not copied twice.
    private static string KeepAside(string path, string suffix)
    {
        var slot = suffix == ".unreadable" ? "the slot reads as empty" : "the vehicle is built from what was sound";
        try
        {
            for (var n = 1; n <= MaxKeptCopies; n++)
            {
                var copy = KeptCopyName(path, suffix, n);
                if (File.Exists(copy))
                {
                    if (SameContents(path, copy))
                    {
                        return $"; {slot}, the file was kept as {copy}";
                    }

                    continue;
                }

                File.Copy(path, copy, overwrite: false);
                return $"; {slot}, the file was kept as {copy}";
            }

            return $"; {slot}, and no copy could be kept ({MaxKeptCopies} copies of this slot are already kept)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; {slot}, and no copy could be kept ({e.Message})";
        }
    }

    // Compared piece by piece: the file may be far too big to read whole.
    private static bool SameContents(string a, string b)
    {
        using var first = File.OpenRead(a);
        using var second = File.OpenRead(b);
        if (first.Length != second.Length)
        {
            return false;
        }

        var left = new byte[64 * 1024];
        var right = new byte[left.Length];
        int read;
        while ((read = first.ReadAtLeast(left, left.Length, throwOnEndOfStream: false)) > 0)
        {
            if (second.ReadAtLeast(right, read, throwOnEndOfStream: false) != read || !left.AsSpan(0, read).SequenceEqual(right.AsSpan(0, read)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>"VehicleN.json.unreadable", then "VehicleN.json.unreadable-2", "-3", ... (likewise ".before-repair").</summary>
    private static string KeptCopyName(string path, string suffix, int n) =>
        n == 1 ? path + suffix : path + suffix + "-" + n.ToString(CultureInfo.InvariantCulture);
}
