using Ironyard.Engine.Hosting;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Bench;

/// <summary>
/// The garage side of the kill soak, as its own process: a headless world on the data folder with the
/// garage loaded saves the current slot's vehicle (the starter with 0 to 3 extra blocks, one more each
/// time, so the derbies between fight with a real vehicle) and adds 1 to the money, over and over, through
/// the game's own storage code, printing "saved N money M" (N the variant, 1 to 4) once both are on disk.
/// It runs until it is killed.
/// </summary>
public static class GarageSaver
{
    public const int Variants = 4;

    public static int Run(string dataDir)
    {
        using var host = new HeadlessHost();
        host.OpenStorage(dataDir);
        GameContent.Register();
        host.LoadScene(GameScenes.Garage);
        host.Step();
        var variant = VariantOf(SaveLoadData.Load()) ?? 0;
        for (;;)
        {
            variant = Next(variant);
            SaveLoadData.Save(Vehicle(variant));
            PlayerPrefsSafe.AddInt(StoreKeys.Money, 1);
            Console.WriteLine($"saved {variant} money {PlayerPrefsSafe.GetInt(StoreKeys.Money)}");
        }
    }

    public static int Next(int variant) => (variant % Variants) + 1;

    /// <summary>The starter vehicle with <paramref name="variant"/> - 1 frame blocks on its right side; the block count tells one save from the next.</summary>
    public static SaveArrVehicle Vehicle(int variant)
    {
        var record = StarterVehicle.Create();
        for (var i = 1; i < variant; i++)
        {
            record.Add("Block_x1", 0.5f, 0.23f, -2.5f + i, 0f, 0f, -0.7f, 0.7f);
        }

        record.totalBlock += variant - 1;
        return record;
    }

    /// <summary>Which variant a stored vehicle is (the starter is the first), or null for none of them.</summary>
    public static int? VariantOf(SaveArrVehicle? record) =>
        record == null ? null : Enumerable.Range(1, Variants).Cast<int?>().FirstOrDefault(v => Vehicle(v!.Value).nameBlock.Count == record.nameBlock.Count);
}
