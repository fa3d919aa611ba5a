using Ironyard.Engine.Hosting;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Bench;

/// <summary>
/// The garage side of the kill soak, as its own process: a headless world on the data folder with the
/// garage loaded saves the current slot's vehicle (1 to 8 blocks, one more each time) and adds 1 to the
/// money, over and over, through the game's own storage code, printing "saved N money M" once both are on
/// disk. It runs until it is killed.
/// </summary>
public static class GarageSaver
{
    public const int MostBlocks = 8;

    public static int Run(string dataDir)
    {
        using var host = new HeadlessHost();
        host.OpenStorage(dataDir);
        GameContent.Register();
        host.LoadScene(GameScenes.Garage);
        host.Step();
        var blocks = Math.Clamp(SaveLoadData.Load()?.nameBlock.Count ?? 0, 0, MostBlocks);
        for (;;)
        {
            blocks = (blocks % MostBlocks) + 1;
            SaveLoadData.Save(Vehicle(blocks));
            PlayerPrefsSafe.AddInt(StoreKeys.Money, 1);
            Console.WriteLine($"saved {blocks} money {PlayerPrefsSafe.GetInt(StoreKeys.Money)}");
        }
    }

    /// <summary>A column of <paramref name="blocks"/> frame blocks; its block count tells one save from the next.</summary>
    public static SaveArrVehicle Vehicle(int blocks)
    {
        var record = new SaveArrVehicle();
        for (var i = 0; i < blocks; i++)
        {
            record.Add("Block_x1", 0f, 0f, 1f + i, 0f, 0f, 0f, 1f);
        }

        record.totalBlock = blocks + 1;
        return record;
    }
}
