namespace Ironyard.Backend;

/// <summary>
/// The server list as this instance last read it from the store, kept fresh by the reports this instance
/// stores itself and read again once <see cref="BackendOptions.ListCacheAge"/> has passed (for reports that
/// reached other instances on the same database). Players ask for the list far more often than servers report,
/// and one read of a few hundred rows costs more than the rest of a request.
/// </summary>
internal sealed class ServerListCache(IBackendRepository repository, BackendOptions options)
{
    private readonly Lock gate = new();
    private Dictionary<(string Address, int Port), ServerEntry>? entries;
    private DateTimeOffset loadedAt;
    private Task? loading;
    private List<ServerEntry>? storedWhileLoading;
    private string? text;
    private DateTimeOffset textGoesStale;

    /// <summary>The list text: no server silent for two periods, every report stored here so far included.</summary>
    public async Task<string> TextAsync(CancellationToken cancellation)
    {
        Task load;
        lock (gate)
        {
            if (entries is not null && options.Clock.GetUtcNow() - loadedAt < options.ListCacheAge)
            {
                return Text();
            }

            // One read at a time serves everyone who asks meanwhile; it runs off this lock and this thread.
            if (loading is null)
            {
                storedWhileLoading = [];
                loading = Task.Run(LoadAsync, CancellationToken.None);
            }

            load = loading;
        }

        await load.WaitAsync(cancellation).ConfigureAwait(false);
        lock (gate)
        {
            return Text();
        }
    }

    /// <summary>Takes a report the store accepted into the list without reading the store again.</summary>
    public void Stored(ServerEntry entry)
    {
        lock (gate)
        {
            // A read under way may have missed it: it is laid over that read when the read is taken in.
            storedWhileLoading?.Add(entry);
            if (entries is not null)
            {
                Put(entries, entry);
                text = null;
            }
        }
    }

    private async Task LoadAsync()
    {
        try
        {
            var now = options.Clock.GetUtcNow();
            var servers = await repository.ServersAsync(now - (2 * options.ReportPeriod), options.MaxServers, CancellationToken.None).ConfigureAwait(false);
            lock (gate)
            {
                var read = servers.ToDictionary(s => (s.Address, s.Port));
                storedWhileLoading!.ForEach(e => Put(read, e));
                entries = read;
                loadedAt = now;
                text = null;
            }
        }
        catch (Exception e) when (e is System.Data.Common.DbException)
        {
            options.Log($"backend: reading the server list failed: {e.Message}");
            throw;
        }
        finally
        {
            lock (gate)
            {
                storedWhileLoading = null;
                loading = null;
            }
        }
    }

    private static void Put(Dictionary<(string Address, int Port), ServerEntry> into, ServerEntry entry)
    {
        // Another instance may have stored a later report of the same server meanwhile.
        if (!into.TryGetValue((entry.Address, entry.Port), out var known) || known.Seen <= entry.Seen)
        {
            into[(entry.Address, entry.Port)] = entry;
        }
    }

    private string Text()
    {
        var now = options.Clock.GetUtcNow();
        if (text is null || now >= textGoesStale)
        {
            var staleBefore = now - (2 * options.ReportPeriod);
            var listed = entries!.Values.Where(e => e.Seen >= staleBefore)
                .OrderBy(e => e.Name, StringComparer.Ordinal).ThenBy(e => e.Address, StringComparer.Ordinal).ThenBy(e => e.Port)
                .Take(options.MaxServers).ToArray();
            text = ServerListText.Format(listed);
            textGoesStale = listed.Length == 0 ? DateTimeOffset.MaxValue : listed.Min(e => e.Seen) + (2 * options.ReportPeriod);
        }

        return text;
    }
}
