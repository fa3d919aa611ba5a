/*
 * Starts an ExchangeServer inside the test process and ties its repository, log and temporary
 * folder to one disposable object. StartAsync builds the parts in order of need: folder,
 * repository, options, server. Tests then connect through ConnectAsync, or through
 * PlayerWithVehicleAsync for a client that is already registered, and DisposeAsync takes
 * everything down from the server outwards.
 */
using System.Collections.Concurrent;
using System.Net;
using Ironyard.Exchange;

namespace Ironyard.Services.Tests.Exchange;

/// <summary>A real exchange on 127.0.0.1, a free port and its own SQLite file (or the store it is given).</summary>
public sealed class TestExchange : IAsyncDisposable
{
    private readonly string folder;

    private TestExchange(string folder, IVehicleRepository repository, ExchangeServer server, int port, ConcurrentQueue<string> log)
    {
        this.folder = folder;
        Repository = repository;
        Server = server;
        Port = port;
        Log = log;
    }

    public IVehicleRepository Repository { get; }

    public ExchangeServer Server { get; }

    public int Port { get; }

    /// <summary>
    /// The server writes log lines while a test may be reading them, so the queue has to allow both
    /// at once.
    /// </summary>
    public ConcurrentQueue<string> Log { get; }

    /// <summary>
    /// The problem text from a failed load becomes the exception message, so a broken catalogue
    /// stops the test with its cause.
    /// </summary>
    public static BlockCatalogue Catalogue() =>
        BlockCatalogue.Load(BlockCatalogue.DefaultPath, out var problem) ?? throw new InvalidOperationException(problem);

    public static async Task<TestExchange> StartAsync(
        TimeSpan? idleTimeout = null, int maxConnections = 64, Func<Task<IVehicleRepository>>? store = null)
    {
        // The folder is created even when a store is passed in, so disposal can treat both cases
        // alike.
        var folder = Directory.CreateTempSubdirectory("ironyard-exchange-").FullName;
        var repository = store is null
            ? await VehicleRepositories.OpenAsync(Path.Combine(folder, "exchange.db"), CancellationToken.None)
            : await store();
        var log = new ConcurrentQueue<string>();
        var options = new ExchangeOptions
        {
            IdleTimeout = idleTimeout ?? TimeSpan.FromSeconds(60),
            MaxConnections = maxConnections,
            Log = log.Enqueue,
            RandomSeed = 7,
        };
        var server = new ExchangeServer(Catalogue(), options);
        // Port 0 asks the system for a free port, and the return value is the one it chose. This
        // lets exchanges run side by side.
        var port = await server.StartAsync(new IPEndPoint(IPAddress.Loopback, 0), repository, CancellationToken.None);
        return new TestExchange(folder, repository, server, port, log);
    }

    public Task<RawClient> ConnectAsync() => RawClient.ConnectAsync(Port);

    /// <summary>A client that registered <paramref name="uid"/> and stored a vehicle of that strength.</summary>
    public async Task<RawClient> PlayerWithVehicleAsync(string uid, int strength, string? data = null)
    {
        // Both replies are read here, so the client is handed over with nothing left unread. With
        // uid-first the registered name is Player_uid_first.
        var client = await ConnectAsync();
        await client.AuthoriseAsync(NameOf(uid), uid);
        Assert.Equal("Successfully registered", await client.StatusAsync());
        await client.UploadAsync(uid, data ?? Vehicles.Small, strength);
        Assert.Equal("Vehicle received", await client.StatusAsync());
        return client;
    }

    /// <summary>The name <see cref="PlayerWithVehicleAsync"/> registers a uid under; it passes the name rule.</summary>
    public static string NameOf(string uid) => "Player_" + uid.Replace('-', '_');

    public async ValueTask DisposeAsync()
    {
        // The server goes first because it uses the repository, and the pools are cleared before
        // the delete because they can hold the database file open.
        await Server.DisposeAsync();
        await Repository.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A file that is still in use leaves the folder behind but does not fail a test that has
        // passed.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
