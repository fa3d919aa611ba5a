/*
 * Checks what the backend serves to a browser: banner pictures, the operator page, and nothing for
 * a path it does not know. Each test starts its own TestBackend, puts files into its folder or
 * data into its store, then reads the raw HTTP reply through a client from TestBackend.From. The
 * banner test writes to disk after the start, so banners must be found without a restart.
 */
using System.Globalization;
using System.Net;

namespace Ironyard.Services.Tests.Backend;

public sealed class BannerAndPageTests
{
    // A whole 1x1 PNG, as an operator would drop in.
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");

    [Fact]
    public async Task A_banner_file_is_served_as_png_by_its_line_number_and_nothing_else_is()
    {
        await using var backend = await TestBackend.StartAsync();
        var banners = Directory.CreateDirectory(Path.Combine(backend.Folder, "banners")).FullName;
        await File.WriteAllBytesAsync(Path.Combine(banners, "AdsBaner_1.png"), Png);
        // Has a valid banner name but no PNG content, so the 404 expected below can only come from
        // looking at the bytes.
        await File.WriteAllTextAsync(Path.Combine(banners, "AdsBaner_2.png"), "not a picture");
        // A real PNG one level above the banner folder: joining the requested name to that folder
        // unchecked would reach it through "../secret.png".
        await File.WriteAllBytesAsync(Path.Combine(backend.Folder, "secret.png"), Png);
        var client = backend.From("127.0.0.2");

        using (var reply = await client.GetAsync("/myAds/AdsBaner_1.png"))
        {
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
            Assert.Equal(Png, await reply.Content.ReadAsByteArrayAsync());
        }

        // Besides the traversal names, the list holds a number with no file (0), the text file
        // (2), and "01", which would find banner 1 if the name were parsed as a number and not
        // compared as written.
        foreach (var path in new[] { "/myAds/AdsBaner_0.png", "/myAds/AdsBaner_2.png", "/myAds/AdsBaner_01.png", "/myAds/..%2Fsecret.png", "/myAds/..%2F..%2Fbackend.db", "/myAds/AdsBaner_1.png%00" })
        {
            using var reply = await client.GetAsync(path);
            // Kestrel itself refuses a NUL in a path (400); every other name is simply no banner.
            Assert.True(reply.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.BadRequest, $"{path}: {reply.StatusCode}");
        }
    }

    [Fact]
    public async Task The_operator_page_lists_servers_players_and_day_counts_without_script()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.ReportAsync("127.0.0.2", 3, 24, ("serverName", "Yard & Co"));
        await backend.ReportAsync("127.0.0.3", 4, 25);
        var yesterday = DateOnly.FromDateTime(DateTime.UtcNow).AddDays(-1);
        // One installation dated yesterday and no activity, hence the 1 and 0 in that day's row
        // below.
        await backend.PostAsync(TestBackend.Installs, "127.0.0.2", ("command", "regInstal"), ("nameGame", "Ironyard"), ("dateInst", yesterday.ToString("dd.MM.yy", CultureInfo.InvariantCulture)));
        await backend.Repository.SetCampaignAsync(0, 3, "org.studio.rally", CancellationToken.None);

        using var reply = await backend.From("127.0.0.9").GetAsync("/");
        var page = await reply.Content.ReadAsStringAsync();

        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        // Two servers with 3 and 4 players add up to the 7 in the heading.
        Assert.Contains("Servers online: 2, players online: 7", page, StringComparison.Ordinal);
        Assert.Contains("<td>Yard &amp; Co</td><td>127.0.0.2</td><td>24</td><td>3</td>", page, StringComparison.Ordinal);
        Assert.Contains($"<td>{yesterday:yyyy-MM-dd}</td><td>Ironyard</td><td>1</td><td>0</td>", page, StringComparison.Ordinal);
        Assert.Contains("<td>0</td><td>3</td><td>org.studio.rally</td><td>0</td>", page, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        // Single also fails the test if the policy header is sent twice.
        Assert.Contains("default-src 'none'", reply.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Unknown_paths_are_not_found()
    {
        await using var backend = await TestBackend.StartAsync();

        using var reply = await backend.From("127.0.0.2").PostAsync("/Varnox/Other.php", new FormUrlEncodedContent([KeyValuePair.Create("command", "getServersOnline")]));

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }
}
