using System.Globalization;
using System.Net;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Exchange;

namespace Ironyard;

/// <summary>
/// The vehicle exchange inside the desktop game when no exchange host is set: on the loopback address, a
/// free port, its database in the data folder, stocked once with the computer vehicles. The world's
/// settings are pointed at it before the first scene loads.
/// </summary>
internal sealed class EmbeddedExchange : IDisposable
{
    public const string DatabaseFile = "exchange.db";

    private readonly ExchangeServer server;
    private readonly IVehicleRepository repository;
    private readonly CancellationTokenSource stop = new();

    private EmbeddedExchange(ExchangeServer server, IVehicleRepository repository)
    {
        this.server = server;
        this.repository = repository;
    }

    /// <summary>Starts one unless the settings name a host; null when none runs (also when it could not start).</summary>
    public static EmbeddedExchange? StartIfUnset(GameHost host, string dataDir)
    {
        if (host.Runtime.Config.GetString("exchange.host", "").Trim().Length > 0)
        {
            return null;
        }

        try
        {
            var catalogue = BlockCatalogue.Load(BlockCatalogue.DefaultPath, out var problem)
                ?? throw new InvalidDataException(problem ?? "no block catalogue");
            var repository = VehicleRepositories.OpenAsync(Path.Combine(dataDir, DatabaseFile), CancellationToken.None).GetAwaiter().GetResult();
            // Its lines go to the game's log: standard output carries the headless battle's report.
            var server = new ExchangeServer(catalogue, new ExchangeOptions { Log = Log.Info });
            var running = new EmbeddedExchange(server, repository);
            StockVehicles.SeedAsync(repository, StockVehicles.DefaultDirectory, catalogue, Log.Info, CancellationToken.None).GetAwaiter().GetResult();
            var port = server.StartAsync(new IPEndPoint(IPAddress.Loopback, 0), repository, running.stop.Token).GetAwaiter().GetResult();
            host.Runtime.Config.Set("exchange.host", IPAddress.Loopback.ToString());
            host.Runtime.Config.Set("exchange.port", port.ToString(CultureInfo.InvariantCulture));
            return running;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Data.Common.DbException or System.Net.Sockets.SocketException)
        {
            // The game plays on without PvP: its battles find no exchange and go back to the garage.
            Log.Error($"The built-in vehicle exchange did not start: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        repository.DisposeAsync().AsTask().GetAwaiter().GetResult();
        stop.Dispose();
    }
}
