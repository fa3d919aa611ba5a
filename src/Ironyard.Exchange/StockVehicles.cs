using Ironyard.Protocol;

namespace Ironyard.Exchange;

/// <summary>
/// Opponents for a fresh install: the computer-vehicle blueprints turned into block-list strings under
/// made-up player names. Strength is the catalogue strength of the cabin plus that of every block.
/// </summary>
public static class StockVehicles
{
    private const long MaxFileBytes = VehicleLimits.MaxFileBytes;
    private const string CabinName = "Cabina";

    private static readonly string[] Drivers =
    [
        "Rivet_Rosa", "GreaseMonk", "Bolt_Bertha", "Sprocket", "IronMaddie", "Clutch_Karl", "Welder_Wu",
        "TorqueTina", "Gasket_Gus", "Scrapjaw", "PistonPete", "Axle_Ada", "Crankshaft", "Flange_Finn",
    ];

    /// <summary>The blueprints copied beside the service.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Data", "VehicleAI");

    /// <summary>Every readable *.json in <paramref name="directory"/>, in name order; unreadable files are reported and left out.</summary>
    public static IReadOnlyList<StoredVehicle> Load(string directory, BlockCatalogue catalogue, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(log);
        var stock = new List<StoredVehicle>();
        if (!Directory.Exists(directory))
        {
            log($"stock: no folder {directory}");
            return stock;
        }

        foreach (var path in Directory.GetFiles(directory, "*.json").Order(StringComparer.Ordinal))
        {
            var blueprint = Path.GetFileNameWithoutExtension(path);
            try
            {
                if (new FileInfo(path).Length > MaxFileBytes)
                {
                    log($"stock: {blueprint} is too big; left out");
                    continue;
                }

                var record = VehicleRecordJson.Read(File.ReadAllText(path), out var problem);
                var data = record is null ? "" : BlockListString.Write(record);
                var refused = record is null ? problem ?? "not a vehicle" : catalogue.Refuse(data);
                if (record is null || refused is not null)
                {
                    log($"stock: {blueprint} left out: {refused}");
                    continue;
                }

                var strength = catalogue.StrengthOf(CabinName) + record.nameBlock.Take(Math.Max(0, record.totalBlock - 1)).Sum(catalogue.StrengthOf);
                stock.Add(new StoredVehicle("stock_" + blueprint, Drivers[stock.Count % Drivers.Length], data, strength));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"stock: {blueprint} unreadable: {e.Message}");
            }
        }

        return stock;
    }

    /// <summary>Stores the stock from <paramref name="directory"/> once per database; true when stored now.</summary>
    public static async Task<bool> SeedAsync(IVehicleRepository repository, string directory, BlockCatalogue catalogue, Action<string> log, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(repository);
        var stock = Load(directory, catalogue, log);
        var stored = stock.Count > 0 && await repository.SeedOnceAsync(stock, cancellation).ConfigureAwait(false);
        log(stored ? $"stock: {stock.Count} vehicles stored" : "stock: nothing stored (already seeded or no blueprints)");
        return stored;
    }
}
