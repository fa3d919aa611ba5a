/*
 * Runs two game worlds at once and then compares what each one stored. The test starts one thread
 * per plan; Play carries a world from garage to battle payout on that thread and returns its
 * figures as an Outcome. The threads meet at a Barrier once both garages are loaded, so the
 * vehicle check, the save and the battle overlap. Results and exceptions come back through arrays
 * with one slot per thread, and the data folders are read again after the worlds have been
 * disposed.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Garage;
using Ironyard.Game.Modes;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Hosting;

/// <summary>Two games in one process, each on its own thread with its own data folder, never see each other.</summary>
public sealed class WorldsSideBySideTests
{
    /// <summary>
    /// Plain values copied out on the world's own thread before the world is disposed, so the test
    /// thread can compare them without touching game state.
    /// </summary>
    private sealed record Outcome(string DataDir, string Player, int Blocks, int MoneyAtStart, int Money, int Paid, int Kills, int Damage, int ShotDown, int StoredDamage, int CallbackErrors);

    [Fact]
    public void TwoWorldsOnTwoThreadsEachSaveAGarageAndGetPaidForABattleInTheirOwnFolder()
    {
        // The plans differ in name, vehicle, money and seed, so a value leaking from one world
        // into the other shows up as a wrong figure. A null vehicle keeps the one the garage
        // starts with.
        var plans = new[] { (Player: "Rustbucket", Vehicle: (string?)null, Money: 1000, Seed: 6), (Player: "Scrapheap", Vehicle: "AI_2", Money: 5000, Seed: 7) };
        var together = new Barrier(plans.Length);
        var outcomes = new Outcome?[plans.Length];
        var failures = new Exception?[plans.Length];
        var threads = plans.Select((plan, i) => new Thread(() =>
        {
            try
            {
                outcomes[i] = Play(together, plan.Player, plan.Vehicle, plan.Money, plan.Seed);
            }
            catch (Exception e)
            {
                failures[i] = e;
                // A world that fails before the meeting point would leave the other waiting there
                // for good; leaving the barrier lets it go on.
                together.RemoveParticipant();
            }
        }) { Name = "world " + i }).ToArray();

        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromMinutes(5)), $"{t.Name} did not finish");
        }

        // Failures are checked before the outcomes are read, because a thread that threw leaves
        // its outcome slot null.
        Assert.All(failures, f => Assert.True(f == null, f?.ToString()));
        var (a, b) = (outcomes[0]!, outcomes[1]!);
        Assert.NotEqual(a.DataDir, b.DataDir);
        Assert.NotEqual(a.Blocks, b.Blocks);
        // The division by 18 drops the remainder: 2 kills, 100 damage and 3 blocks shot down pay
        // 100 + 5 + 12 = 117.
        foreach (var o in new[] { a, b })
        {
            // Each payout is what its own battle earned, added to its own money, in its own store.
            Assert.Equal((o.Kills * 50) + (o.Damage / 18) + (o.ShotDown * 4), o.Paid);
            Assert.Equal(o.MoneyAtStart + o.Paid, o.Money);
            Assert.Equal(o.Damage, o.StoredDamage);
            Assert.Equal(0, o.CallbackErrors);
        }

        // Reopened from disk afterwards, each folder holds only what its own world wrote.
        foreach (var o in new[] { a, b })
        {
            using var prefs = PreferenceStore.Open(Path.Combine(o.DataDir, PlayerPrefs.DatabaseFileName));
            Assert.Equal(o.Player, prefs.GetString(StoreKeys.PlayerName));
            var vehicle = VehicleRecordJson.Read(File.ReadAllText(Path.Combine(o.DataDir, "Vehicle0.json")), out _);
            Assert.Equal(o.Blocks, vehicle!.totalBlock);
            Directory.Delete(o.DataDir, true);
        }
    }

    private static Outcome Play(Barrier together, string player, string? blueprint, int money, int seed)
    {
        var world = new GameWorld();
        try
        {
            PlayerPrefs.SetString(StoreKeys.PlayerName, player);
            world.Load(GameScenes.Garage);
            world.Host.RunSeconds(2.5);
            // Each world keeps a vehicle of its own in slot 0; the garage builds it, checks it and saves it.
            if (blueprint != null)
            {
                SaveLoadData.Save(SaveLoadData.LoadAIVehicle(blueprint)!);
                // The garage is loaded a second time so that it builds the vehicle just saved.
                world.Load(GameScenes.Garage);
                world.Host.RunSeconds(2.5);
            }

            // Neither world goes further until both have a garage open, so the lookups below run
            // while two menus exist in the process.
            together.SignalAndWait();
            var menu = MenuUI.scr!;
            Assert.Equal(player, PlayerPrefs.GetString(StoreKeys.PlayerName));
            menu.buildVehicle!.CheckBlockConnectWithCabina(false);
            world.Host.RunSeconds(1.5);
            // The count comes from the saved vehicle, not from the scene, so it can be compared
            // with Vehicle0.json later.
            var blocks = SaveLoadData.Load()!.totalBlock;

            // SetMoney is given the difference from the present sum: to reach 1000 from 200 it
            // gets 800. The sum is read back as the base for the payout.
            menu.SetMoney(money - menu.GetMoney());
            var moneyAtStart = menu.GetMoney();
            Ironyard.Engine.Core.Random.InitState(seed);
            PlayerPrefs.SetInt(StoreKeys.TypeGame, 1);
            world.Load(GameScenes.Derby);
            world.Host.RunSeconds(1);
            var hud = UIelement.FindOnCamera()!;
            // The computer drives the player's vehicle, so the battle reaches its end without
            // input.
            hud.OnAIVehicle();
            // The limit is counted in steps: 240 seconds at 50 steps a second is 12000.
            Assert.True(world.Host.RunUntil(() => hud.PanelMoney!.activeSelf, 240 * 50), "no payout in 240 s of battle");
            var targets = TargetsHelper.instanse!;
            var moneyNow = PlayerPrefsSafe.GetInt(StoreKeys.Money);
            return new Outcome(world.DataDir, player, blocks, moneyAtStart, moneyNow, moneyNow - moneyAtStart,
                targets.DestroyerAI, targets.Damage, targets.ShotDownBlock, PlayerPrefs.GetInt(StoreKeys.Damage(1)), world.Host.Runtime.CallbackErrors);
        }
        finally
        {
            world.Host.Dispose();
        }
    }
}
