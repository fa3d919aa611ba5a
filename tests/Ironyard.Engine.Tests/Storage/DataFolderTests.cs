using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;

namespace Ironyard.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Folder names are relative to the test's temp root; null means "not set".
    [Theory]
    [InlineData("cli", "env", "xdg", "cli")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData("", "env", null, "env")]
    [InlineData("  ", "env", null, "env")]
    [InlineData(null, "", "xdg", "xdg/Ironyard")]
    [InlineData(null, null, "xdg", "xdg/Ironyard")]
    [InlineData(null, null, null, "home/.local/share/Ironyard")]
    [InlineData(null, null, "", "home/.local/share/Ironyard")]
    public void Override_beats_environment_beats_xdg_beats_home(
        string? overrideDir, string? ironyardData, string? xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = UnderRoot(ironyardData),
            ["XDG_DATA_HOME"] = UnderRoot(xdgDataHome),
        };

        var resolved = Resolve(UnderRoot(overrideDir), environment);

        Assert.Equal(temp.PathOf(expected.Split('/')), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void A_relative_xdg_data_home_is_ignored()
    {
        var resolved = Resolve(null, new() { ["XDG_DATA_HOME"] = "relative/share" });

        Assert.Equal(temp.PathOf("home", ".local", "share", "Ironyard"), resolved);
    }

    [Fact]
    public void A_relative_override_becomes_a_full_path()
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, temp.PathOf("cli"));

        Assert.Equal(temp.PathOf("cli"), Resolve(relative, []));
    }

    [Fact]
    public void An_uncreatable_folder_falls_back_to_the_temp_folder_and_says_so()
    {
        File.WriteAllText(temp.PathOf("blocker"), "a file, not a folder");
        using var log = Log.Capture();

        var resolved = Resolve(temp.PathOf("blocker", "data"), []);

        Assert.Equal(temp.PathOf("tmp", $"Ironyard-{Environment.UserName}"), resolved);
        Assert.True(Directory.Exists(resolved));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("blocker"));
    }

    [Fact]
    public void With_nothing_writable_it_still_answers_and_logs()
    {
        File.WriteAllText(temp.PathOf("blocker"), "a file, not a folder");
        using var log = Log.Capture();

        var resolved = DataFolder.Resolve(
            temp.PathOf("blocker", "data"), _ => null, temp.PathOf("home"), linux: true, temp.PathOf("blocker"));

        Assert.Equal(temp.PathOf("blocker", "data"), resolved);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_public_rule_honours_the_override()
    {
        var resolved = DataFolder.Resolve(temp.PathOf("cli"));

        Assert.Equal(temp.PathOf("cli"), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    private string Resolve(string? overrideDir, Dictionary<string, string?> environment) =>
        DataFolder.Resolve(
            overrideDir, name => environment.GetValueOrDefault(name), temp.PathOf("home"), linux: true, temp.PathOf("tmp"));

    private string? UnderRoot(string? name) => string.IsNullOrWhiteSpace(name) ? name : temp.PathOf(name);
}
