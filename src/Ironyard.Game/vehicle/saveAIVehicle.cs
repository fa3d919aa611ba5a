using Ironyard.Engine.UI;

namespace Ironyard.Game.Vehicle;

/// <summary>Development tool: writes the vehicle being edited as a computer-vehicle blueprint.</summary>
public sealed class saveAIVehicle : Behaviour
{
    public VehicleControll? vehicleControll;
    public InputField? inputName;

    /// <summary>Where blueprints are written: the data folder's Resources/VehicleAI.</summary>
    public static string Folder => Path.Combine(Application.persistentDataPath, "Resources", "VehicleAI");

    public void SaveAIVehicle()
    {
        var name = inputName?.text ?? "";
        if (name.Length == 0)
        {
            Log.Warning("Нету имени!");
            return;
        }

        // The name becomes part of a path: only a plain file name may leave the folder's bounds untouched.
        if (!IsPlainFileName(name))
        {
            Log.Warning($"Имя '{LogText.Cut(name)}' не подходит для файла: no separators, no \"..\", no characters a file name cannot hold.");
            return;
        }

        if (vehicleControll == null || vehicleControll.listBlock.Count < 2)
        {
            Log.Warning("Недостаточно блоков для сохранения!");
            return;
        }

        var record = vehicleControll.BuildRecord(countRockets: false);
        AtomicFile.WriteAllText(Path.Combine(Folder, name + ".json"), VehicleRecordJson.Write(record));
        Log.Info("Сохранено... " + name);
    }

    public static bool IsPlainFileName(string name) =>
        name.Trim().Length > 0
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name == Path.GetFileName(name);
}
