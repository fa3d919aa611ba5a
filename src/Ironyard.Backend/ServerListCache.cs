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
    private long generation;
    private Task? loading;
    private string? text;
    private DateTimeOffset textGoesStale;

    /// <summary>The list text: no server silent for two periods, every report stored here so far included.</summary>
    public async Task<string> TextAsync(CancellationToken cancellation)
    {
        while (true)
        {
            Task wait;
            lock (gate)
            {
                var now = options.Clock.GetUtcNow();
                if (entries is not null && now - loadedAt < options.ListCacheAge)
                {
                    if (text is null || now >= textGoesStale)
                    {
                        Format(now);
                    }

                    return text!;
                }

                // One read at a time serves everyone who asks meanwhile; it runs off this lock and this thread.
                if (loading is null || loading.IsCompleted)
                {
                    var before = generation;
                    loading = Task.Run(() => LoadAsync(before), CancellationToken.None);
                }

                wait = loading;
            }

            await wait.WaitAsync(cancellation).ConfigureAwait(false);
        }
    }

    /// <summary>Takes a report the store accepted into the list without reading the store again.</summary>
    public void Stored(ServerEntry entry)
    {
        lock (gate)
        {
            generation++;
            if (entries is not null)
            {
                entries[(entry.Address, entry.Port)] = entry;
                text = null;
            }
        }
    }

    private async Task LoadAsync(long before)
    {
        try
        {
            var now = options.Clock.GetUtcNow();
            var servers = await repository.ServersAsync(now - (2 * options.ReportPeriod), options.MaxServers, CancellationToken.None).ConfigureAwait(false);
            lock (gate)
            {
                entries = servers.ToDictionary(s => (s.Address, s.Port));
                text = null;
                // A report stored while the store was being read may be missing from what was read: use this
                // read once, for the requests already waiting, and read again for the next ones.
                loadedAt = generation == before ? now : DateTimeOffset.MinValue;
            }
        }
        catch (Exception e) when (e is System.Data.Common.DbException)
        {
            options.Log($"backend: reading the server list failed: {e.Message}");
            throw;
        }
    }

    private void Format(DateTimeOffset now)
    {
        var staleBefore = now - (2 * options.ReportPeriod);
        var listed = entries!.Values.Where(e => e.Seen >= staleBefore)
            .OrderBy(e => e.Name, StringComparer.Ordinal).ThenBy(e => e.Address, StringComparer.Ordinal).ThenBy(e => e.Port)
            .Take(options.MaxServers).ToArray();
        text = ServerListText.Format(listed);
        textGoesStale = listed.Length == 0 ? DateTimeOffset.MaxValue : listed.Min(e => e.Seen) + (2 * options.ReportPeriod);
    }
}
