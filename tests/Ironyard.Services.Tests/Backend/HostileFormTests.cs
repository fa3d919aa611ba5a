/*
 * Sends the backend malformed, oversized and misleading requests over real HTTP and checks both
 * the refusal and that normal service goes on. The table of forms feeds one theory, which posts
 * each body to a fresh backend; other tests cover random bytes, wrong content types and methods,
 * markup in names, the limit per address and forwarded addresses. AssertUntouchedAndServingAsync
 * is the common ending for refused requests: it looks for stored traces first and then makes a
 * valid report of its own.
 */
using System.Net;
using System.Text;

namespace Ironyard.Services.Tests.Backend;

/// <summary>Forms no game sends: each is answered with an error status, stores nothing, and leaves the backend serving.</summary>
public sealed class HostileFormTests
{
    /// <summary>
    /// A valid report on its own. Rows append one bad field to it, so the refusal can be traced to
    /// that field and not to a missing one.
    /// </summary>
    private const string Report = "command=setPlayersOnline&curOnline=3&serverPort=24";
    /// <summary>
    /// A valid installation dated today. It is also posted to the Servers path, where its command
    /// must be refused although the Installs path knows it.
    /// </summary>
    private static readonly string Install = "command=regInstal&nameGame=Ironyard&dateInst=" + Day(0);

    /// <summary>
    /// Each row breaks one rule, often just past its edge: port 65536 is one above the largest TCP
    /// port, and 31.02.26 has the right shape but is no real day. Some values must be read after
    /// decoding: "%2B3" is "+3", refused although a lenient integer parser would take it, and "%7C"
    /// is the "|" that separates fields in the server list. Day(3) lies too far ahead, and Day(-11
    /// * 366), 4026 days back, too far behind. A repeated field is refused, not resolved to its
    /// first or last value.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> HostileForms() => new()
    {
        // path, URL-encoded body, the status it must get
        { TestBackend.Servers, "", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "curOnline=3&serverPort=24", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&command=getServersOnline", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=dropEverything", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Install, HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&serverPort=24", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&curOnline=three&serverPort=24", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&curOnline=-1&serverPort=24", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&curOnline=%2B3&serverPort=24", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&curOnline=1e3&serverPort=24", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&curOnline=99999999999999&serverPort=24", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&curOnline=3&serverPort=0", HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=setPlayersOnline&curOnline=3&serverPort=65536", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&serverPort=25", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&serverName=a%7Cb", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&serverName=a~b", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&serverName=line%0Abreak", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&serverName=%20%20", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&serverName=" + new string('x', 41), HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&maxPlayers=lots", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&serverVersion=1.7%27%3B%20DROP%20TABLE%20servers%3B--", HttpStatusCode.BadRequest },
        { TestBackend.Installs, "command=regInstal&nameGame=Ironyard", HttpStatusCode.BadRequest },
        { TestBackend.Installs, "command=regInstal&nameGame=x%27%3B%20DROP%20TABLE%20days%3B--&dateInst=" + Day(0), HttpStatusCode.BadRequest },
        { TestBackend.Installs, "command=regInstal&nameGame=Ironyard&dateInst=31.02.26", HttpStatusCode.BadRequest },
        { TestBackend.Installs, "command=regInstal&nameGame=Ironyard&dateInst=2026-12-25", HttpStatusCode.BadRequest },
        { TestBackend.Installs, "command=dailyActivity&nameGame=Ironyard&dateInst=" + Day(0), HttpStatusCode.BadRequest },
        { TestBackend.Installs, "command=regInstal&nameGame=Ironyard&dateInst=" + Day(3), HttpStatusCode.BadRequest },
        { TestBackend.Installs, "command=dailyActivity&nameGame=Ironyard&dateActivity=" + Day(-11 * 366), HttpStatusCode.BadRequest },
        { TestBackend.Installs, Install + "&nameGame=Other", HttpStatusCode.BadRequest },
        { TestBackend.Ads, "command=checkNewAds", HttpStatusCode.BadRequest },
        { TestBackend.Ads, "command=checkNewAds&numberLine=1%20OR%201%3D1", HttpStatusCode.BadRequest },
        { TestBackend.Ads, "command=checkLinkGame&numberLine=1000", HttpStatusCode.BadRequest },
        { TestBackend.Ads, "command=clickAds&fromGame=Ironyard&numberLine=0", HttpStatusCode.BadRequest },
        { TestBackend.Ads, "command=clickAds&fromGame=Ironyard&numberAdsServer=-7&numberLine=0", HttpStatusCode.BadRequest },
        // Past the form's own bounds: too many fields, a key or a value too long, broken escapes.
        { TestBackend.Servers, Report + string.Concat(Enumerable.Range(0, 20).Select(i => $"&f{i}=1")), HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&" + new string('k', 40) + "=1", HttpStatusCode.BadRequest },
        { TestBackend.Servers, Report + "&serverName=" + new string('x', 300), HttpStatusCode.BadRequest },
        { TestBackend.Servers, "command=%ZZ%00%FF&curOnline=%", HttpStatusCode.BadRequest },
        // Past Kestrel's body cap.
        { TestBackend.Servers, Report + "&pad=" + new string('x', 5000), HttpStatusCode.RequestEntityTooLarge },
    };

    /// <summary>The date <paramref name="days"/> from today as the game writes it.</summary>
    private static string Day(int days) => DateOnly.FromDateTime(DateTime.UtcNow).AddDays(days).ToString("dd.MM.yy", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(HostileForms))]
    public async Task Hostile_forms_get_an_error_and_change_nothing(string path, string body, HttpStatusCode expected)
    {
        // Every row gets its own backend with an empty store, so anything found afterwards came
        // from this one form.
        await using var backend = await TestBackend.StartAsync();

        // StringContent sends the body exactly as written. FormUrlEncodedContent would escape it
        // again and turn broken input such as "%ZZ" into a valid form.
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var reply = await backend.From("127.0.0.2").PostAsync(path, content);

        Assert.Equal(expected, reply.StatusCode);
        // The prefix is required for each status in the table, including the 413 for a body over
        // the cap.
        Assert.StartsWith("error: ", await reply.Content.ReadAsStringAsync());
        await AssertUntouchedAndServingAsync(backend);
    }

    [Fact]
    public async Task Random_bodies_on_every_path_never_get_a_server_error()
    {
        await using var backend = await TestBackend.StartAsync();
        var client = backend.From("127.0.0.2");
        // The fixed seed repeats the same bodies on each run, so a failure can be reproduced.
        var random = new Random(5);
        // Separators, escapes, quotes and the letters of real field names, so that some bodies get
        // further into the form parsing than raw bytes do.
        const string alphabet = "=&%+;|~'\"<>\0\n0123456789abcdefAF commandsetPlayersOnlinecurOnlineserverPortgetServersOnlinenumberLine";

        // The body kind alternates by i % 2 and the path by i % 3, so the pairs repeat every six
        // rounds and each path gets 50 bodies of each kind.
        for (var i = 0; i < 300; i++)
        {
            // The upper bound is exclusive: lengths run from 0, an empty body, to 599.
            var length = random.Next(0, 600);
            // Every other body is raw bytes, the rest a mash of the characters forms are made of.
            var bytes = i % 2 == 0
                ? Enumerable.Range(0, length).Select(_ => (byte)random.Next(256)).ToArray()
                : Encoding.UTF8.GetBytes(Enumerable.Range(0, length).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            var path = new[] { TestBackend.Servers, TestBackend.Installs, TestBackend.Ads }[i % 3];
            using var content = new ByteArrayContent(bytes);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var reply = await client.PostAsync(path, content);

            // Any status below 500 passes: the loop asks that no body breaks the server, not that
            // each is refused. The hex dump lets a failing body be replayed.
            Assert.True((int)reply.StatusCode < 500, $"{path} answered {(int)reply.StatusCode} to: {Convert.ToHexString(bytes)}");
        }

        // The same backend took all 300 bodies, so this shows it still accepts a normal report
        // afterwards.
        Assert.Equal((HttpStatusCode.OK, "ok"), await backend.ReportAsync("127.0.0.4", 2, 24));
    }

    [Fact]
    public async Task Other_kinds_of_bodies_and_methods_are_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        var client = backend.From("127.0.0.2");

        // These fields would make a valid report as a form, so the 415 is owed to the content type
        // alone.
        using (var json = new StringContent("{\"command\":\"setPlayersOnline\",\"curOnline\":3,\"serverPort\":24}", Encoding.UTF8, "application/json"))
        using (var reply = await client.PostAsync(TestBackend.Servers, json))
        {
            Assert.Equal(HttpStatusCode.UnsupportedMediaType, reply.StatusCode);
        }

        using (var multipart = new MultipartFormDataContent { { new StringContent("setPlayersOnline"), "command" } })
        using (var reply = await client.PostAsync(TestBackend.Servers, multipart))
        {
            Assert.Equal(HttpStatusCode.UnsupportedMediaType, reply.StatusCode);
        }

        // A body that never says how long it is, streamed past the cap.
        using (var chunked = new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(Report + "&pad=" + new string('x', 20_000)))))
        {
            chunked.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var request = new HttpRequestMessage(HttpMethod.Post, TestBackend.Servers) { Content = chunked };
            // Without this the client would work out the length of the memory stream and send it
            // in Content-Length, and the body could be refused before any of it is read.
            request.Headers.TransferEncodingChunked = true;
            using var reply = await client.SendAsync(request);
            // Whichever bound the stream meets first: Kestrel's body cap or the form reader's value cap.
            Assert.True(reply.StatusCode is HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.BadRequest, reply.StatusCode.ToString());
        }

        // The command is valid but sits in the query of a GET; the answer must be 405, not the
        // server list.
        using (var reply = await client.GetAsync(TestBackend.Servers + "?command=getServersOnline"))
        {
            Assert.Equal(HttpStatusCode.MethodNotAllowed, reply.StatusCode);
        }

        await AssertUntouchedAndServingAsync(backend);
    }

    [Fact]
    public async Task Markup_and_quotes_in_a_name_are_kept_as_text_and_shown_encoded()
    {
        await using var backend = await TestBackend.StartAsync();
        // At 33 characters, with no "|" or "~", this passes the name rules that the table above
        // tests, so it really reaches the store and the page.
        const string name = "<script>alert(1)</script>'); DROP";

        Assert.Equal((HttpStatusCode.OK, "ok"), await backend.ReportAsync("127.0.0.2", 1, 24, ("serverName", name)));

        // The list must return the name unchanged; encoding belongs to the HTML page only, as the
        // next assertions check.
        Assert.Equal(name, Assert.Single(await backend.ListAsync())[0]);
        var page = await backend.From("127.0.0.1").GetStringAsync("/");
        Assert.DoesNotContain("<script>", page, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;&#39;); DROP", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task One_address_lists_only_so_many_servers()
    {
        // Ports 24 and 25 fill the limit of two, so 26 is refused with 429. Reporting 25 again
        // still succeeds because it updates an existing entry, and the other address may list port
        // 26 because the limit is counted per address.
        await using var backend = await TestBackend.StartAsync(maxServersPerAddress: 2);

        Assert.Equal(HttpStatusCode.OK, (await backend.ReportAsync("127.0.0.2", 1, 24)).Status);
        Assert.Equal(HttpStatusCode.OK, (await backend.ReportAsync("127.0.0.2", 1, 25)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await backend.ReportAsync("127.0.0.2", 1, 26)).Status);
        Assert.Equal(HttpStatusCode.OK, (await backend.ReportAsync("127.0.0.2", 2, 25)).Status);
        Assert.Equal(HttpStatusCode.OK, (await backend.ReportAsync("127.0.0.3", 1, 26)).Status);

        // Sorted before comparing, so the test does not depend on the order in which the backend
        // lists servers.
        Assert.Equal(["127.0.0.2:24", "127.0.0.2:25", "127.0.0.3:26"], (await backend.ListAsync()).Select(e => $"{e[1]}:{e[2]}").Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_forwarded_address_is_believed_from_the_named_proxy_only()
    {
        await using var backend = await TestBackend.StartAsync(trustedProxies: "127.0.0.5");

        // Both callers send the same header and the same port. The named proxy's report is listed
        // under the forwarded address, the other's under the address it connected from, which
        // gives two entries.
        foreach (var from in new[] { "127.0.0.5", "127.0.0.2" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, TestBackend.Servers)
            {
                Content = new FormUrlEncodedContent([KeyValuePair.Create("command", "setPlayersOnline"), KeyValuePair.Create("curOnline", "1"), KeyValuePair.Create("serverPort", "24")]),
            };
            request.Headers.Add("X-Forwarded-For", "198.51.100.7");
            using var reply = await backend.From(from).SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        }

        Assert.Equal(["127.0.0.2", "198.51.100.7"], (await backend.ListAsync()).Select(e => e[1]).Order(StringComparer.Ordinal));
    }

    private static async Task AssertUntouchedAndServingAsync(TestBackend backend)
    {
        // These two checks must come before the report below, which adds an entry itself. Servers
        // are read over HTTP, day counts straight from the repository.
        Assert.Empty(await backend.ListAsync());
        Assert.Empty(await backend.Repository.DaysAsync(10, CancellationToken.None));
        // Reports from an address the refused requests do not use, so the single entry found next
        // can only be this one.
        Assert.Equal((HttpStatusCode.OK, "ok"), await backend.ReportAsync("127.0.0.4", 2, 24));
        Assert.Equal("127.0.0.4", Assert.Single(await backend.ListAsync())[1]);
    }
}
