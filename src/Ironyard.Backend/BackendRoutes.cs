/*
 * Maps the HTTP paths to handlers and turns their results into responses. The POST handlers share
 * FormAsync, which checks the content type, parses the form under tight limits, reads the command
 * field and hands over to FormCommands, turning failures into error replies. Banner downloads go
 * through BannerFiles, and the operator page queries the repository directly. Responses leave
 * through WriteAsync, which sets the common headers. Requests run concurrently on one instance, so
 * the handlers here keep their data in locals.
 */
using System.Data.Common;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Net.Http.Headers;

namespace Ironyard.Backend;

/// <summary>The paths the game calls, the banner downloads and the operator page, each answered as plain text or HTML.</summary>
internal sealed class BackendRoutes(IBackendRepository repository, BackendOptions options)
{
    /// <summary>
    /// A form with over 16 fields, a key over 32 characters or a value over 256 makes the read
    /// throw InvalidDataException, which FormAsync answers with an error reply.
    /// </summary>
    private static readonly FormOptions FormLimits = new()
    {
        ValueCountLimit = 16,
        KeyLengthLimit = 32,
        ValueLengthLimit = 256,
        BufferBody = false,
    };

    private readonly FormCommands commands = new(repository, options);
    private readonly BannerFiles banners = new(options);

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/Varnox/VarnoxBD.php", ServersAsync);
        app.MapPost("/myScripts/GameInstal.php", InstallsAsync);
        app.MapPost("/myAds/sendClickAds.php", AdsAsync);
        // Matches one path segment. The click path in the same folder is mapped for POST only, so
        // a GET for it arrives here as a file name.
        app.MapGet("/myAds/{file}", BannerAsync);
        app.MapGet("/", OperatorPageAsync);
    }

    /// <summary>
    /// These commands also need the caller's address, so the lambda adds it to the signature
    /// FormAsync expects.
    /// </summary>
    private Task ServersAsync(HttpContext context) =>
        FormAsync(context, (command, fields, cancellation) => commands.ServersAsync(command, fields, RemoteAddress(context), cancellation));

    private Task InstallsAsync(HttpContext context) => FormAsync(context, commands.InstallsAsync);

    private Task AdsAsync(HttpContext context) => FormAsync(context, commands.AdsAsync);

    private static IPAddress RemoteAddress(HttpContext context)
    {
        // A connection without a remote address yields IPAddress.None, so the result is never
        // null.
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        // A dual-stack socket reports an IPv4 caller in IPv6-mapped form; unwrapping it keeps one
        // caller from appearing under two addresses.
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }

    private async Task FormAsync(HttpContext context, Func<string, FormFields, CancellationToken, Task<Reply>> handle)
    {
        var cancellation = context.RequestAborted;
        Reply reply;
        // Compares the media type alone, so a charset parameter is accepted; a missing or
        // unparseable header gets 415.
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type) || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            reply = Reply.Error("send the fields URL-encoded", StatusCodes.Status415UnsupportedMediaType);
        }
        else
        {
            try
            {
                // Creating the FormFeature here applies FormLimits to this read in place of the
                // default limits.
                var fields = new FormFields(await new FormFeature(context.Request, FormLimits).ReadFormAsync(cancellation).ConfigureAwait(false));
                var command = fields.Text("command", 32);
                // A null command relies on fields.Problem holding the reason, and the handler is
                // not called.
                reply = command is null ? Reply.Error(fields.Problem!) : await handle(command, fields, cancellation).ConfigureAwait(false);
            }
            catch (InvalidDataException)
            {
                reply = Reply.Error("the form breaks the size limits");
            }
            catch (BadHttpRequestException e)
            {
                // Kestrel throws this with status 413 when the body exceeds MaxBodyBytes. The type
                // derives from IOException, so its clause has to stay above the IOException one.
                reply = Reply.Error("the request is too large or malformed", e.StatusCode);
            }
            catch (DbException e)
            {
                // The database message goes to the log only; the caller gets a general 503.
                options.Log($"backend: store failed: {e.Message}");
                reply = Reply.Error("the store is unavailable", StatusCodes.Status503ServiceUnavailable);
            }
            catch (IOException) when (cancellation.IsCancellationRequested)
            {
                // The caller has gone, so no reply is written. An IOException without that
                // cancellation fails the filter and propagates.
                return;
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                return;
            }
        }

        await WriteAsync(context, reply.Status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(reply.Text)).ConfigureAwait(false);
    }

    private async Task BannerAsync(HttpContext context)
    {
        var file = context.Request.RouteValues["file"] as string ?? "";
        var bytes = await banners.ReadAsync(file, context.RequestAborted).ConfigureAwait(false);
        if (bytes is null)
        {
            await WriteAsync(context, StatusCodes.Status404NotFound, "text/plain; charset=utf-8", "error: no such banner"u8.ToArray()).ConfigureAwait(false);
            return;
        }

        await WriteAsync(context, StatusCodes.Status200OK, "image/png", bytes).ConfigureAwait(false);
    }

    private async Task OperatorPageAsync(HttpContext context)
    {
        var cancellation = context.RequestAborted;
        // The page is rendered in full before anything is sent, so a store failure in any of the
        // three queries can still be answered with 503.
        string html;
        try
        {
            // Servers silent for two report periods are left out: with a period of 300 s the
            // cut-off lies 600 s back.
            var stale = options.Clock.GetUtcNow() - (2 * options.ReportPeriod);
            var servers = await repository.ServersAsync(stale, options.MaxServers, cancellation).ConfigureAwait(false);
            var days = await repository.DaysAsync(OperatorPage.DaysShown, cancellation).ConfigureAwait(false);
            var campaigns = await repository.CampaignsAsync(cancellation).ConfigureAwait(false);
            html = OperatorPage.Render(servers, days, campaigns, options.ReportPeriod);
        }
        catch (DbException e)
        {
            options.Log($"backend: store failed: {e.Message}");
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, "text/plain; charset=utf-8", "error: the store is unavailable"u8.ToArray()).ConfigureAwait(false);
            return;
        }

        // Stored names are encoded already; the policy is a second wall should one ever slip through.
        context.Response.Headers["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'";
        await WriteAsync(context, StatusCodes.Status200OK, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(html)).ConfigureAwait(false);
    }

    private static async Task WriteAsync(HttpContext context, int status, string contentType, byte[] body)
    {
        // Status and headers must be set before the body write, because they are locked once the
        // response starts.
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        // Counts encoded bytes, not characters, which differ as soon as the text holds non-ASCII
        // letters.
        context.Response.ContentLength = body.Length;
        context.Response.Headers.XContentTypeOptions = "nosniff";
        context.Response.Headers.CacheControl = "no-store";
        try
        {
            await context.Response.Body.WriteAsync(body, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The caller left; nothing to tell it.
        }
    }
}
