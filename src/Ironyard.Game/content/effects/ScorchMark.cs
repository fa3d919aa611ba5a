using Ironyard.Engine.Rendering;

namespace Ironyard.Game.Content;

/// <summary>
/// A charred blot on the ground where something exploded. It lies flat on whatever surface is below the
/// blast, stays dark for a while, then fades out and goes back to the world's pool of marks.
/// </summary>
public sealed class ScorchMark : Behaviour
{
    public const float HoldSeconds = 12f;
    public const float FadeSeconds = 8f;
    private const float Lift = 0.04f;
    // Blasts higher than this above the ground leave nothing.
    private const float Reach = 3f;

    private static readonly Lazy<Mesh> quad = new(BlobShadows.FlatDisc);
    private static readonly Color Fresh = new(0.05f, 0.04f, 0.03f, 0.85f);
    private static readonly Prefab Blot = new("Scorch", Build);

    // A derby's marks at their most: a blast every second or so, each lying 20 s.
    private static readonly WorldLocal<GameObjectPool> Pool = new(static () => new GameObjectPool(Blot, 32));
    private static readonly WorldLocal<List<RaycastHit>> Below = new(static () => []);

    private Material? material;
    private float born;

    /// <summary>Builds the marks a battle may lay at its busiest, while it loads.</summary>
    public static void Warm()
    {
        var pool = Pool.Value;
        pool.Warm(pool.Capacity);
    }

    /// <summary>Leaves a mark on the ground under <paramref name="blast"/>, if there is ground within reach.</summary>
    public static ScorchMark? Leave(Vector3 blast, float size = 3f)
    {
        RaycastHit? ground = null;
        var hits = Below.Value;
        Physics.RaycastAll(blast + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, hits, Reach + 0.5f);
        foreach (var hit in hits)
        {
            // Only what does not move: a mark on a vehicle would hang in the air once it drives off.
            if (!hit.collider.isTrigger && hit.rigidbody == null && (ground == null || hit.distance < ground.Value.distance))
            {
                ground = hit;
            }
        }

        hits.Clear();
        if (ground is not { } g)
        {
            return null;
        }

        // Turned by where it lies, so marks side by side do not look stamped.
        var yaw = MathF.Abs(g.point.X * 37f + g.point.Z * 61f) % 360f;
        var go = Pool.Value.Take(g.point + g.normal * Lift, Quaternion.FromToRotation(Vector3.UnitY, g.normal) * Quaternion.Euler(0f, yaw, 0f));
        go.transform.localScale = new Vector3(size, 1f, size);
        var mark = go.GetComponent<ScorchMark>()!;
        mark.material!.color = Fresh;
        mark.born = Time.time;
        return mark;
    }

    // Each mark has a material of its own, as each fades on its own clock.
    private static void Build(GameObject go)
    {
        go.AddComponent<MeshFilter>().sharedMesh = quad.Value;
        var drawn = go.AddComponent<MeshRenderer>();
        drawn.castShadows = false;
        var mark = go.AddComponent<ScorchMark>();
        mark.material = new Material("Scorch", Fresh, transparent: true) { mainTexture = SceneryTextures.Scorch };
        drawn.sharedMaterial = mark.material;
    }

    /// <summary>How dark the mark is now, from 1 when fresh to 0 when gone.</summary>
    public float Strength => Math.Clamp(1f - (Time.time - born - HoldSeconds) / FadeSeconds, 0f, 1f);

    protected override void Update()
    {
        var strength = Strength;
        if (strength <= 0f)
        {
            GameObjectPool.Release(gameObject);
            return;
        }

        if (material != null && strength < 1f)
        {
            material.color = material.color with { a = 0.85f * strength };
        }
    }
}
