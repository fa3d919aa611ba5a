/*
 * Drives BackendServer directly, without TestBackend's defaults, to check what a host program
 * relies on: where it listens by default, what stopping it releases, and how a failed start
 * behaves. Both tests make a temporary data folder and delete it in a finally block, after the
 * servers using it have stopped.
 */
using System.Net;
using Ironyard.Backend;

namespace Ironyard.Services.Tests.Backend;

/// <summary>The backend started inside another program, as the game or the dedicated server would.</summary>
public sealed class EmbeddedBackendTests
{
    [Fact]
    public async Task It_binds_loopback_on_a_free_port_and_stopping_it_frees_the_port_and_the_store()
    {
        var folder = Directory.CreateTempSubdirectory("ironyard-backend-embedded-").FullName;
        try
        {
            // No Urls are given, so the address comes from the defaults; the real port is known
            // only from Url once the start has completed.
            var backend = await BackendServer.StartAsync(new BackendOptions { DataFolder = folder, Log = _ => { } });
            var url = backend.Url;
            using var client = new HttpClient { BaseAddress = url };
            Assert.Equal(IPAddress.Loopback.ToString(), url.Host);
            Assert.NotEqual(0, url.Port);
            using (var reply = await client.PostAsync(TestBackend.Servers, new FormUrlEncodedContent([KeyValuePair.Create("command", "getServersOnline")])))
            {
                Assert.Equal((HttpStatusCode.OK, ""), (reply.StatusCode, await reply.Content.ReadAsStringAsync()));
            }

            await backend.DisposeAsync();

            // A new client has no pooled connection to the old server, so it must connect afresh
            // and is refused at once.
            using var fresh = new HttpClient();
            await Assert.ThrowsAsync<HttpRequestException>(() => fresh.GetAsync(url));
            // Starting on the same folder and the same port works only if the stopped server let
            // go of both.
            await using var again = await BackendServer.StartAsync(new BackendOptions { DataFolder = folder, Urls = [url.ToString()], Log = _ => { } });
            Assert.Equal(url, again.Url);
        }
        finally
        {
            // Pooled SQLite connections keep the database file open after use, which on Windows
            // would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_port_in_use_fails_the_start_and_leaves_the_first_serving()
    {
        await using var first = await TestBackend.StartAsync();
        var folder = Directory.CreateTempSubdirectory("ironyard-backend-embedded-").FullName;
        try
        {
            // ThrowsAsync wants exactly IOException, the type Kestrel throws for an address in
            // use; a derived type would fail the test.
            await Assert.ThrowsAsync<IOException>(() => BackendServer.StartAsync(new BackendOptions { DataFolder = folder, Urls = [first.Server.Url.ToString()], Log = _ => { } }));

            Assert.Empty(await first.ListAsync());
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
