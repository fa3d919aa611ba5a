/*
 * Runs the built game as a separate process to check how it treats its data folder: locked by
 * another game, read-only, or not given at all. Each test works inside its own temporary folder
 * and judges by exit code, output and the files left behind. Dispose has to undo the permissions a
 * test took away before it can delete that folder.
 */
using System.Runtime.Versioning;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Storage;
using Ironyard.Game.State;

namespace Ironyard.Desktop.Tests;

/// <summary>The real executable on a data folder that another game holds, or that cannot be written.</summary>
public sealed partial class DataFolderProcessTests : IDisposable
{
    /// <summary>
    /// Execute on a folder is the right to enter it; with no write bit, files can be neither
    /// created nor removed there.
    /// </summary>
    private const UnixFileMode ReadAndEnter =
        UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-data-");

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
        {
            // Without write permission on the folder its entries could not be deleted, and the
            // cleanup would fail after the read-only test.
            File.SetUnixFileMode(temp.FullName, ReadAndEnter | UnixFileMode.UserWrite);
        }

        temp.Delete(recursive: true);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_is_refused_and_a_killed_one_leaves_it_free()
    {
        // The garage never ends by itself: it holds the folder until it is killed.
        using var first = IronyardProcess.Start([], "--headless", "--seconds", "1000000", "--data", temp.FullName);
        try
        {
            // The first start writes the starter vehicle once the folder is open, and so locked.
            var vehicle = Path.Combine(temp.FullName, "Vehicle0.json");
            // An early exit also ends the wait, so a first game that fails to start is reported
            // with its own error output and not after two minutes.
            Assert.True(WaitFor(() => File.Exists(vehicle) || first.HasExited), "the first game did not open its folder");
            if (first.HasExited)
            {
                Assert.Fail($"the first game ended early: {IronyardProcess.Finish(first).stderr}");
            }

            var (exitCode, stdout, stderr) = IronyardProcess.Run("--headless", "--frames", "3", "--data", temp.FullName);
            Assert.True(exitCode == 3, $"exit {exitCode}: {stdout} {stderr}");
            // Guards the result: the refusal proves something only if the first game was still
            // holding the folder.
            Assert.False(first.HasExited, "the first game ended before the second was tried");
            Assert.Contains("is in use by another Ironyard", stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("\"scene\"", stdout, StringComparison.Ordinal);
        }
        finally
        {
            // Killed, not asked to quit, so no shutdown code of the game can release the folder;
            // the run below shows that it is free all the same.
            first.Kill();
            first.WaitForExit();
        }

        var next = IronyardProcess.Run("--headless", "--frames", "3", "--data", temp.FullName);
        Assert.True(next.exitCode == 0, $"exit {next.exitCode}: {next.stderr}");
    }

    /// <summary>
    /// Permission bits do not hold back root, so the read-only folder means something only to a
    /// process without that privilege.
    /// </summary>
    [UnprivilegedRunFact]
    [SupportedOSPlatform("linux")]
    public void A_read_only_folder_is_read_and_played_in_memory()
    {
        var setup = IronyardProcess.Run("--headless", "--frames", "3", "--data", temp.FullName);
        Assert.True(setup.exitCode == 0, setup.stderr);
        // The block disposes the host before the game starts; a store still open here would make
        // the game exit with 3.
        using (var host = new HeadlessHost())
        {
            host.OpenStorage(temp.FullName);
            PlayerPrefsSafe.SetInt("plmSelf", 700);
        }

        File.Delete(Path.Combine(temp.FullName, "Vehicle0.json")); // the battle has to give the starter itself
        // Taken after the vehicle file is deleted, so the comparison at the end also fails if the
        // game writes a new one.
        var before = Snapshot();
        foreach (var file in temp.GetFiles())
        {
            File.SetUnixFileMode(file.FullName, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        // Comes after the files are made read-only. Locking the folder as well stops new files,
        // which the files' own permissions would not.
        File.SetUnixFileMode(temp.FullName, ReadAndEnter);

        using var game = IronyardProcess.Start(UnprivilegedRunFactAttribute.Prefix,
            "--headless", "--scene", "derby", "--seconds", "60", "--auto", "--seed", "7", "--data", temp.FullName);
        var (exitCode, stdout, stderr) = IronyardProcess.Finish(game);

        Assert.True(exitCode == 0, $"exit {exitCode}: {stdout} {stderr}");
        var report = IronyardProcess.Report(stdout);
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        var said = ReadOnlyLine().Matches(stderr);
        Assert.True(said.Count == 1, $"the store should say once that nothing is saved: {stderr}");
        // A count other than zero shows that the stored values were really read, not replaced by
        // an empty store.
        Assert.NotEqual("0", said[0].Groups[1].Value);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void A_headless_battle_without_a_folder_leaves_the_players_profile_alone()
    {
        // Home and the temporary folder are both redirected into the test's own folder, so a stray
        // write lands where the checks below can see it.
        var home = Directory.CreateDirectory(Path.Combine(temp.FullName, "home")).FullName;
        var scratch = Directory.CreateDirectory(Path.Combine(temp.FullName, "tmp")).FullName;
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, "share"),
            ["TMPDIR"] = scratch,
            [DataFolder.EnvironmentVariable] = "", // empty counts as unset, whatever the runner has
        };

        var (exitCode, stdout, stderr) = IronyardProcess.RunWith(environment,
            "--headless", "--scene", "derby", "--seconds", "15", "--auto", "--seed", "7");

        Assert.True(exitCode == 0, $"exit {exitCode}: {stdout} {stderr}");
        Assert.Contains("\"scene\":\"derby\"", stdout, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories));
        // The game makes its scratch folder under TMPDIR, so an empty directory here shows that it
        // was removed at the end of the run.
        Assert.Empty(Directory.GetFileSystemEntries(scratch));
    }

    /// <summary>
    /// Maps each top-level file name to its bytes as hex text, so two snapshots are equal only if
    /// names and contents both match.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        temp.GetFiles().ToDictionary(f => f.Name, f => Convert.ToHexString(File.ReadAllBytes(f.FullName)));

    /// <summary>
    /// The condition is tried before the deadline, so one that already holds returns true without
    /// sleeping.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        // A guard against a game that never starts, not a measure of speed.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }

    /// <summary>
    /// The group captures how many values the store says it read.
    /// </summary>
    [GeneratedRegex(@"read (\d+) values, progress will not be saved")]
    private static partial Regex ReadOnlyLine();
}
