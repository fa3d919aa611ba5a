using Ironyard.Engine.Rendering;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Content;

/// <summary>
/// Booster blocks: the thrust component, its roar, and a flame that shows only while it burns. The
/// nozzle looks along the block's −Y; the push goes along +Y.
/// </summary>
public static class BoosterParts
{
    public const string TrailName = "BoostTrail";

    /// <summary>Where the flame starts: just past the nozzle's mouth.</summary>
    public static readonly Vector3 NozzleMouth = new(-0.5f, -0.47f, 0f);

    public static void Build(GameObject root, BlockKind kind, BoosterSpec spec)
    {
        var audio = root.AddComponent<AudioSource>();
        audio.clip = GameSounds.RocketLaunch;
        audio.loop = true;
        audio.playOnAwake = false;

        var booster = root.AddComponent<RocketBooster>();
        booster.powerBoost = spec.Power;
        booster.consumption = spec.Consumption;
        booster.myAudio = audio;

        var trail = BlockPrefabs.Child(root.transform, TrailName, NozzleMouth, Quaternion.Identity);
        var flame = MeshKit.Show(trail, MeshKit.Cached(kind.Name + "/flame", FlameLook));
        flame.castShadows = false;
        flame.receiveShadows = false;

        // Sparks of flame left behind in the world make a trail as the vehicle moves.
        var sparks = BlockPrefabs.Child(trail.transform, "Exhaust", Vector3.Zero, Quaternion.Euler(90f, 0f, 0f));
        var effect = sparks.AddComponent<ParticleEffect>();
        effect.layers.Add(new ParticleSettings
        {
            rate = 45f, minLifetime = 0.12f, maxLifetime = 0.3f, minSpeed = 3f, maxSpeed = 6f, spreadAngle = 9f,
            emitRadius = 0.08f, startSize = 0.42f, endSize = 0.12f, startColor = new Color(1f, 0.82f, 0.42f),
            endColor = new Color(1f, 0.3f, 0.05f, 0f), additive = true,
        });
        effect.loop = true;
        effect.duration = 1f;
        effect.destroyWhenDone = false;

        trail.SetActive(false);
        booster.boostTrail = trail;
    }

    /// <summary>A see-through orange cone round a bright core, both pointing down out of the nozzle.</summary>
    private static PartList FlameLook() => new PartList()
        .Cylinder(MaterialLibrary.FlameCore, new Vector3(0f, -0.02f, 0f), 0.17f, 0.04f, MeshAxis.Y, 20)
        .Cone(MaterialLibrary.FlameCore, Vector3.Zero, 0.12f, 0.55f, -Vector3.UnitY, 16)
        .Cone(MaterialLibrary.Flame, new Vector3(0f, 0.01f, 0f), 0.21f, 1.05f, -Vector3.UnitY, 20);
}
