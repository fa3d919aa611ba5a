using System.Numerics;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

/// <summary>The physics library's table of overlapping pairs starts small, and grows as before when a crowd fills it.</summary>
public sealed class PairTableTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    private int Slots() => PhysicsWorld.PairSlotsOf(PhysicsWorld.Of(rig.Host.Runtime).Jitter!)!.Length;

    [Fact]
    public void ACrowdPastTheSmallTableGrowsItAndStillRestsOnTheGround()
    {
        rig.Ground();
        rig.Step();
        // Found where the engine expects it: a renamed field in a new library would lose the small table quietly.
        Assert.Equal(PhysicsWorld.PairSlots, Slots());

        // Shoulder to shoulder, 20 by 20: each box's widened box overlaps its neighbours', some 2,000 pairs.
        var boxes = new List<Rigidbody>();
        for (var x = 0; x < 20; x++)
        {
            for (var z = 0; z < 20; z++)
            {
                boxes.Add(rig.Box($"box {x} {z}", new Vector3(x - 10f, 0.5f, z - 10f)));
            }
        }

        rig.Seconds(1);

        Assert.True(Slots() > PhysicsWorld.PairSlots, $"the table kept {Slots()} slots");
        Assert.All(boxes, b => Assert.InRange(b.transform.position.Y, 0.45f, 0.55f));
    }
}
