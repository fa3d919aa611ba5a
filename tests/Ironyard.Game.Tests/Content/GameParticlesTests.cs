/*
 * Runs the particle presets on a headless host and checks their life cycle: they emit at once,
 * burn out in time and take their object with them. Looping effects must respect their particle
 * limit, and spawned effects must not share settings.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Hosting;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;

namespace Ironyard.Game.Tests.Content;

public sealed class GameParticlesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The number is the time in seconds within which the effect must be gone, not its exact
    /// length.
    /// </summary>
    public static TheoryData<string, double> Looks => new()
    {
        { nameof(GameParticles.MuzzleFlash), 0.2 },
        { nameof(GameParticles.Sparks), 1.0 },
        { nameof(GameParticles.Smoke), 6.0 },
        { nameof(GameParticles.Explosion), 3.0 },
    };

    private static ParticlePreset Look(string name) => name switch
    {
        nameof(GameParticles.MuzzleFlash) => GameParticles.MuzzleFlash,
        nameof(GameParticles.Sparks) => GameParticles.Sparks,
        nameof(GameParticles.Smoke) => GameParticles.Smoke,
        nameof(GameParticles.Explosion) => GameParticles.Explosion,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void APresetBurnsOutAndRemovesItsObject(string name, double within)
    {
        var preset = Look(name);
        var effect = ParticleEffect.Spawn(preset, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        var go = effect.gameObject;

        host.Step();
        // Without this check a preset that emits nothing would pass as burnt out.
        Assert.True(effect.particleCount > 0, "nothing was emitted on the first frame");
        Assert.True(go.activeInHierarchy);
        Assert.Equal(name, go.name);

        host.RunSeconds(within);
        // Uses the engine's == on purpose: the C# reference still exists after the object is
        // destroyed, so Assert.Null would fail.
        Assert.True(go == null, $"{preset} was still alive after {within} s with {effect.particleCount} particles");
    }

    [Fact]
    public void ALoopingEffectKeepsGoingWithinItsLimit()
    {
        var smoke = ParticleEffect.Spawn(GameParticles.Smoke, Vector3.Zero, Quaternion.Identity);
        smoke.loop = true;
        smoke.maxParticles = 40;

        // Far longer than the 6 seconds in which unlooped smoke must be gone, so surviving shows
        // that the loop works.
        host.RunSeconds(20);

        Assert.True(smoke.gameObject.activeInHierarchy);
        // The upper bound is the limit set above; the lower one shows that emission goes on.
        Assert.InRange(smoke.particleCount, 20, 40);

        smoke.Stop();
        host.RunSeconds(4);
        Assert.True(smoke == null, "a stopped effect should go once its particles have died");
    }

    [Fact]
    public void EveryEffectGetsSettingsOfItsOwn()
    {
        var first = ParticleEffect.Spawn(GameParticles.Sparks, Vector3.Zero, Quaternion.Identity);
        var second = ParticleEffect.Spawn(GameParticles.Sparks, Vector3.Zero, Quaternion.Identity);

        first.layers[0].burstCount = 1;

        // 26 is the preset's own burst count, which the write to the first effect must not reach.
        Assert.Equal(26, second.layers[0].burstCount);
    }
}
