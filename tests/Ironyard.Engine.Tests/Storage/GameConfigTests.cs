/*
 * Checks that GameConfig merges the settings file with command line overrides and survives a file
 * it cannot parse. GameConfig is static, so each test loads its own folder before reading any
 * value.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Tests.Storage;

public sealed class GameConfigTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        // The host goes first, so nothing it holds open is still in use when the folder is
        // disposed.
        host.Dispose();
        temp.Dispose();
    }

    [Fact]
    public void Nested_file_keys_flatten_and_command_line_overrides_win()
    {
        // The comment and the trailing commas are part of the test: strict JSON would reject both.
        File.WriteAllText(temp.PathOf(GameConfig.FileName), """
            { // operators comment their files
              "ads": { "test": true, "countdownSeconds": 3 },
              "social": { "url": "https://example.org/ironyard" },
            }
            """);

        GameConfig.Load(temp.Root, [new("ads.countdownSeconds", "7")]);

        Assert.True(GameConfig.GetBool("ads.test", false));
        Assert.Equal(7, GameConfig.GetInt("ads.countdownSeconds", 0));
        // Keys are matched without regard to case.
        Assert.Equal("https://example.org/ironyard", GameConfig.GetString("SOCIAL.URL", ""));
        Assert.Equal("fallback", GameConfig.GetString("missing", "fallback"));
        // The value exists but is not a number, so the default is returned.
        Assert.Equal(5, GameConfig.GetInt("social.url", 5));
    }

    [Fact]
    public void A_broken_file_is_reported_and_the_defaults_stay()
    {
        File.WriteAllText(temp.PathOf(GameConfig.FileName), "{ \"ads\": ");
        using var log = Log.Capture();

        GameConfig.Load(temp.Root, []);

        Assert.True(GameConfig.GetBool("ads.test", true));
        Assert.Contains(log.Lines, l => l.Message.Contains("Settings file", StringComparison.Ordinal));
    }
}
