/*
 * Checks how DataFolder.Resolve picks the folder for saved data and what it does when that folder
 * cannot be made. Most tests go through the private Resolve helper, which feeds in the
 * environment, home and temp folder, so the result does not depend on the machine. Failure is
 * provoked by a plain file named "blocker" standing where a parent folder is needed. The resolver
 * then tries a per-user folder in the temp folder, and if that is refused too it returns the
 * requested path and logs an error.
 */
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

        // For the row (null, "", "xdg") the blank variable counts as unset, so the result is
        // xdg/Ironyard; the override and the game's own variable are used as they are, without
        // that suffix.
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
        // The path is taken relative to the current directory, so resolving it against that
        // directory must lead back to the same folder.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, temp.PathOf("cli"));

        Assert.Equal(temp.PathOf("cli"), Resolve(relative, []));
    }

    [Fact]
    public void An_uncreatable_folder_falls_back_to_the_temp_folder_and_says_so()
    {
        // Creating a folder below a file fails even for root, whom permission bits would not stop.
        File.WriteAllText(temp.PathOf("blocker"), "a file, not a folder");
        using var log = Log.Capture();

        var resolved = Resolve(temp.PathOf("blocker", "data"), []);

        Assert.Equal(temp.PathOf("tmp", $"Ironyard-{Environment.UserName}"), resolved);
        Assert.True(Directory.Exists(resolved));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("blocker"));
    }

    // What is already in the temp folder under the fallback's name: nothing, a folder of this mode, or a link.
    [Theory]
    [InlineData(null, null)]
    [InlineData("700", null)]
    [InlineData("755", "other users can reach it (mode 755)")]
    [InlineData("750", "other users can reach it")]
    [InlineData("720", "other users can reach it")]
    [InlineData("704", "other users can reach it")]
    [InlineData("702", "other users can reach it")]
    [InlineData("link", "a link")]
    public void The_temp_fallback_is_taken_only_when_private_to_this_user(string? existing, string? refusal)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the temp folder is the user's own there
        }

        File.WriteAllText(temp.PathOf("blocker"), "a file, not a folder");
        var fallback = temp.PathOf("tmp", $"Ironyard-{Environment.UserName}");
        // Only the parent is made here, so that in the row with no existing entry the resolver has
        // to create the fallback itself.
        Directory.CreateDirectory(temp.PathOf("tmp"));
        if (existing == "link")
        {
            // The link's target is itself private, so a refusal can only come from the entry being
            // a link.
            Directory.CreateDirectory(temp.PathOf("elsewhere"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.CreateSymbolicLink(fallback, temp.PathOf("elsewhere"));
        }
        else if (existing != null)
        {
            Directory.CreateDirectory(fallback);
            // The mode is set in a separate step because the process umask could strip bits at
            // creation. The text is read as octal: "750" gives the owner everything and the group
            // read and execute.
            File.SetUnixFileMode(fallback, (UnixFileMode)Convert.ToInt32(existing, 8));
        }

        using var log = Log.Capture();
        var resolved = Resolve(temp.PathOf("blocker", "data"), []);

        if (refusal == null)
        {
            Assert.Equal(fallback, resolved);
            // This holds for both accepted rows: a folder the resolver created must come out as
            // 700, and an existing 700 must stay so.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(resolved));
        }
        else
        {
            // A refused fallback leaves the requested path as the answer, although it could not be
            // created; the log has to name the fallback and the reason.
            Assert.Equal(temp.PathOf("blocker", "data"), resolved);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(fallback) && m.Contains(refusal));
        }
    }

    /// <summary>
    /// Giving a folder to another user takes root rights.
    /// </summary>
    [RootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_temp_fallback_of_another_user_is_refused()
    {
        File.WriteAllText(temp.PathOf("blocker"), "a file, not a folder");
        var fallback = temp.PathOf("tmp", $"Ironyard-{Environment.UserName}");
        Directory.CreateDirectory(fallback, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(Path.Combine(fallback, "Vehicle0.json"), "their vehicle");
        // The mode stays 700, so ownership is the only ground left for refusal. The file is
        // written first, while the folder still belongs to the test's user.
        Chown(fallback, "65534");
        using var log = Log.Capture();

        var resolved = Resolve(temp.PathOf("blocker", "data"), []);

        Assert.Equal(temp.PathOf("blocker", "data"), resolved);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(fallback) && m.Contains("belongs to another user (uid 65534)"));
    }

    [Fact]
    public void With_nothing_writable_it_still_answers_and_logs()
    {
        File.WriteAllText(temp.PathOf("blocker"), "a file, not a folder");
        using var log = Log.Capture();

        // Called directly because the helper passes a usable temp folder; here the temp folder is
        // the blocking file as well, so both attempts fail, yet only one error may be logged.
        var resolved = DataFolder.Resolve(
            temp.PathOf("blocker", "data"), _ => null, temp.PathOf("home"), linux: true, temp.PathOf("blocker"));

        Assert.Equal(temp.PathOf("blocker", "data"), resolved);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_public_rule_honours_the_override()
    {
        // The override ranks first, so variables set on the machine running the test do not affect
        // the result.
        var resolved = DataFolder.Resolve(temp.PathOf("cli"));

        Assert.Equal(temp.PathOf("cli"), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    /// <summary>
    /// Fixes linux to true so the XDG rules apply on any platform, and a name missing from the
    /// dictionary reads as null, like an unset variable.
    /// </summary>
    private string Resolve(string? overrideDir, Dictionary<string, string?> environment) =>
        DataFolder.Resolve(
            overrideDir, name => environment.GetValueOrDefault(name), temp.PathOf("home"), linux: true, temp.PathOf("tmp"));

    /// <summary>
    /// Runs the system's chown command and checks its exit code, so that a failed change of owner
    /// shows up here and not as a puzzling result later.
    /// </summary>
    private static void Chown(string path, string owner)
    {
        using var chown = System.Diagnostics.Process.Start("chown", [owner, path]);
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }

    /// <summary>
    /// Null and blank values pass through unchanged, because joining them to the root would turn
    /// "not set" into a real path.
    /// </summary>
    private string? UnderRoot(string? name) => string.IsNullOrWhiteSpace(name) ? name : temp.PathOf(name);
}
