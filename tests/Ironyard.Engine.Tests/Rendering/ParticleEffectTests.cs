/*
 * Checks the life span of particle effects by spawning them and running a headless host for a set
 * time. One-shot presets must emit at once and then remove their own object, while a looping one
 * must go on until it is stopped.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.Tests.Rendering;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(ParticlePreset.MuzzleFlash, 0.2)]
    [InlineData(ParticlePreset.Sparks, 1.0)]
    [InlineData(ParticlePreset.Smoke, 6.0)]
    [InlineData(ParticlePreset.Explosion, 3.0)]
    public void APresetBurnsOutAndRemovesItsObject(ParticlePreset preset, double within)
    {
        var effect = ParticleEffect.Spawn(preset, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var go = effect.gameObject;

        host.Step();
        Assert.True(effect.particleCount > 0, "nothing was emitted on the first frame");
        Assert.True(go.activeInHierarchy);

        host.RunSeconds(within);
        // The variable still refers to an object here; comparing with null is how the engine
        // reports that it was destroyed.
        Assert.True(go == null, $"{preset} was still alive after {within} s with {effect.particleCount} particles");
    }

    [Fact]
    public void ALoopingEffectKeepsGoingWithinItsLimit()
    {
        var smoke = ParticleEffect.Spawn(ParticlePreset.Smoke, Vector3.Zero, Quaternion.Identity);
        smoke.loop = true;
        smoke.maxParticles = 40;

        host.RunSeconds(20);

        Assert.True(smoke.gameObject.activeInHierarchy);
        // The run is far longer than the 6 seconds that one-shot smoke is given, so a count of 20
        // or more shows that emission goes on, and 40 is the limit set above.
        Assert.InRange(smoke.particleCount, 20, 40);

        // Stopping ends the emission only; the live particles get time to fade before the object
        // must be gone.
        smoke.Stop();
        host.RunSeconds(4);
        Assert.True(smoke == null, "a stopped effect should go once its particles have died");
    }
}
