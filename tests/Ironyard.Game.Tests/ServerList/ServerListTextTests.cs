using Ironyard.Game.Net;

namespace Ironyard.Game.Tests.ServerList;

/// <summary>Reading the list text as the backend sends it, and as a hostile one may.</summary>
public sealed class ServerListTextTests
{
    [Theory]
    [InlineData("A|10.0.0.1|23|3|15|1.7|2026-12-25 06:00:00~B|10.0.0.2|24|15|15|1.7|2026-12-25 06:00:01~", "A:23:3:15 B:24:15:15")]
    // An empty name skips the entry; the trailing '~' leaves an empty last one.
    [InlineData("|x|1|1|1|1|~A|h|23|0|0|1.0|~~", "A:23:0:0")]
    // A port that is not a number stops the list there.
    [InlineData("A|h|23|1|8|1.0|~B|h|2x|1|8|1.0|~C|h|25|1|8|1.0|~", "A:23:1:8")]
    [InlineData("A|h|23|one|8|1.0|~B|h|24|1|8|1.0|~", "")]
    // Too few fields: not an entry, and nothing after it is trusted.
    [InlineData("A|h|23~B|h|24|1|8|1.0|~", "")]
    [InlineData("", "")]
    public void EntriesAreReadUntilTheFirstBrokenOne(string text, string expected)
    {
        var read = GetListServers.Parse(text).Select(s => $"{s.Name}:{s.Port}:{s.Players}:{s.Max}");
        Assert.Equal(expected, string.Join(' ', read));
    }

    [Fact]
    public void AHugeListIsCutAtTheCap()
    {
        var text = string.Concat(Enumerable.Range(0, 1000).Select(i => $"S{i}|h|{i + 1}|0|8|1.0|~"));
        Assert.Equal(GetListServers.MaxServers, GetListServers.Parse(text).Count);
    }

    [Theory]
    [InlineData("1.7", 170)]
    [InlineData("1.10", 110)]
    [InlineData("2.0", 200)]
    [InlineData("1.7.1", 171)]
    [InlineData("1.0.0", 100)]
    [InlineData("beta", -1)]
    [InlineData("", -1)]
    public void VersionsReadAsOneNumber(string version, int number) => Assert.Equal(number, GetListServers.VersionNumber(version));
}
