using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Content;

public static partial class EffectPrefabs
{
    /// <summary>Flight speed is this × 0.25 + 30: 50 units a second, quick but still seen to turn.</summary>
    private const float RocketSpeed = 80f;

    private const float GrenadeRadius = 0.11f;

    /// <summary>Ignore Raycast: shots and sight lines pass a grenade in flight or on the ground.</summary>
    private const int GrenadeLayer = 2;

    private static readonly Material RocketBodyMaterial = new("RocketBody", new Color(0.58f, 0.6f, 0.55f));
    private static readonly Material WarheadMaterial = new("Warhead", new Color(0.82f, 0.12f, 0.08f));
    private static readonly Material FinMaterial = new("RocketFin", new Color(0.22f, 0.24f, 0.22f));
    private static readonly Material GrenadeMaterial = new("GrenadeShell", new Color(0.14f, 0.16f, 0.13f));
    private static readonly Material BrassMaterial = new("GrenadeBrass", new Color(0.72f, 0.56f, 0.24f));

    // Each projectile is one mesh with a sub-mesh per material: dozens fly at once, so a draw per piece adds up.
    private static readonly Lazy<(Mesh Mesh, Material[] Materials)> RocketShape = new(() =>
    {
        var fin = MeshPrimitives.Box(new Vector3(0.015f, 0.1f, 0.14f));
        var pieces = new List<(Mesh, Material[], Matrix4x4)>
        {
            (MeshPrimitives.Cylinder(0.07f, 0.56f, 16, MeshAxis.Z), [RocketBodyMaterial], Matrix4x4.Identity),
            (MeshPrimitives.Sphere(0.07f, 16, 10), [WarheadMaterial], Matrix4x4.CreateScale(1f, 1f, 1.9f) * Matrix4x4.CreateTranslation(0f, 0f, 0.28f)),
            (MeshPrimitives.Cylinder(0.05f, 0.05f, 12, MeshAxis.Z), [FinMaterial], Matrix4x4.CreateTranslation(0f, 0f, -0.3f)),
        };
        for (var i = 0; i < 4; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f * i);
            pieces.Add((fin, [FinMaterial], Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(Vector3.Transform(new Vector3(0f, 0.1f, -0.22f), turn))));
        }

        return MeshCombine.Combine(pieces);
    });

    private static readonly Lazy<(Mesh Mesh, Material[] Materials)> GrenadeShape = new(() => MeshCombine.Combine(
    [
        (MeshPrimitives.Sphere(GrenadeRadius, 18, 12), [GrenadeMaterial], Matrix4x4.CreateScale(1f, 1f, 1.25f)),
        (MeshPrimitives.Cylinder(GrenadeRadius * 1.04f, 0.03f, 18, MeshAxis.Z), [BrassMaterial], Matrix4x4.Identity),
        (MeshPrimitives.Cylinder(0.035f, 0.05f, 10, MeshAxis.Z), [BrassMaterial], Matrix4x4.CreateTranslation(0f, 0f, GrenadeRadius * 1.2f)),
    ]));

    /// <summary>A grey tube with a red nose and four fins, trailing smoke from its tail along +Z flight.</summary>
    private static void BuildRocket(GameObject root)
    {
        var audio = QuietSource(root);
        var body = Part(root.transform, "RocketBody", RocketShape.Value.Mesh, RocketShape.Value.Materials, Vector3.Zero);

        var trail = Child(root.transform, "Trail", new Vector3(0f, 0f, -0.33f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var smoke = trail.AddComponent<ParticleEffect>();
        smoke.ApplyPreset(GameParticles.Smoke);
        smoke.loop = true;
        smoke.destroyWhenDone = false;
        // A denser, thinner smoke than a standing fire: at flight speed it has to read as one line.
        var puff = smoke.layers[0];
        puff.burstCount = 0;
        puff.rate = 70f;
        puff.startSize = 0.3f;
        puff.endSize = 1.5f;
        puff.minSpeed = 0.3f;
        puff.maxSpeed = 0.8f;
        smoke.layers.Add(new ParticleSettings
        {
            rate = 80f, minLifetime = 0.06f, maxLifetime = 0.12f, minSpeed = 2f, maxSpeed = 4f, spreadAngle = 8f,
            startSize = 0.22f, endSize = 0.05f, startColor = new Color(1f, 0.85f, 0.45f), endColor = new Color(1f, 0.4f, 0.08f, 0f), additive = true,
        });

        var rocket = root.AddComponent<Rrojectile>();
        rocket.start_speed_rocket = RocketSpeed;
        rocket.rocket_mesh = body;
        rocket.trail = trail;
        rocket.Explosion = HiddenExplosion(root.transform);
        rocket.clip_explode = ExplosionClip.Value;
        rocket.my_audio = audio;
    }

    /// <summary>A dark, slightly long shell with a brass band and fuse cap, on a light body of its own.</summary>
    private static void BuildGrenade(GameObject root)
    {
        root.layer = GrenadeLayer;
        var audio = QuietSource(root);
        var body = root.AddComponent<Rigidbody>();
        // Light, so the launch force of 850 + 11 × distance carries about that far at the barrel's lift.
        body.mass = 1f;
        root.AddComponent<SphereCollider>().radius = GrenadeRadius;
        var shell = Part(root.transform, "Shell", GrenadeShape.Value.Mesh, GrenadeShape.Value.Materials, Vector3.Zero);

        var grenade = root.AddComponent<Grenage>();
        grenade.grenadeMesh = [shell];
        grenade.explosion = HiddenExplosion(root.transform);
        grenade.clip_explode = ExplosionClip.Value;
        grenade.my_audio = audio;
    }
}
