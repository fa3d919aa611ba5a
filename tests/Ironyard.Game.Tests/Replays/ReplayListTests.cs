/*
 * Puts replay files into the world's replay folder, then works the garage's replay panel with
 * ScreenPointer clicks. The one test follows the whole trip: the rows and their texts, the Watch
 * button of a row, the playback in the battle scene and the return to the garage. The folder and
 * the player's prefs are filled before the garage scene loads, and the row numbers used later
 * follow from the times in the file names.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Content;
using Ironyard.Game.Replay;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Progression;

namespace Ironyard.Game.Tests.Replays;

/// <summary>The garage's list of saved replays, and watching one from it.</summary>
public sealed class ReplayListTests : IDisposable
{
    private readonly GameWorld world = new(frameSeconds: 1.0 / 60);
    private readonly ScreenPointer pointer;

    public ReplayListTests() => pointer = new ScreenPointer(world);

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheListShowsTheNewestFirstMarksAnUnreadableOneAndWatchingOneComesBackToTheGarage()
    {
        FirstDays.Seen();
        PlayerPrefs.SetString(StoreKeys.PlayerName, "Rustbucket");
        var folder = world.PathOf(ReplayFile.FolderName);
        Directory.CreateDirectory(folder);
        // The first write is the older file, so the rows cannot come out right just by keeping the
        // order of writing.
        var derby = ReplayFileTests.Sample();
        derby.Scene = GameScenes.Derby;
        ReplayFile.Write(derby, Path.Combine(folder, "20261224-180500-derby.replay"));
        ReplayFile.Write(ReplayFileTests.Sample(), Path.Combine(folder, "20261225-090000-map.replay"));
        // This name carries the latest time, so the broken file takes row 0, the 09:00 map replay
        // row 1 and the derby of the 24th row 2.
        File.WriteAllText(Path.Combine(folder, "20261225-100000-derby.replay"), "not a replay");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not listed");
        PlayerPrefsSafe.SetInt(StoreKeys.Money, 321);
        world.Load(GameScenes.Garage);
        world.Host.RunSeconds(1);

        var rig = GameObject.Find("CameraRig")!;
        pointer.Click(ScreenPointer.Named(rig, "ButtonReplays"));
        Assert.True(ScreenPointer.Named(rig, "PanelReplays").activeInHierarchy);
        // Each row has children of the same names, and Named demands exactly one match, so the row
        // is found first and the cell then looked up inside it.
        string Cell(int row, string name) => ScreenPointer.Named(ScreenPointer.Named(rig, "Replay" + row), name).GetComponent<Text>()!.text;
        Assert.Equal("Cannot be read", Cell(0, "Problem"));
        Assert.Equal(("Open map", "Derby"), (Cell(1, "Mode"), Cell(2, "Mode")));
        Assert.Equal("2026-12-24 18:05", Cell(2, "When"));
        Assert.Contains("340", Cell(2, "Summary"));
        Assert.False(ScreenPointer.Named(rig, "None").activeSelf);

        pointer.Click(ScreenPointer.Named(ScreenPointer.Named(rig, "Replay2"), "Watch"));
        world.Host.Step();
        Assert.Equal(GameScenes.Derby, SceneManager.GetActiveScene().name);
        Assert.True(BattleReplays.Replaying);
        Assert.True(world.RunUntil(() => BattleReplays.Deck is { Done: true }));
        Assert.True(world.RunUntil(() => SceneManager.GetActiveScene().name == GameScenes.Garage, gameSeconds: 5));
        Assert.Null(BattleReplays.Deck);
        // The balance set before the garage loaded must come back unchanged: watching a battle
        // pays nothing and costs nothing.
        Assert.Equal(321, PlayerPrefsSafe.GetInt(StoreKeys.Money));
    }
}
