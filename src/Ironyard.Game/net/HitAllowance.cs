using Ironyard.Game.Content;

namespace Ironyard.Game.Net;

/// <summary>
/// What hits a vehicle's weapons can have made, judged from its block list: none without a weapon, none
/// harder than its hardest weapon, and no more often than its weapons fire (explosions strike several blocks
/// at once, so they count for more). The server holds one per shooter and spends from it per reported hit.
/// </summary>
public sealed class HitAllowance
{
    /// <summary>Blocks one blast may strike.</summary>
    public const int BlastBlocks = 16;

    private readonly float perSecond;
    private readonly float capacity;
    private float tokens;
    private double last;

    public HitAllowance(string? blockList, BlockCatalogue catalogue)
    {
        foreach (var entry in BlockListString.Parse(blockList, out _))
        {
            if (catalogue.Find(entry.Name)?.Gun is not { } gun)
            {
                continue;
            }

            MaxDamage = Math.Max(MaxDamage, (int)MathF.Ceiling(gun.Damage));
            var explosive = gun.Kind is "rocket" or "grenade";
            perSecond += gun.FireRate * Math.Max(1, gun.Barrels) * (explosive ? BlastBlocks : 1);
        }

        // Two seconds of fire in hand, and a blast's worth, so bursts and packet clumps pass.
        capacity = perSecond * 2f + BlastBlocks;
        tokens = capacity;
    }

    /// <summary>The hardest hit any of the vehicle's weapons deals; 0 for an unarmed vehicle.</summary>
    public int MaxDamage { get; }

    /// <summary>Spends one hit of <paramref name="damage"/> at <paramref name="now"/> (seconds); false when the weapons could not have dealt it.</summary>
    public bool TrySpend(int damage, double now)
    {
        if (MaxDamage == 0 || damage <= 0 || damage > MaxDamage)
        {
            return false;
        }

        tokens = (float)Math.Min(capacity, tokens + Math.Max(0.0, now - last) * perSecond);
        last = now;
        if (tokens < 1f)
        {
            return false;
        }

        tokens -= 1f;
        return true;
    }
}
