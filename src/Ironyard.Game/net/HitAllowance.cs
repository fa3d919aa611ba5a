using Ironyard.Game.Content;

namespace Ironyard.Game.Net;

/// <summary>
/// What hits a vehicle's weapons can have made, judged from its block list: none without a weapon, none
/// harder than its hardest weapon, and no more often than its weapons fire. A blast strikes several blocks
/// at once, so all hits together may come faster, but any one block is struck no faster than the shots.
/// The server holds one per shooter and spends from it per reported hit.
/// </summary>
public sealed class HitAllowance
{
    /// <summary>Blocks one blast may strike.</summary>
    public const int BlastBlocks = 16;

    /// <summary>Blocks tracked one by one before the oldest records are let go.</summary>
    private const int MaxTracked = 4096;

    private readonly Bucket all;
    private readonly float shotsPerSecond;
    private readonly Dictionary<(string vehicle, int block), Bucket> perBlock = [];

    public HitAllowance(string? blockList, BlockCatalogue catalogue)
    {
        var hitsPerSecond = 0f;
        foreach (var entry in BlockListString.Parse(blockList, out _))
        {
            if (catalogue.Find(entry.Name)?.Gun is not { } gun)
            {
                continue;
            }

            MaxDamage = Math.Max(MaxDamage, (int)MathF.Ceiling(gun.Damage));
            var shots = gun.FireRate * Math.Max(1, gun.Barrels);
            shotsPerSecond += shots;
            hitsPerSecond += shots * (gun.Kind is "rocket" or "grenade" ? BlastBlocks : 1);
        }

        // Two seconds of fire in hand, and a blast's worth, so bursts and packet clumps pass.
        all = new Bucket(hitsPerSecond, (hitsPerSecond * 2f) + BlastBlocks);
    }

    /// <summary>The hardest hit any of the vehicle's weapons deals; 0 for an unarmed vehicle.</summary>
    public int MaxDamage { get; }

    /// <summary>
    /// Spends one hit of <paramref name="damage"/> on block <paramref name="block"/> of <paramref name="vehicle"/>
    /// at <paramref name="now"/> (seconds); false when the weapons could not have dealt it.
    /// </summary>
    public bool TrySpend(string vehicle, int block, int damage, double now)
    {
        if (MaxDamage == 0 || damage <= 0 || damage > MaxDamage)
        {
            return false;
        }

        if (!perBlock.TryGetValue((vehicle, block), out var one))
        {
            if (perBlock.Count >= MaxTracked)
            {
                perBlock.Clear();
            }

            one = new Bucket(shotsPerSecond, (shotsPerSecond * 2f) + 1f);
            perBlock[(vehicle, block)] = one;
        }

        if (!one.CanTake(now) || !all.CanTake(now))
        {
            return false;
        }

        one.Take();
        all.Take();
        return true;
    }

    private sealed class Bucket
    {
        private readonly float perSecond;
        private readonly float capacity;
        private float tokens;
        private double last = double.NaN;

        public Bucket(float perSecond, float capacity)
        {
            this.perSecond = perSecond;
            this.capacity = capacity;
            tokens = capacity;
        }

        public bool CanTake(double now)
        {
            if (!double.IsNaN(last))
            {
                tokens = (float)Math.Min(capacity, tokens + (Math.Max(0.0, now - last) * perSecond));
            }

            last = now;
            return tokens >= 1f;
        }

        public void Take() => tokens -= 1f;
    }
}
