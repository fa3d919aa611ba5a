/*
 * Publishes the game and the server once, then runs the resulting executables and checks their
 * JSON reports. The class fixture does the slow publishing and hands over two paths; every test
 * adds its own temporary folder for player data. One test compares a seeded battle of the
 * published game with that of the ordinary build, one joins the published game to the published
 * server, and one checks a screenshot from a real window. The derby tests write the level into the
 * preference store before the game starts, so the runs begin from the same state.
 */
using System.Diagnostics;
using System.Globalization;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;

namespace Ironyard.Desktop.Tests;

/// <summary>
/// The release as README builds it: the game and the server published as native executables, each run from
/// its own folder. A release that trimmed away what the engine finds by reflection, or whose code fought
/// another battle than the build's, would fail here rather than on a player's machine.
/// </summary>
public sealed class ReleaseBuildTests : IClassFixture<ReleaseBuildTests.Release>, IDisposable
{
    private readonly Release release;
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-release-run-");

    /// <summary>
    /// The test framework builds the fixture before the first test and passes the same one to each,
    /// so a failed publish fails the whole class.
    /// </summary>
    public ReleaseBuildTests(Release release) => this.release = release;

    public void Dispose() => temp.Delete(recursive: true);

    /// <summary>Both programs, published once for the class, side by side.</summary>
    public sealed class Release : IDisposable
    {
        private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("ironyard-release-");

        public Release()
        {
            // One after the other: both build the same libraries into the same folders.
            Game = Publish("Ironyard", "game", "Ironyard");
            Server = Publish("Ironyard.Server", "server", "Ironyard.Server");
        }

        public string Game { get; }

        public string Server { get; }

        /// <summary>
        /// Returns the path of the published executable, or throws with the publish output, so that
        /// no test runs against a missing program.
        /// </summary>
        private string Publish(string project, string output, string executable)
        {
            // The project path is relative, so the command has to run from the repository root;
            // the output folder is absolute and lies outside it.
            using var publish = IronyardProcess.StartCommand(
                [IronyardProcess.Dotnet, "publish", Path.Combine("src", project), "-c", "Release", "-o", Path.Combine(folder.FullName, output), "-nologo"],
                RepositoryPaths.Root, new Dictionary<string, string>());
            // Replaces the usual three minute limit, which a native publish can outlast.
            var (exitCode, stdout, stderr) = IronyardProcess.Finish(publish, TimeSpan.FromMinutes(15));
            var path = Path.Combine(folder.FullName, output, OperatingSystem.IsWindows() ? executable + ".exe" : executable);
            // The file is checked as well as the exit code, since a publish can succeed without
            // leaving an executable of the expected name.
            if (exitCode != 0 || !File.Exists(path))
            {
                throw new InvalidOperationException($"dotnet publish of the {output} failed ({exitCode}): {stdout}{stderr}");
            }

            return path;
        }

        public void Dispose() => folder.Delete(recursive: true);
    }

    [Fact]
    public void TheReleasedGameFightsTheBuildsSeededBattleWithNoCompilerInIt()
    {
        // Both runs get the same seed and level but separate data folders, so nothing the first
        // one saves can change the second.
        var released = Derby(IronyardProcess.StartExecutable(release.Game, DerbyArguments("released")));
        var built = Derby(IronyardProcess.Start([], DerbyArguments("built")));

        Assert.Equal(0.0, released.GetProperty("jitSeconds").GetDouble());
        Assert.Equal(Battle(built), Battle(released));
    }

    [Fact]
    public void TheReleasedGameJoinsABattleOnTheReleasedServer()
    {
        // Forty seconds outlast the player's eight, so the server is still up when the player
        // reports; it is killed afterwards rather than waited for.
        using var server = IronyardProcess.StartExecutable(release.Server, "--port", "0", "--seconds", "40", "--data", Folder("server"));
        var log = new List<string>();
        var port = IronyardProcess.PortOf(server, log);

        var (exitCode, stdout, stderr) = IronyardProcess.Finish(IronyardProcess.StartExecutable(
            release.Game, "--headless", "--join", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), "--auto", "--seconds", "8", "--data", Folder("player")));
        server.Kill();
        var (_, _, serverErr) = IronyardProcess.Finish(server);

        Assert.True(exitCode == 0, stderr);
        var report = IronyardProcess.Report(stdout);
        Assert.True(report.GetProperty("connected").GetBoolean(), stdout + stderr + string.Join('\n', log) + serverErr);
        Assert.Equal(1, report.GetProperty("onlinePlayers").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    [DisplayFact]
    public void TheReleasedGameDrawsALevel13DerbyInItsWindow()
    {
        var shot = Path.Combine(temp.FullName, "derby.png");
        // No --headless here: the run needs a window, and ends after 120 frames with the
        // screenshot written.
        var (exitCode, stdout, stderr) = IronyardProcess.Finish(IronyardProcess.StartExecutable(
            release.Game, "--scene", "derby", "--auto", "--seed", "3", "--frames", "120", "--screenshot", shot, "--data", LevelThirteen("window")));

        Assert.True(exitCode == 0, stderr);
        var report = IronyardProcess.Report(stdout);
        Assert.Equal("derby", report.GetProperty("scene").GetString());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        var picture = PngCodec.Decode(File.ReadAllBytes(shot));
        // A cleared window has one distinct pixel value and a few flat shapes only a handful, so
        // more than 2000 means a shaded scene was drawn.
        Assert.True(picture.pixels.Distinct().Count() > 2000, "a blank or flat picture");
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(temp.FullName, name)).FullName;

    // Level 13 wakes four opponents for this seed: rockets, blasts and blocks shot off all take part.
    private string[] DerbyArguments(string name) => ["--headless", "--scene", "derby", "--seconds", "60", "--auto", "--seed", "3", "--data", LevelThirteen(name)];

    // A data folder whose derby is at level 13.
    private string LevelThirteen(string name)
    {
        var data = Folder(name);
        // The store is disposed when this method returns, and so is closed before the caller
        // starts the game on the same folder.
        using var prefs = PreferenceStore.Open(Path.Combine(data, PlayerPrefs.DatabaseFileName));
        prefs.SetInt(Ironyard.Game.State.StoreKeys.LevelAI, 13);
        return data;
    }

    private static System.Text.Json.JsonElement Derby(Process run)
    {
        var (exitCode, stdout, stderr) = IronyardProcess.Finish(run);
        Assert.True(exitCode == 0, stderr);
        return IronyardProcess.Report(stdout);
    }

    /// <summary>
    /// Keeps each field's raw JSON text, so numbers must match digit for digit, and leaves out the
    /// fields that measure real time, which differ between equal battles.
    /// </summary>
    private static Dictionary<string, string> Battle(System.Text.Json.JsonElement report) =>
        report.EnumerateObject().Where(f => !SeededBattleTests.WallClockFields.Contains(f.Name)).ToDictionary(f => f.Name, f => f.Value.GetRawText(), StringComparer.Ordinal);
}
