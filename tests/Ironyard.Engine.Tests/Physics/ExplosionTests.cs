using System.Numerics;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

public sealed class ExplosionTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    // A 100 N·s blast of radius 4 at the origin on a 2 kg box: full strength would give 50 m/s.
    [Theory]
    [InlineData(1f, 37.5f)]
    [InlineData(3f, 12.5f)]
    [InlineData(4.5f, 0f)]
    public void TheBlastPushesAwayAndFallsOffLinearlyWithDistance(float distance, float speed)
    {
        Physics.gravity = Vector3.Zero;
        var rb = rig.Box("crate", new Vector3(distance, 0f, 0f), mass: 2f);
        Pusher.Once(rb, b => b.AddExplosionForce(100f, Vector3.Zero, 4f, 0f, ForceMode.Impulse));
        rig.Step();

        Assert.Equal(new Vector3(speed, 0f, 0f), rb.velocity, new Tolerance(1e-3f));
    }

    [Fact]
    public void TheUpwardsModifierLiftsWhatTheBlastThrows()
    {
        Physics.gravity = Vector3.Zero;
        var flat = rig.Box("flat", new Vector3(2f, 0f, 0f));
        var lifted = rig.Box("lifted", new Vector3(-2f, 0f, 0f));
        Pusher.Once(flat, b => b.AddExplosionForce(10f, Vector3.Zero, 0f, 0f, ForceMode.VelocityChange));
        Pusher.Once(lifted, b => b.AddExplosionForce(10f, Vector3.Zero, 0f, 2f, ForceMode.VelocityChange));
        rig.Step();

        // A radius of 0 is full strength at any distance; the lowered source turns the push 45° upward.
        Assert.Equal(new Vector3(10f, 0f, 0f), flat.velocity, new Tolerance(1e-4f));
        var h = 10f / MathF.Sqrt(2f);
        Assert.Equal(new Vector3(-h, h, 0f), lifted.velocity, new Tolerance(1e-4f));
    }
}
