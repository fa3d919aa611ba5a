/*
 * Runs a real HTTP server for as long as the object lives, so that request tests go through real
 * sockets. The constructor maps the routes, blocks until the server listens and then stores its
 * address in BaseUrl; Dispose blocks until it has stopped. Each route gives one kind of reply for
 * a test to provoke by address, from encoded text to a plain failure. Greeting and Pattern are
 * public so that a test can work out the expected body itself.
 */
using System.Net;
using System.Text;
using Ironyard.Engine.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ironyard.Engine.Tests.Web;

/// <summary>A real Kestrel on 127.0.0.1 with the few endpoints the request tests need.</summary>
public sealed class LoopbackWebServer : IDisposable
{
    public const string Greeting = "Привет, гараж! Ready.";

    private readonly WebApplication app;

    public LoopbackWebServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the number is known only after the start;
        // BaseUrl is read from the server's addresses for that reason.
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();

        app.MapGet("/text/{charset}", (string charset) =>
        {
            // "bom" sends UTF-8 with a byte-order mark and no charset, as some PHP scripts do.
            if (charset == "bom")
            {
                return Results.Bytes([.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Greeting)], "text/plain");
            }

            // The code-pages provider knows windows-1251 but returns null for utf-8, which the
            // built-in lookup then supplies.
            var encoding = CodePagesEncodingProvider.Instance.GetEncoding(charset) ?? Encoding.GetEncoding(charset);
            return Results.Bytes(encoding.GetBytes(Greeting), $"text/plain; charset={charset}");
        });
        app.MapPost("/echo", async (HttpContext context) =>
        {
            var form = await context.Request.ReadFormAsync();
            return Results.Json(new EchoReply(context.Request.ContentType ?? "", form.ToDictionary(f => f.Key, f => f.Value.ToString())));
        });
        app.MapGet("/bytes/{count:long}", (long count) => Results.Bytes(Pattern(count), "image/png"));
        app.MapGet("/stream/{count:long}", async (HttpContext context, long count) =>
        {
            // No Content-Length: the body arrives chunked and only counting it reveals its size.
            context.Response.ContentType = "application/octet-stream";
            await context.Response.StartAsync();
            var chunk = new byte[65536];
            for (var sent = 0L; sent < count; sent += chunk.Length)
            {
                // The last write is cut to what is left: for 300,000 bytes, four full chunks make
                // 262,144 and the fifth sends 37,856.
                await context.Response.Body.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, count - sent)), context.RequestAborted);
            }
        });
        app.MapGet("/fail", () => Results.Text("database is down", statusCode: 500));
        // The token ends the wait early when the client drops the connection.
        app.MapGet("/slow", async (HttpContext context) => await Task.Delay(TimeSpan.FromSeconds(60), context.RequestAborted));
        app.StartAsync().GetAwaiter().GetResult();

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        BaseUrl = address.TrimEnd('/');
    }

    public string BaseUrl { get; }

    public static byte[] Pattern(long count)
    {
        var bytes = new byte[count];
        for (var i = 0; i < bytes.Length; i++)
        {
            // The cast keeps the low eight bits: index 8 gives 255, index 9 gives 286 - 256 = 30.
            bytes[i] = (byte)(i * 31 + 7);
        }

        return bytes;
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
