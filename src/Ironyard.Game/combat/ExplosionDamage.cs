using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Combat;

/// <summary>
/// What an explosion does, for rockets and grenades alike: pushes every body in the radius and lets each
/// block collider in it take what is left of the damage budget after its distance's cost.
/// </summary>
internal static class ExplosionDamage
{
    // Lists for the blasts under way: a hit may set off another blast before the first is through.
    private static readonly WorldLocal<Stack<List<Collider>>> Spare = new(static () => new());

    /// <param name="cost">how much of the budget a collider at that distance uses up before it is hit</param>
    /// <param name="push">explosion impulse for a body of that mass</param>
    /// <param name="damage">false for replays: they push but never damage</param>
    /// <returns>the budget left</returns>
    public static int Apply(Vector3 centre, float radius, int budget, Func<float, int> cost, Func<float, float> push, bool damage, bool ai,
        Action<int, Vector3, Transform?>? popUp)
    {
        var spare = Spare.Value;
        // Room for a blast in the middle of a vehicle, so the first big one does not grow the list.
        var caught = spare.TryPop(out var kept) ? kept : new List<Collider>(128);
        Physics.OverlapSphere(centre, radius, caught);
        foreach (var col in caught)
        {
            if (col == null)
            {
                continue;
            }

            if (col.attachedRigidbody != null && col.transform.root.GetComponent<Rigidbody>() is { } body && body != null)
            {
                var impulse = push(body.mass);
                body.AddExplosionForce(impulse, centre, radius, impulse, ForceMode.Impulse);
            }

            if (!damage || col.gameObject.layer != ConnectionPoint.BlockLayer)
            {
                continue;
            }

            budget -= cost(Vector3.Distance(centre, col.transform.position));
            if (budget <= 0)
            {
                continue;
            }

            // The collider's own block, or the block it is a part of.
            var block = col.GetComponent<ConnectionPoint>();
            if (block == null && col.transform.parent is { } parent && parent != null)
            {
                block = parent.GetComponent<ConnectionPoint>();
            }

            if (block == null)
            {
                continue;
            }

            popUp?.Invoke(budget, col.transform.position, col.transform.root);
            block.TakeHit(new DamageData(budget, ai));
        }

        caught.Clear();
        spare.Push(caught);
        return budget;
    }
}
