/*
 * Checks the life of the battle's effect prefabs: tracer, sparks, rocket, grenade and damage
 * number. One test instantiates a prefab directly and expects it to be destroyed when its time is
 * up. Another takes it from its pool, uses it, waits for it to go idle and takes it again, with
 * Take, Use and AssertFresh covering the differences between the kinds. The last sets off a rocket
 * by hand and looks at which of its parts are shown.
 */
using System.Numerics;
using Ironyard.Engine.Audio;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Tests.Combat;

public sealed class EffectPrefabTests : IDisposable
{
    private readonly GameWorld world = new();

    public EffectPrefabTests() => ArmedRig.Battle();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("TrailBullet", typeof(TrailInstance), typeof(LineRenderer), 1.5)]
    [InlineData("Sparkles", typeof(Dest_obj), typeof(ParticleEffect), 2.5)]
    [InlineData("Rocket", typeof(Rrojectile), typeof(AudioSource), 6.5)]   // flies its life out, then 2 s of smoke
    [InlineData("Grenade", typeof(Grenage), typeof(Rigidbody), 6.5)]       // the 4 s fuse, then 2 s
    [InlineData("TextPopUpParent", typeof(FloatingText), typeof(Ironyard.Engine.UI.UiAnimator), 1.5)]
    public void EveryEffectCarriesWhatItsUsersNeedAndRemovesItself(string name, Type part, Type companion, double seconds)
    {
        var prefab = Resources.Load<Prefab>("PrefEffects/" + name)!;
        // The damage number is a UI element and goes under the HUD canvas; the others stand free
        // in the world.
        var effect = EngineObject.Instantiate(prefab, new Vector3(0f, 50f, 300f), Quaternion.Identity, name == "TextPopUpParent" ? ArmedRig.HudCanvas : null);
        var components = effect.GetComponents<Component>().Select(c => c.GetType()).ToList();
        Assert.Contains(part, components);
        Assert.Contains(companion, components);

        world.Host.RunSeconds(seconds);
        // The variable still holds its reference; the engine's own == is what makes a destroyed
        // object equal to null.
        Assert.True(effect == null);
    }

    // From the pool as the battle takes them: each ends itself back in it, and the next taken is the same
    // object, looking as a new one would, and ending itself again.
    [Theory]
    [InlineData("TrailBullet", 1.5)]
    [InlineData("Sparkles", 2.5)]
    [InlineData("Rocket", 6.5)]
    [InlineData("Grenade", 6.5)]
    [InlineData("TextPopUpParent", 1.5)]
    public void APooledEffectEndsBackInItsPoolAndComesOutAsNew(string name, double seconds)
    {
        var pool = EffectPool.PoolOf("PrefEffects/" + name)!;
        var parent = name == "TextPopUpParent" ? ArmedRig.HudCanvas : null;
        var first = Take(pool, parent);
        Use(first);
        world.Host.RunSeconds(seconds);
        Assert.False(first.activeSelf, "ended itself");
        // Exactly one idle object, so the next Take has no other to hand out and must return this
        // one.
        Assert.Equal(1, pool.IdleCount);

        // A different place from the first take, so a position left over from the first life would
        // show.
        var at = new Vector3(4f, 50f, 280f);
        var again = Take(pool, parent, at);
        Assert.Same(first, again);
        Assert.True(again.activeInHierarchy);
        if (parent == null)
        {
            Assert.Equal(at, again.transform.position);
        }

        // Checked before the host steps again, so the reset has to be complete by the time Take
        // returns.
        AssertFresh(again);
        world.Host.RunSeconds(seconds);
        Assert.False(again.activeSelf, "ended itself again");
        Assert.Equal(1, pool.IdleCount);
    }

    /// <summary>
    /// With a parent the position is not used, which is why the caller compares positions only for
    /// effects without one.
    /// </summary>
    private static GameObject Take(GameObjectPool pool, Transform? parent, Vector3? at = null) =>
        parent != null ? pool.Take(parent) : pool.Take(at ?? new Vector3(0f, 50f, 300f), Quaternion.Identity);

    // What a battle does to an effect in its life.
    private static void Use(GameObject effect)
    {
        if (effect.GetComponent<TrailInstance>() is { } tracer)
        {
            tracer.Calculate(60f, effect.transform.position, effect.transform.position + Vector3.UnitZ * 30f);
        }

        if (effect.GetComponent<FloatingText>() is { } text)
        {
            text.SetText("77");
        }
    }

    private static void AssertFresh(GameObject effect)
    {
        if (effect.GetComponent<TrailInstance>() is { } tracer)
        {
            // A tracer out of the pool has no points left from its last shot and is fully opaque
            // again.
            Assert.Equal(0, tracer.lr!.positionCount);
            Assert.Equal(1f, tracer.currentColor.a, 3);
        }

        if (effect.GetComponent<Rrojectile>() is { } rocket)
        {
            Assert.False(rocket.dest);
            Assert.True(rocket.rocket_mesh!.activeSelf && rocket.trail!.activeSelf && !rocket.Explosion!.activeSelf);
            // No smoke may be left over from the last flight, or it would hang at the new launch
            // point.
            Assert.Equal(0, rocket.trail.GetComponent<ParticleEffect>()!.particleCount);
        }

        if (effect.GetComponent<Grenage>() is { } grenade)
        {
            Assert.False(grenade.dest);
            Assert.True(grenade.grenadeMesh.All(p => p.activeSelf) && !grenade.explosion!.activeSelf);
            Assert.False(effect.GetComponent<Rigidbody>()!.isKinematic, "a loose body again");
        }

        if (effect.GetComponent<Dest_obj>() != null)
        {
            Assert.True(effect.GetComponent<ParticleEffect>()!.isPlaying, "the sparks fly again");
        }

        if (effect.GetComponent<FloatingText>() is { } text)
        {
            Assert.True(text.Showing);
        }
    }

    [Fact]
    public void AnExplodingRocketSwapsItsBodyAndTrailForTheBlast()
    {
        var rocket = ArmedRig.Spawn<Rrojectile>("Rocket", new Vector3(0f, 50f, 300f), Quaternion.Identity);
        world.Host.Step();
        Assert.True(rocket.rocket_mesh!.activeSelf && rocket.trail!.activeSelf && !rocket.Explosion!.activeSelf);

        // No step follows, so the swap has to happen within Destroy itself.
        rocket.Destroy();
        Assert.False(rocket.rocket_mesh.activeSelf || rocket.trail.activeSelf);
        Assert.True(rocket.Explosion.activeSelf);
    }
}
