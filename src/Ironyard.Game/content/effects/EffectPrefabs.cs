using Ironyard.Engine.Rendering;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Content;

/// <summary>
/// The combat effects, built from code under "PrefEffects/" + name: tracer, sparks, rocket, grenade and
/// the damage pop-up. Every one of them removes itself, back to its pool when it came from one.
/// </summary>
public static partial class EffectPrefabs
{
    private const string Prefix = "PrefEffects/";

    private static readonly Lazy<AudioClip> ExplosionClip = new(AudioSynth.Explosion);

    /// <summary>Registers the builders; safe to call more than once.</summary>
    public static void Register() => Resources.RegisterProvider(Prefix, name => name switch
    {
        "TrailBullet" => new Prefab(name, BuildTracer),
        "Sparkles" => new Prefab(name, BuildSparkles),
        "Rocket" => new Prefab(name, BuildRocket),
        "Grenade" => new Prefab(name, BuildGrenade),
        "TextPopUpParent" => new Prefab(name, BuildPopUp),
        _ => null,
    });

    /// <summary>A thin warm line, brightest at the muzzle and thinning out toward where the shot ended.</summary>
    private static void BuildTracer(GameObject root)
    {
        var line = root.AddComponent<LineRenderer>();
        line.positionCount = 0;
        line.startWidth = 0.05f;
        line.endWidth = 0.025f;
        line.startColor = new Color(1f, 0.93f, 0.62f);
        line.endColor = new Color(1f, 0.55f, 0.15f, 0.35f);
        var trail = root.AddComponent<TrailInstance>();
        trail.lr = line;
        trail.currentColor = new Color(1f, 0.85f, 0.4f);
        trail.colorOnEnd = new Color(1f, 0.5f, 0.1f, 0f);
    }

    /// <summary>Sparks thrown off the struck surface; the effect points along the surface normal.</summary>
    private static void BuildSparkles(GameObject root)
    {
        root.AddComponent<ParticleEffect>().ApplyPreset(GameParticles.Sparks);
        root.AddComponent<Dest_obj>().timer_dest = 2f;
    }

    /// <summary>A hidden explosion that plays once it is switched on.</summary>
    private static GameObject HiddenExplosion(Transform parent)
    {
        var go = Child(parent, "Explosion", Vector3.Zero, Quaternion.Identity);
        var blast = go.AddComponent<ParticleEffect>();
        blast.ApplyPreset(GameParticles.Explosion);
        // It goes with its rocket or grenade, which may be reused.
        blast.destroyWhenDone = false;
        go.AddComponent<ScorchOnBlast>();
        go.SetActive(false);
        return go;
    }

    private static AudioSource QuietSource(GameObject root)
    {
        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        return audio;
    }

    private static GameObject Child(Transform parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation;
        return go;
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material[] materials, Vector3 localPosition, Quaternion? localRotation = null, Vector3? scale = null)
    {
        var go = Child(parent, name, localPosition, localRotation ?? Quaternion.Identity);
        if (scale is { } s)
        {
            go.transform.localScale = s;
        }

        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = materials;
        // Small fast things cast shadows nobody can follow.
        renderer.castShadows = false;
        return go;
    }
}
