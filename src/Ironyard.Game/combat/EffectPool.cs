namespace Ironyard.Game.Combat;

/// <summary>
/// The battle's short-lived effects, reused rather than built and thrown away a shot at a time: tracers,
/// sparks, rockets and damage numbers. One set of pools per world; each keeps a bounded number waiting.
/// </summary>
public static class EffectPool
{
    private static readonly WorldLocal<Dictionary<string, GameObjectPool>> Pools = new(static () => new(StringComparer.Ordinal));

    /// <summary>An effect of the prefab at <paramref name="path"/>, switched on at the pose; null when no such prefab is registered.</summary>
    public static GameObject? Take(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PoolOf(path)?.Take(position, rotation, parent);

    /// <summary>The pool for <paramref name="path"/>, made on first use; null when no such prefab is registered.</summary>
    public static GameObjectPool? PoolOf(string path)
    {
        var pools = Pools.Value;
        if (pools.TryGetValue(path, out var pool))
        {
            return pool;
        }

        if (Resources.Load<Prefab>(path) is not { } prefab)
        {
            return null;
        }

        pool = new GameObjectPool(prefab, Bound(path));
        pools.Add(path, pool);
        return pool;
    }

    /// <summary>Builds the effects of <paramref name="path"/> a battle may have out at its busiest, while it loads.</summary>
    public static void Warm(string path)
    {
        if (PoolOf(path) is { } pool)
        {
            pool.Warm(pool.Capacity);
        }
    }

    // About what a four-opponent derby has out at its busiest; more are built as needed and not kept.
    private static int Bound(string path) => path switch
    {
        "PrefEffects/Rocket" or "PrefEffects/Grenade" => 16,
        "PrefEffects/TextPopUpParent" => 16,
        _ => 48,
    };
}
