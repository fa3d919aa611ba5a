using System.Globalization;
using System.Text.Json;
using Ironyard.Engine.Storage;

namespace Ironyard.Desktop.Tests;

/// <summary>A headless battle recorded with --record and played back with --replay, each in its own process and data folder.</summary>
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>Fields that measure the machine rather than the battle; and the payout, which a replay never makes.</summary>
    private static readonly HashSet<string> NotTheBattle = new(SeededBattleTests.WallClockFields.Append("moneyPaid").Append("replay"), StringComparer.Ordinal);

    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-replayrun-");

    public void Dispose() => temp.Delete(recursive: true);

    // Level 13 wakes four opponents; an unseeded run records whatever seed it drew.
    [Theory]
    [InlineData(4, 60, "7")]
    [InlineData(13, 60, null)]
    public void ARecordedDerbyPlaysBackToTheSameReport(int derbyLevel, int seconds, string? seed)
    {
        var file = Path.Combine(temp.FullName, "derby.replay");
        string[] seeded = seed == null ? [] : ["--seed", seed];
        static bool Fought(Dictionary<string, string> battle) => battle["damage"] != "0" || battle["blocksShotDown"] != "0" || battle["playerDestroyed"] == "true";

        // An unseeded run draws its own seed, now and then one where nobody meets anybody: that one is drawn again.
        var (stdout, stderr) = ("", "");
        Dictionary<string, string> recorded = [];
        for (var attempt = 0; attempt < 3 && (attempt == 0 || (seed == null && !Fought(recorded))); attempt++)
        {
            int code;
            (code, stdout, stderr) = IronyardProcess.Run(["--headless", "--scene", "derby", "--auto", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                .. seeded, "--data", Folder($"record{attempt}", derbyLevel), "--record", file]);
            Assert.True(code == 0, stderr);
            recorded = Battle(stdout, out _);
        }

        Assert.True(Fought(recorded), "a battle in which nothing was hit proves little: " + stdout);

        // The player who watches has nothing in common with the one who fought: another level, no vehicle yet.
        var (replayCode, replayOut, replayErr) = IronyardProcess.Run("--headless", "--replay", file, "--data", Folder("watch", 1));
        Assert.True(replayCode == 0, replayErr + replayOut);
        var played = Battle(replayOut, out var replay);
        Assert.Equal(recorded, played);
        Assert.True(replay.GetProperty("same").GetBoolean(), replayOut);
        var line = IronyardProcess.Report(replayOut);
        Assert.Equal(0, line.GetProperty("moneyPaid").GetInt32());
    }

    [Fact]
    public void AMalformedReplayIsRefusedWithTheReason()
    {
        var file = Path.Combine(temp.FullName, "bad.replay");
        File.WriteAllBytes(file, [(byte)'I', (byte)'Y', (byte)'R', (byte)'P', 1, 0xde, 0xad, 0xbe, 0xef]);
        var (code, stdout, stderr) = IronyardProcess.Run("--headless", "--replay", file, "--data", Folder("bad", 0));

        Assert.Equal(2, code);
        Assert.Contains($"the replay {file} is refused:", stderr);
        Assert.Equal("", stdout.Trim());

        // A replay is played as it was fought: nothing may drive or reseed it.
        var (mixed, _, mixedErr) = IronyardProcess.Run("--headless", "--replay", file, "--auto", "--data", Folder("mixed", 0));
        Assert.Equal(2, mixed);
        Assert.Contains("--replay plays a recorded battle as it was", mixedErr);
    }

    private string Folder(string name, int derbyLevel)
    {
        var data = Path.Combine(temp.FullName, name);
        Directory.CreateDirectory(data);
        using var prefs = PreferenceStore.Open(Path.Combine(data, PlayerPrefs.DatabaseFileName));
        prefs.SetInt(Ironyard.Game.State.StoreKeys.LevelAI, derbyLevel);
        return data;
    }

    private static Dictionary<string, string> Battle(string stdout, out JsonElement replay)
    {
        var report = IronyardProcess.Report(stdout);
        replay = report.TryGetProperty("replay", out var r) ? r.Clone() : default;
        var battle = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in report.EnumerateObject())
        {
            if (!NotTheBattle.Contains(field.Name))
            {
                battle[field.Name] = field.Value.GetRawText();
            }
        }

        return battle;
    }
}
