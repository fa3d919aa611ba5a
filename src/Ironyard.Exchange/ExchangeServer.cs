/*
 * Accepts TCP clients and runs an ExchangeConnection for each until stopped. StartAsync binds the
 * socket and starts AcceptAsync, which reserves a slot, numbers the client and hands it to
 * ServeAsync; that gives the slot back when the session ends. DisposeAsync cancels the token they
 * all share and waits for them. Sessions run in parallel and call back for the catalogue, the
 * repository, the last opponents and the random choice, hence the concurrent dictionaries,
 * interlocked counters and lock.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Ironyard.Exchange;

/// <summary>
/// The vehicle exchange over TCP: one task per connection, bounded in number, each closed when idle too
/// long or when its stream breaks. Runs in its own process (Program) or inside the game.
/// </summary>
public sealed class ExchangeServer : IAsyncDisposable
{
    private const int MaxRemembered = 100_000;

    private readonly BlockCatalogue catalogue;
    private readonly ExchangeOptions options;
    /// <summary>
    /// Running sessions by client id, held so that DisposeAsync can wait for them.
    /// </summary>
    private readonly ConcurrentDictionary<int, Task> connections = new();
    private readonly ConcurrentDictionary<string, string> lastOpponents = new(StringComparer.Ordinal);
    private readonly Random random;
    private readonly Lock randomLock = new();
    private CancellationTokenSource? stopping;
    private Socket? listener;
    /// <summary>
    /// Starts out completed, so awaiting Completion before StartAsync returns at once.
    /// </summary>
    private Task acceptLoop = Task.CompletedTask;
    private int nextClientId;
    private int open;

    public ExchangeServer(BlockCatalogue catalogue, ExchangeOptions? options = null)
    {
        this.catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        this.options = options ?? new ExchangeOptions();
        random = this.options.RandomSeed is { } seed ? new Random(seed) : new Random();
    }

    /// <summary>The bound port, 0 before <see cref="StartAsync"/>.</summary>
    public int Port { get; private set; }

    /// <summary>Connections being served now.</summary>
    public int OpenConnections => Volatile.Read(ref open);

    internal BlockCatalogue Catalogue => catalogue;

    internal ExchangeOptions Options => options;

    /// <summary>
    /// Null until StartAsync, which sets it before the first client can be accepted.
    /// </summary>
    internal IVehicleRepository Repository { get; private set; } = null!;

    /// <summary>Binds, starts accepting and returns the bound port (the one picked when <paramref name="endpoint"/> asks for 0).</summary>
    public Task<int> StartAsync(IPEndPoint endpoint, IVehicleRepository repository, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        // DisposeAsync does not clear the listener, so an instance can be started once and not
        // again after a stop.
        if (listener is not null)
        {
            throw new InvalidOperationException("The exchange is already started.");
        }

        Repository = repository ?? throw new ArgumentNullException(nameof(repository));
        // Cancelling the caller's token ends the loop and the sessions too, but closing the
        // listener is left to DisposeAsync.
        stopping = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        listener = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(endpoint);
        listener.Listen(2048);
        // Read back from the socket because port 0 lets the system choose one.
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        acceptLoop = AcceptAsync(listener, stopping.Token);
        return Task.FromResult(Port);
    }

    /// <summary>Ends when the server stops.</summary>
    public Task Completion => acceptLoop;

    public async ValueTask DisposeAsync()
    {
        if (stopping is null)
        {
            return;
        }

        await stopping.CancelAsync().ConfigureAwait(false);
        listener?.Dispose();
        // The loop must end before the sessions are listed, or one added late would not be waited
        // for. The token source goes last, as sessions link to it.
        await acceptLoop.ConfigureAwait(false);
        await Task.WhenAll(connections.Values).ConfigureAwait(false);
        stopping.Dispose();
        stopping = null;
    }

    internal string? LastOpponentOf(string uid) => lastOpponents.GetValueOrDefault(uid);

    internal void RememberOpponent(string uid, string opponent)
    {
        // Forgetting everyone once in a long while is cheaper than bookkeeping, and costs one repeat at most.
        if (lastOpponents.Count >= MaxRemembered)
        {
            lastOpponents.Clear();
        }

        lastOpponents[uid] = opponent;
    }

    internal StoredVehicle? Pick(IReadOnlyList<StoredVehicle> nearest, int strength, string? last)
    {
        // A Random instance is not thread-safe, and sessions search for opponents at the same
        // time.
        lock (randomLock)
        {
            return OpponentPicker.Pick(nearest, strength, last, random);
        }
    }

    private async Task AcceptAsync(Socket socket, CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await socket.AcceptAsync(cancellation).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (ObjectDisposedException)
            {
                break;
            }
            catch (SocketException e)
            {
                options.Log($"exchange: accept failed: {e.SocketErrorCode}");
                // One failed accept, such as a client that hung up early, does not end the
                // service.
                continue;
            }

            // Reserves the slot first and compares after. With a limit of 2048, the next client
            // raises the count to 2049, gives the slot back and is closed.
            if (Interlocked.Increment(ref open) > options.MaxConnections)
            {
                Interlocked.Decrement(ref open);
                options.Log($"exchange: {client.RemoteEndPoint} refused: {options.MaxConnections} connections already open");
                client.Dispose();
                continue;
            }

            // Increment returns the new value, so the first client is number 1.
            var id = Interlocked.Increment(ref nextClientId);
            connections[id] = ServeAsync(client, id, cancellation);
        }
    }

    private async Task ServeAsync(Socket client, int id, CancellationToken cancellation)
    {
        // Returns to the accept loop at once, so a session's first steps do not delay the next
        // client.
        await Task.Yield();
        try
        {
            await new ExchangeConnection(this, client, id).RunAsync(cancellation).ConfigureAwait(false);
        }
        finally
        {
            // The session's stream does not own the socket, so it is closed here, also when the
            // session throws.
            client.Dispose();
            Interlocked.Decrement(ref open);
            connections.TryRemove(id, out _);
        }
    }
}
