/*
 * Checks that ignored layer pairs stop colliding, both when set up beforehand and when a body
 * already rests on the ground. Falling through is the evidence: a held box stays near y = 0.5, a
 * released one drops far below the slab's top.
 */
using System.Numerics;
using Ironyard.Engine.Physics;

namespace Ironyard.Engine.Tests.Physics;

using Physics = Ironyard.Engine.Physics.Physics;

public sealed class LayerCollisionTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, true)]
    [InlineData(0, 3, true)]
    [InlineData(3, 0, true)]
    [InlineData(4, 0, false)]
    public void IgnoredLayerPairsPassThroughEachOther(int ground, int box, bool fallsThrough)
    {
        Physics.IgnoreLayerCollision(0, 3);
        Physics.IgnoreLayerCollision(3, 3);
        rig.Ground().gameObject.layer = ground;
        var rb = rig.Box("box", new Vector3(0f, 2f, 0f));
        rb.gameObject.layer = box;
        rig.Seconds(1.5);

        // In 1.5 seconds a free box falls about 11 m from y = 2, so -1 separates the two outcomes
        // clearly.
        Assert.Equal(fallsThrough, rb.transform.position.Y < -1f);
        // Asked in the reverse order of the call above, since a pair counts the same either way
        // round.
        Assert.True(Physics.GetIgnoreLayerCollision(3, 0));
        Assert.False(Physics.GetIgnoreLayerCollision(0, 4));
    }

    [Fact]
    public void IgnoringALayerLetsGoOfWhatAlreadyRestsOnIt()
    {
        rig.Ground();
        var rb = rig.Box("box", new Vector3(0f, 0.5f, 0f));
        rb.gameObject.layer = 3;
        // This second lets a resting contact form, so the later call has something to release.
        rig.Seconds(1);
        Assert.Equal(0.5f, rb.transform.position.Y, 0.01f);

        Physics.IgnoreLayerCollision(0, 3);
        rig.Seconds(1);
        Assert.True(rb.transform.position.Y < -1f, $"still held at {rb.transform.position.Y}");
    }
}
