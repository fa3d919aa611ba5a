using System.Globalization;
using Ironyard.Game.State;

namespace Ironyard.Game.Garage;

public sealed partial class MenuUI
{
    /// <summary>Once per installation: carries money, space and block counts over from the old plain keys.</summary>
    public void SetSelf()
    {
        if (PlayerPrefsSafe.GetInt(StoreKeys.MigrationDone, 0) == 0)
        {
            // One transaction: a crash part-way must not mark the migration done with the money not yet copied.
            using (PlayerPrefs.Batch())
            {
                PlayerPrefsSafe.SetInt(StoreKeys.MigrationDone, 1);
                var oldMoney = PlayerPrefs.GetInt(StoreKeys.OldMoney);
                if (oldMoney != 0)
                {
                    SetMoney(oldMoney);
                }

                PlayerPrefsSafe.SetInt(StoreKeys.SpaceBlock, PlayerPrefs.GetInt(StoreKeys.OldSpaceBlock));
                if (PlayerPrefs.GetInt(StoreKeys.FirstGame) == 1)
                {
                    foreach (var blockName in garageBlockNames)
                    {
                        PlayerPrefsSafe.SetInt(blockName, PlayerPrefs.GetInt(blockName));
                    }
                }
            }
        }

        GetMoney();
    }

    /// <summary>Once per installation: the starter vehicle, the starting building space and the first allowances.</summary>
    public void FirstStart()
    {
        if (PlayerPrefs.GetInt(StoreKeys.FirstGame) != 0)
        {
            return;
        }

        PlayerPrefsSafe.SetInt(StoreKeys.FreeVideos, 5);
        PlayerPrefs.SetInt(StoreKeys.RateUs, 2);
        var today = Clock.Now;
        // Yesterday's day number makes the first daily login reward available at once.
        PlayerPrefs.SetInt(StoreKeys.CurrentData, int.Parse(today.ToString("dd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) - 1);
        PlayerPrefs.SetInt(StoreKeys.CurrentMonth, int.Parse(today.ToString("MM", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
        WriteStarterVehicle();
        // A store whose first-start mark was lost still holds the space the player bought.
        PlayerPrefsSafe.SetInt(StoreKeys.SpaceBlock, Math.Max(10, PlayerPrefsSafe.GetInt(StoreKeys.SpaceBlock, 0)));
        PlayerPrefs.SetInt(StoreKeys.FirstGame, 1);
    }

    private static void WriteStarterVehicle()
    {
        // A store that was lost or set aside looks like a new install; the player's own vehicle stays.
        var slot = SaveLoadData.CurrentSlotPath();
        if (File.Exists(slot))
        {
            Log.Info($"First start: {slot} already holds a vehicle; kept it and gave no starter vehicle.");
            return;
        }

        try
        {
            if (SaveLoadData.SaveLoadScr is { } files)
            {
                files.SaveData(StarterVehicle.Create());
            }
            else
            {
                SaveLoadData.Save(StarterVehicle.Create());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game goes on with an empty slot; the player can still build one in the garage.
            Log.Error($"The starter vehicle could not be written: {e.Message}");
        }
    }
}
