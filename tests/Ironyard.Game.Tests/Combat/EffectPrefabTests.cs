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
        var effect = EngineObject.Instantiate(prefab, new Vector3(0f, 50f, 300f), Quaternion.Identity, name == "TextPopUpParent" ? ArmedRig.HudCanvas : null);
        var components = effect.GetComponents<Component>().Select(c => c.GetType()).ToList();
        Assert.Contains(part, components);
        Assert.Contains(companion, components);

        world.Host.RunSeconds(seconds);
        Assert.True(effect == null);
    }

    [Fact]
    public void AnExplodingRocketSwapsItsBodyAndTrailForTheBlast()
    {
        var rocket = ArmedRig.Spawn<Rrojectile>("Rocket", new Vector3(0f, 50f, 300f), Quaternion.Identity);
        world.Host.Step();
        Assert.True(rocket.rocket_mesh!.activeSelf && rocket.trail!.activeSelf && !rocket.Explosion!.activeSelf);

        rocket.Destroy();
        Assert.False(rocket.rocket_mesh.activeSelf || rocket.trail.activeSelf);
        Assert.True(rocket.Explosion.activeSelf);
    }
}
