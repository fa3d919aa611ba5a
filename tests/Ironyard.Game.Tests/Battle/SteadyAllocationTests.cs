using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Battle;

/// <summary>
/// A level-13 derby that plays itself, measured frame by frame on the game's thread once every kind of
/// frame has run: shots, tracers, sparks, rockets, blasts and damage numbers cost no allocation. A block
/// coming off a vehicle still does (its vehicle recombines its mesh and rechecks its links, the loose
/// block's body meets new contacts), so frames from such a loss until things have settled are left out.
/// </summary>
public sealed class SteadyAllocationTests : IDisposable
{
    private const int Frames = 3000;

    /// <summary>Frames (0.02 s each) after a block comes off before its vehicle is through with it.</summary>
    private const int Settle = 100;

    private readonly GameWorld world = new(frameSeconds: 1.0 / 60);

    public void Dispose() => world.Dispose();

    [Fact]
    public void FramesOfARunningDerbyAllocateNothingOutsideABlockLoss()
    {
        PlayerPrefs.SetInt(StoreKeys.LevelAI, 13);
        Ironyard.Engine.Core.Random.InitState(3);
        world.Load(GameScenes.Derby);
        world.Host.RunSeconds(3);
        var hud = UIelement.FindOnCamera()!;
        Console.Error.WriteLine($"F player {hud.vehicleControll?.name} ai {hud.vehicleControll?.VehicleAI}");
        hud.OnAIVehicle();
        Console.Error.WriteLine("F guns " + string.Join(",", EngineObject.FindObjectsOfType<GunVehicle>(true).Select(g => g.transform.root.name + ":" + g.name + ":" + g.Machine + g.Rocket + ":" + g.gameObject.activeInHierarchy)));
        Console.Error.WriteLine("F blocks " + string.Join(",", hud.vehicleControll!.listBlock.Select(b => b == null ? "-" : b.name)));
        Console.Error.WriteLine($"F player {hud.vehicleControll?.name} ai {hud.vehicleControll?.VehicleAI} guns {hud.vehicleControll?.GetComponentsInChildren<GunVehicle>().Length} machine {hud.vehicleControll?.GetComponentsInChildren<GunVehicle>().Count(g => g.Machine)}");
        world.Host.RunSeconds(2);

        var allocated = new long[Frames];
        var lost = new bool[Frames];
        var shooting = new bool[Frames];
        var blocks = LiveBlocks();
        for (var f = 0; f < Frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step();
            allocated[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = LiveBlocks();
            lost[f] = now != blocks;
            blocks = now;
            shooting[f] = EngineObject.FindObjectOfType<TrailInstance>() != null || EngineObject.FindObjectOfType<Rrojectile>() != null;
            Console.Error.WriteLine($"F {f} {allocated[f]} lost {lost[f]} tr {EngineObject.FindObjectsOfType<TrailInstance>().Length} ro {EngineObject.FindObjectsOfType<Rrojectile>().Length} blocks {now} dmg {(int)TargetsHelper.instanse!.Damage}");
        }

        var quiet = Enumerable.Range(0, Frames).Where(f => !Enumerable.Range(Math.Max(0, f - Settle), Math.Min(f, Settle) + 1).Any(g => lost[g])).ToList();
        var spent = quiet.Where(f => allocated[f] != 0).Select(f => $"frame {f}: {allocated[f]} B").ToList();
        Assert.True(spent.Count == 0, string.Join("; ", spent));
        // Not a lull: the quiet frames had shots in the air.
        Assert.Contains(quiet, f => shooting[f]);
    }

    // Blocks still standing on vehicles, all of them: a change is a block shot off or a vehicle gone.
    private static int LiveBlocks()
    {
        var count = 0;
        foreach (var vehicle in EngineObject.FindObjectsOfType<VehicleControll>())
        {
            count += vehicle.GetComponentsInChildren<ConnectionPoint>().Count(b => b.GetBlockHP() > 0);
        }

        return count;
    }
}
