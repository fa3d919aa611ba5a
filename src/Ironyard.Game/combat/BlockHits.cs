using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>How weapons hand a hit to a block.</summary>
internal static class BlockHits
{
    /// <summary>
    /// What the "ApplyDamage" message does, called straight: the block is its only receiver, and the message
    /// would box the hit and look the method up on every behaviour of the block, a hit at a time.
    /// </summary>
    public static void TakeHit(this ConnectionPoint block, DamageData data)
    {
        if (block.gameObject.activeInHierarchy)
        {
            block.ApplyDamage(data);
        }
    }
}
