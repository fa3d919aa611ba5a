using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Replay;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Progression;

namespace Ironyard.Game.Tests.Replays;

/// <summary>A battle fought from the garage at a window's uneven frame times, saved, and played back in another installation.</summary>
public sealed class BattleReplayTests
{
    // Frame times as a window measures them: never two alike for long.
    private static readonly double[] WindowFrames = [1.0 / 60, 1.0 / 47, 1.0 / 75, 0.0231, 1.0 / 58, 0.0119];

    // Driven by the computer (as --auto) or by keys, the wheel and the respawn button, as a player drives.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReplayComesToTheRecordedBattleWithItsOwnVehiclesAndPaysNothing(bool computer)
    {
        var (replayFile, recorded, end) = FightAndSave(computer);

        using var other = new GameWorld();
        // Keys held while the replay plays go nowhere.
        var keys = new ScriptedInput();
        Input.backend = keys;
        keys.Press(KeyCode.S);
        keys.Press(KeyCode.A);
        FirstDays.Seen();
        // This player has another vehicle, level, money and record: the replay must use none of them.
        SaveLoadData.Save(SaveLoadData.LoadAIVehicle("AI_9")!);
        PlayerPrefs.SetInt(StoreKeys.LevelAI, 7);
        PlayerPrefs.SetInt(StoreKeys.TypeGame, 1);
        PlayerPrefsSafe.SetInt(StoreKeys.Money, 500);
        var before = Stakes();
        var vehicleFile = File.ReadAllText(SaveLoadData.CurrentSlotPath());

        var replay = ReplayFile.Read(replayFile, out var problem);
        Assert.True(replay != null, problem);
        Assert.Equal(recorded, replay.Report);
        other.Load(GameScenes.Garage);
        other.Host.RunSeconds(0.7);
        BattleReplays.Play(replay);
        other.Host.Step();
        var deck = BattleReplays.Deck!;
        Assert.True(deck.Playing);
        // The viewer opens the menu: the replay plays on under it (frames paused where the battle was not would part them).
        other.Host.RunSeconds(6);
        var hud = UIelement.FindOnCamera()!;
        hud.ButtonMenu(0);
        var at = deck.Frame;
        other.Host.Step(60);
        Assert.True(hud.PanelMenu!.activeSelf);
        Assert.Equal(at + 60, deck.Frame);
        hud.ButtonMenu(0);
        Assert.True(other.Host.RunUntil(() => deck.Done, 200 * 60), "the replay never ended");
        Assert.Equal(recorded, deck.Report());
        Assert.Equal(end, Where());

        // The payout's time passes, then the replay goes back to the garage: nothing was paid or counted.
        other.Host.RunSeconds(12);
        Assert.Equal(GameScenes.Garage, SceneManager.GetActiveScene().name);
        Assert.Equal(before, Stakes());
        Assert.Equal(vehicleFile, File.ReadAllText(SaveLoadData.CurrentSlotPath()));
        Assert.Equal(0, other.Host.Runtime.CallbackErrors);
    }

    private static (string File, BattleReport Report, Vector3 At) FightAndSave(bool computer)
    {
        using var world = new GameWorld(frameSeconds: 1.0 / 60);
        var keys = new ScriptedInput();
        Input.backend = keys;
        Ironyard.Engine.Core.Random.InitState(11);
        FirstDays.Seen();
        PlayerPrefs.SetInt(StoreKeys.LevelAI, 2);
        PlayerPrefs.SetInt(StoreKeys.TypeGame, 1);
        world.Load(GameScenes.Garage);
        // Time in the garage first: the battle starts at an odd moment of the clock.
        var frame = 0;
        void Step()
        {
            world.Host.FrameSeconds = WindowFrames[frame++ % WindowFrames.Length];
            world.Host.Step();
        }

        for (var i = 0; i < 97; i++)
        {
            Step();
        }

        SceneManager.LoadScene(GameScenes.Derby);
        Step();
        Assert.True(BattleReplays.Recording);
        for (var i = 0; i < 60; i++)
        {
            Step();
        }

        var hud = UIelement.FindOnCamera()!;
        var deck = BattleReplays.Deck!;
        if (computer)
        {
            hud.OnAIVehicle();
            for (var i = 0; i < 180 * 60 && deck.Report().DecidedAtSeconds == null; i++)
            {
                // A pause in the thick of it: the game's behaviours run on in the paused frames.
                if (i is 500 or 530)
                {
                    hud.ButtonMenu(0);
                }

                Step();
            }
        }
        else
        {
            Drive(keys, Step, hud);
        }

        // Saved from the reward panel, a moment after the tally shows.
        for (var i = 0; i < 400; i++)
        {
            Step();
        }

        var report = deck.Report();
        Assert.True(!computer || report.DecidedAtSeconds != null, "the computer's battle was not decided");
        Assert.True(report.Damage > 0 || report.PlayerDestroyed, "a battle in which nothing was hit proves little");
        var at = Where();
        var path = BattleReplays.SaveRecording(out var problem);
        Assert.True(path != null, problem);
        var kept = Path.Combine(Path.GetTempPath(), $"ironyard-replay-{Guid.NewGuid():N}.replay");
        File.Copy(path, kept);
        return (kept, report, at);
    }

    // Out of the corner and about, a look round with the wheel, a press of the respawn button on the way.
    private static void Drive(ScriptedInput keys, Action step, UIelement hud)
    {
        void Hold(double seconds, params KeyCode[] held)
        {
            foreach (var key in held)
            {
                keys.Press(key);
            }

            for (var t = 0.0; t < seconds; t += 1.0 / 60)
            {
                step();
            }

            foreach (var key in held)
            {
                keys.Release(key);
            }
        }

        Hold(4, KeyCode.W);
        Hold(1.2, KeyCode.W, KeyCode.D);
        keys.Scroll(2f);
        Hold(2, KeyCode.W);
        hud.ButtonMenu(0);
        Hold(0.4, KeyCode.S);
        hud.ButtonMenu(0);
        Hold(0.8, KeyCode.S, KeyCode.A);
        hud.vehicleControll!.respawnAsked = true;
        Hold(3, KeyCode.W, KeyCode.LeftControl);
        Hold(1.5, KeyCode.A);
        Hold(6, KeyCode.W);
        Hold(25);
    }

    // The camera rig follows the player's vehicle, and stays where it last was once the vehicle is gone.
    private static Vector3 Where() => GameObject.Find("CameraRig")!.transform.position;

    private static (int Money, int Level, int Destroyed, int Damage, int Blocks, int TaskDamage) Stakes() =>
        (PlayerPrefsSafe.GetInt(StoreKeys.Money), PlayerPrefs.GetInt(StoreKeys.LevelAI), PlayerPrefs.GetInt(StoreKeys.Destroyed(1)),
            PlayerPrefs.GetInt(StoreKeys.Damage(1)), PlayerPrefs.GetInt(StoreKeys.ShotBlocks(1)), PlayerPrefsSafe.GetInt(StoreKeys.DailyTaskValue(5)));
}
