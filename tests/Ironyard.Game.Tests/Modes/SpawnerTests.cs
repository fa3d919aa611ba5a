/*
 * Checks which AI vehicles a spawner wakes and which level names it gives them, in derby mode and
 * on the open map. Slots supplies sleeping vehicles, Derby wires four of them to a spawner and
 * runs one frame, and the tests read back active flags and names. The map test wires its own
 * spawner, because there distance to the player decides.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Modes;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Modes;

public sealed class SpawnerTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static VehicleControll[] Slots(params Vector3[] at) => at.Select((p, i) =>
    {
        var go = new GameObject("Slot" + i);
        // Put to sleep before the vehicle component is added, so a slot found active later was
        // woken by the spawner.
        go.SetActive(false);
        go.transform.position = p;
        var v = go.AddComponent<VehicleControll>();
        v.VehicleAI = true;
        return v;
    }).ToArray();

    /// <summary>
    /// A null level leaves the preference unset, as for a new player; a given one is stored before
    /// the spawner exists.
    /// </summary>
    private AISpawn Derby(int? storedLevel)
    {
        if (storedLevel is { } level)
        {
            PlayerPrefs.SetInt("levelAI", level);
        }

        var spawn = new GameObject("Spawn").AddComponent<AISpawn>();
        spawn.ModDerby = true;
        spawn.vehicleControllsAI = Slots(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        world.Host.Step();
        return spawn;
    }

    [Fact]
    public void ANewPlayerMeetsOneLevelZeroOpponentInTheLastSlot()
    {
        var spawn = Derby(null);
        Assert.Equal([false, false, false, true], spawn.vehicleControllsAI.Select(s => s!.gameObject.activeSelf));
        Assert.Equal("AI_0", spawn.vehicleControllsAI[3]!.nameAI);
    }

    [Fact]
    public void AfterOneWinTwoOpponentsOfLevelsZeroAndOne()
    {
        var spawn = Derby(1);
        Assert.Equal([false, false, true, true], spawn.vehicleControllsAI.Select(s => s!.gameObject.activeSelf));
        Assert.Equal(("AI_0", "AI_1"), (spawn.vehicleControllsAI[2]!.nameAI, spawn.vehicleControllsAI[3]!.nameAI));
    }

    [Fact]
    public void LevelsAboveTheTopUseTheTop()
    {
        var spawn = Derby(20);
        // The stored 20 is capped at 13, and the awake vehicles all carry that level.
        Assert.Equal(13, spawn.levelAI);
        var awake = spawn.vehicleControllsAI.Where(s => s!.gameObject.activeSelf).ToList();
        Assert.InRange(awake.Count, 1, 4);
        Assert.All(awake, s => Assert.Equal("AI_13", s!.nameAI));
        Assert.True(spawn.vehicleControllsAI[0]!.gameObject.activeSelf); // slots fill from the first
    }

    [Fact]
    public void OnTheMapSlotsWakeWithin250UnitsUntilADestroyedSlotIsMet()
    {
        var player = new GameObject("Player").transform;
        var spawn = new GameObject("Spawn").AddComponent<AISpawn>();
        spawn.playerObj = player;
        spawn.vehicleControllsAI = Slots(new Vector3(249f, 0f, 0f), new Vector3(251f, 0f, 0f), new Vector3(0f, 0f, 100f));
        world.Host.Step();

        Assert.True(spawn.vehicleControllsAI[0]!.gameObject.activeSelf);
        Assert.False(spawn.vehicleControllsAI[1]!.gameObject.activeSelf);
        // Skips the three characters of "AI_" to read the level as a number.
        Assert.InRange(int.Parse(spawn.vehicleControllsAI[0]!.nameAI[3..]), 3, 13);

        EngineObject.DestroyImmediate(spawn.vehicleControllsAI[0]!.gameObject);
        spawn.vehicleControllsAI[2]!.gameObject.SetActive(false);
        // Slot 1 at x = 251 is now 151 units away, yet stays asleep because destroyed slot 0 comes
        // before it.
        player.position = new Vector3(100f, 0f, 0f); // now within reach of slot 1
        world.Host.Step();
        Assert.False(spawn.vehicleControllsAI[1]!.gameObject.activeSelf);
    }
}
