/*
 * Hosts an exchange server inside the test process, so client code can be tested over a real
 * socket. The constructor opens the repository, starts the server on it and keeps the port it was
 * given. Use or PointAt then writes that address into a world's config, and Stored reads the
 * repository directly, without going through the network.
 */
using System.Globalization;
using System.Net;
using Ironyard.Exchange;

namespace Ironyard.Game.Tests.Exchange;

/// <summary>A real vehicle exchange on the loopback address with its own SQLite file, empty unless stocked.</summary>
public sealed class ExchangeService : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("ironyard-exchange-");
    private readonly CancellationTokenSource stop = new();
    private readonly ExchangeServer server;

    public ExchangeService()
    {
        // A null catalogue becomes an exception carrying the reported problem, so a test fails
        // here with the reason.
        var catalogue = BlockCatalogue.Load(BlockCatalogue.DefaultPath, out var problem) ?? throw new InvalidOperationException(problem);
        Repository = VehicleRepositories.OpenAsync(Path.Combine(folder.FullName, "exchange.db"), CancellationToken.None).GetAwaiter().GetResult();
        server = new ExchangeServer(catalogue, new ExchangeOptions { Log = _ => { } });
        // Port 0 lets the system choose a free port, so several exchanges can run side by side.
        // The call blocks because a constructor cannot await.
        Port = server.StartAsync(new IPEndPoint(IPAddress.Loopback, 0), Repository, stop.Token).GetAwaiter().GetResult();
    }

    public IVehicleRepository Repository { get; }

    public int Port { get; }

    /// <summary>Points the world current on this thread at this exchange.</summary>
    public void Use(GameWorld world) => PointAt(world, Port);

    /// <summary>
    /// Needs only a port, so a world can also be pointed at a bare listener.
    /// </summary>
    public static void PointAt(GameWorld world, int port)
    {
        world.Host.Runtime.Config.Set("exchange.host", "127.0.0.1");
        world.Host.Runtime.Config.Set("exchange.port", port.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Every vehicle stored for players other than <paramref name="exceptUid"/>.</summary>
    public IReadOnlyList<StoredVehicle> Stored(string? exceptUid = null) =>
        Repository.NearestAsync(500, exceptUid, 50, CancellationToken.None).GetAwaiter().GetResult();

    public void Dispose()
    {
        // The order matters: the server stops before the repository it uses is closed, and the
        // folder goes last, since an open database file can block its deletion.
        stop.Cancel();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Repository.DisposeAsync().AsTask().GetAwaiter().GetResult();
        stop.Dispose();
        folder.Delete(recursive: true);
    }
}
