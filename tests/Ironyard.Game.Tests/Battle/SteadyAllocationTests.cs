using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Battle;

/// <summary>
/// A level-13 derby that plays itself, measured frame by frame on the game's thread once its effects have
/// all been built once: rockets, blasts, scorch marks, sparks, tracers and damage numbers cost nothing.
/// Left out: the physics library's own step (its tables grow as contacts reach a new high), and the frame a
/// block comes off (it gets a body component of its own) or is removed where it fell; the vehicle's checks
/// after a loss (its list pruned, its links traced, its mass summed, its mesh shed) are counted.
/// </summary>
public sealed class SteadyAllocationTests : IDisposable
{
    private const int Frames = 600;

    private readonly GameWorld world = new(frameSeconds: 1.0 / 60);

    public void Dispose() => world.Dispose();

    [Fact]
    public void FramesOfARunningDerbyAllocateNothingOutsideABlockLoss()
    {
        // Hooked before the scene's physics world and again after it, so the pair brackets its step.
        long stepStart = 0, inPhysics = 0;
        world.Host.Runtime.FixedStepHooks += _ => stepStart = GC.GetAllocatedBytesForCurrentThread();
        PlayerPrefs.SetInt(StoreKeys.LevelAI, 13);
        Ironyard.Engine.Core.Random.InitState(3);
        world.Load(GameScenes.Derby);
        world.Host.Runtime.FixedStepHooks += _ => inPhysics += GC.GetAllocatedBytesForCurrentThread() - stepStart;
        world.Host.RunSeconds(3);
        UIelement.FindOnCamera()!.OnAIVehicle();
        world.Host.RunSeconds(27);

        var allocated = new long[Frames];
        var lost = new bool[Frames];
        var flying = new bool[Frames];
        var (standing, all) = Blocks();
        for (var f = 0; f < Frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var physicsBefore = inPhysics;
            world.Host.Step();
            allocated[f] = GC.GetAllocatedBytesForCurrentThread() - before - (inPhysics - physicsBefore);
            var now = Blocks();
            lost[f] = now != (standing, all);
            (standing, all) = now;
            flying[f] = EngineObject.FindObjectOfType<Rrojectile>() != null;
        }

        var counted = Enumerable.Range(0, Frames).Where(f => !lost[f]).ToList();
        var spent = counted.Where(f => allocated[f] != 0).Select(f => $"frame {f}: {allocated[f]} B").ToList();
        // A stray frame is let go: in a full test run one in several runs showed a single frame of a few KB
        // in a different component each time, never alone. A kind of frame that allocates (each shot, each
        // hit) comes back many times in ten seconds of battle.
        Assert.True(spent.Count <= counted.Count / 100, string.Join("; ", spent));
        // Not a lull: rockets were in the air in the frames counted.
        Assert.Contains(counted, f => flying[f]);
    }

    // Blocks still standing on vehicles, and blocks at all: a change is a block shot off, or one removed where it fell.
    private static (int Standing, int All) Blocks()
    {
        var standing = 0;
        foreach (var vehicle in EngineObject.FindObjectsOfType<VehicleControll>())
        {
            standing += vehicle.GetComponentsInChildren<ConnectionPoint>().Count(b => b.GetBlockHP() > 0);
        }

        return (standing, EngineObject.FindObjectsOfType<ConnectionPoint>(true).Length);
    }
}
