/*
 * Checks that Application.OpenURL hands only absolute http and https addresses to the opener, and
 * that refusals and failures end as warnings in the log. The opener is replaced by one that
 * collects addresses in a list, so no test starts a browser.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;

namespace Ironyard.Engine.Tests.Core;

public sealed class OpenUrlTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<Uri> opened = [];

    public OpenUrlTests() => Application.urlOpener = opened.Add;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("https://example.org/studio")]
    [InlineData("http://example.org/a?b=c&d=e")]
    [InlineData("HTTPS://Example.org/")]
    public void WebAddressesGoToTheOpener(string url)
    {
        Application.OpenURL(url);
        // Compared as Uri, which lower-cases scheme and host, so the upper-case row matches too.
        Assert.Equal([new Uri(url)], opened);
    }

    /// <summary>
    /// Most rows have no scheme or another one; the https row is refused for the line break inside
    /// it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.org")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("https://example.org/\n; rm -rf ~")]
    [InlineData("--help")]
    public void AnythingElseIsRefusedAndLogged(string url)
    {
        using var log = Log.Capture();
        Application.OpenURL(url);

        Assert.Empty(opened);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingOpenerIsLoggedNotThrown()
    {
        // Replaces the collecting opener with one that fails as starting a process can. The call
        // must return normally, with the exception's message in the warning.
        Application.urlOpener = _ => throw new System.ComponentModel.Win32Exception(2, "no browser");
        using var log = Log.Capture();
        Application.OpenURL("https://example.org/");
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("no browser"));
    }
}
