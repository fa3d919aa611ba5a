using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Logging;

namespace Ironyard.Backend;

/// <summary>
/// The studio web backend on Kestrel: runs in its own process (Program) or inside the game or the dedicated
/// server, on loopback, started with <see cref="StartAsync"/> and stopped by disposing it.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private bool stopped;

    private BackendServer(WebApplication app, IBackendRepository repository, IReadOnlyList<Uri> urls)
    {
        this.app = app;
        Repository = repository;
        Urls = urls;
    }

    /// <summary>The first address it listens on, with the port it was given (the picked one for port 0).</summary>
    public Uri Url => Urls[0];

    public IReadOnlyList<Uri> Urls { get; }

    /// <summary>The store it serves from; the operator's campaigns are set through it.</summary>
    public IBackendRepository Repository { get; }

    /// <summary>Opens the store, binds every address of <paramref name="options"/> and starts serving.</summary>
    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Urls.Count == 0 || options.ReportPeriod <= TimeSpan.Zero)
        {
            throw new ArgumentException("The backend needs an address to listen on and a positive report period.", nameof(options));
        }

        var repository = await BackendRepositories.OpenAsync(options.Database, options.DataFolder, cancellation).ConfigureAwait(false);
        WebApplication? app = null;
        try
        {
            app = Build(options, repository);
            await app.StartAsync(cancellation).ConfigureAwait(false);
            var urls = app.Urls.Select(u => new Uri(u)).ToArray();
            return new BackendServer(app, repository, urls);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync().ConfigureAwait(false);
            }

            await repository.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Stops taking requests, lets the running ones finish and closes the store.</summary>
    public Task StopAsync() => DisposeAsync().AsTask();

    /// <summary>The same as <see cref="StopAsync"/>; a second call does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        if (stopped)
        {
            return;
        }

        stopped = true;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await Repository.DisposeAsync().ConfigureAwait(false);
    }

    private static WebApplication Build(BackendOptions options, IBackendRepository repository)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.UseKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestLineSize = 4096;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 50;
            kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(60);
        });

        var app = builder.Build();
        if (options.TrustedProxies.Count > 0)
        {
            // Behind a proxy that ends TLS, the caller's address arrives in X-Forwarded-For, believed only from
            // the proxies named here (loopback is not trusted by default: a local caller must not name an address).
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in options.TrustedProxies)
            {
                forwarded.KnownProxies.Add(proxy);
            }

            app.UseForwardedHeaders(forwarded);
        }

        new BackendRoutes(repository, options).Map(app);
        return app;
    }
}
