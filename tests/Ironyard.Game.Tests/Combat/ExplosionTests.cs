using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Game.Combat;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Combat;

public sealed class ExplosionTests : IDisposable
{
    private static readonly Vector3 Centre = new(0f, 20f, 0f);

    private readonly GameWorld world = new();

    public ExplosionTests() => ArmedRig.Battle();

    public void Dispose() => world.Dispose();

    /// <summary>A rocket (blast radius widened to 7 to reach 6 units) or a grenade at the centre, and how to set it off.</summary>
    private static (Action Explode, float Radius) Projectile(string kind, int budget)
    {
        if (kind == "Rocket")
        {
            var rocket = ArmedRig.Spawn<Rrojectile>("Rocket", Centre, Quaternion.Identity);
            rocket.radiusForce = 7f;
            rocket.damageRocket = budget;
            return (rocket.Destroy, rocket.radiusForce);
        }

        var grenade = ArmedRig.Spawn<Grenage>("Grenade", Centre, Quaternion.Identity);
        grenade.damageGrenage = budget;
        return (grenade.Destroy, grenade.radiusForce);
    }

    /// <summary>
    /// Blocks along +X at the given distances, laid out in an order of creation for which the blast's overlap
    /// query meets them nearest first (the query's order follows the physics tree, not distance).
    /// </summary>
    private static ConnectionPoint[] MetNearestFirst(float radius, int[] distances)
    {
        foreach (var order in Orders(Enumerable.Range(0, distances.Length).ToArray()))
        {
            var blocks = new ConnectionPoint[distances.Length];
            foreach (var i in order)
            {
                blocks[i] = ArmedRig.Block(Centre + Vector3.UnitX * distances[i]);
            }

            var met = Physics.OverlapSphere(Centre, radius).Select(c => c.GetComponent<ConnectionPoint>()).Where(b => b != null);
            if (met.SequenceEqual(blocks))
            {
                return blocks;
            }

            foreach (var b in blocks)
            {
                EngineObject.DestroyImmediate(b.gameObject);
            }
        }

        throw new InvalidOperationException("No order of creation lets the query meet the blocks nearest first.");
    }

    private static IEnumerable<int[]> Orders(int[] items) => items.Length <= 1
        ? [items]
        : items.SelectMany(first => Orders(items.Where(i => i != first).ToArray()).Select(rest => (int[])[first, .. rest]));

    [Theory]
    [InlineData("Rocket", 40, new[] { 1, 3, 5, 6 }, new[] { 39, 30, 5, 0 })] // the budget loses d² per block: 5 − 36 < 0
    [InlineData("Grenade", 10, new[] { 4, 7 }, new[] { 6, 0 })]             // the budget loses d per block: 6 − 7 < 0
    public void TheBudgetIsSpentInPlaceBlockAfterBlock(string kind, int budget, int[] distances, int[] delivered)
    {
        var (explode, radius) = Projectile(kind, budget);
        var blocks = MetNearestFirst(radius, distances);
        explode();
        Assert.Equal(delivered, blocks.Select(b => 100 - b.GetBlockHP()));
    }

    [Theory]
    [InlineData(true, 6f)]
    [InlineData(false, 5f)]
    public void ARocketPushesByAShareOfTheMassAndOnlyARealOneDamages(bool replay, float massShare)
    {
        var shooter = ArmedRig.Vehicle(world.Host, "Shooter", Vector3.Zero);
        var launcher = ArmedRig.Weapon(shooter, g =>
        {
            g.Rocket = true;
            g.fireRate = 0.2f;
            g.damage = 40f;
        });
        // A remote copy only aims; its rockets come from fire messages.
        launcher.netController = replay;
        // A wide loose slab: the launch line runs above the line the turret aims along, the rocket cannot miss it.
        var loose = ArmedRig.Block(new Vector3(0f, 2f, 15f));
        loose.GetComponent<BoxCollider>()!.size = new Vector3(4f, 4f, 0.98f);
        var body = loose.gameObject.AddComponent<Rigidbody>();
        body.mass = 30f;
        var start = loose.transform.position;
        launcher.tempTarget = loose.transform;
        world.Host.Step(10);
        if (replay)
        {
            launcher.FireRocketClient();
        }

        var rocket = EngineObject.FindObjectOfType<Rrojectile>()!;
        Assert.True(world.Host.RunUntil(() => rocket.dest, 100));

        var d = Vector3.Distance(start, rocket.transform.position);
        Assert.Equal((1f - d / rocket.radiusForce) / massShare, body.velocity.Length(), 3);
        Assert.Equal(replay ? 0 : 40 - (int)(d * d), 100 - loose.GetBlockHP());
    }

    [Theory]
    [InlineData("Rocket")]
    [InlineData("Grenade")]
    public void ProbeAndFuseTogetherExplodeOnce(string kind)
    {
        var (explode, _) = Projectile(kind, 10);
        world.Host.RunSeconds(3.9);
        var projectile = EngineObject.FindObjectsOfType<Behaviour>().Single(b => b is Rrojectile or Grenage);
        var block = ArmedRig.Block(projectile.transform.position + Vector3.UnitX);
        explode();
        explode();
        world.Host.RunSeconds(0.5); // past the fuse

        Assert.Equal(91, block.GetBlockHP());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARocketTurnedAwayProbesAlongItsLaunchLine(bool wallBesideThePath)
    {
        var rocket = ArmedRig.Spawn<Rrojectile>("Rocket", Centre, Quaternion.Identity);
        rocket.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // now heading +X
        Wall(Centre + new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));   // across the new heading
        if (wallBesideThePath)
        {
            Wall(Centre + new Vector3(12f, 0f, 0.7f), new Vector3(4f, 4f, 0.2f)); // along the path, 0.6 off the launch line
        }

        world.Host.RunSeconds(3.9);
        Assert.Equal(wallBesideThePath, rocket.dest);
        world.Host.RunSeconds(0.2);

        Assert.True(rocket.dest);
        var at = rocket.transform.position - Centre;
        if (wallBesideThePath)
        {
            Assert.InRange(at.X, 10f, 14f);
            Assert.Equal(0.6f, at.Z, 3);
        }
        else
        {
            Assert.Equal(4f * (rocket.start_speed_rocket * 0.25f + 30f), at.X, 0);
        }
    }

    private static void Wall(Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
    }
}
