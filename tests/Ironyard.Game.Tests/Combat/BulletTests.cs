using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;
using Ironyard.Game.Combat;
using Ironyard.Game.Tests.Vehicle;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Combat;

/// <summary>
/// One slow machine gun shot straight ahead along +Z. The turret aims from its barrel pivot, so the shot
/// runs along the line to the target's origin; targets here stand at muzzle height (1.84), so it runs level.
/// </summary>
public sealed class BulletTests : IDisposable
{
    private const float MuzzleHeight = 1.84f;

    private readonly GameWorld world = new();
    private readonly VehicleControll shooter;
    private readonly GunVehicle gun;

    public BulletTests()
    {
        ArmedRig.Battle();
        shooter = ArmedRig.Vehicle(world.Host, "Player", Vector3.Zero);
        gun = ArmedRig.Weapon(shooter, g =>
        {
            g.Machine = true;
            g.fireRate = 0.5f;
            g.damage = 5f;
        });
    }

    public void Dispose() => world.Dispose();

    private void FireOnce() => Assert.True(world.Host.RunUntil(() => ArmedRig.ShotsFired(shooter) == 1, 60));

    [Theory]
    [InlineData(false)] // the block's own collider: a number and sparks on it
    [InlineData(true)]  // a part of the block sticking out: the block takes the hit, quietly
    public void ABulletOnABlockDealsEightyToAHundredAndTwentyPercent(bool part)
    {
        var opponent = ArmedRig.Vehicle(world.Host, "Opponent", new Vector3(0f, MuzzleHeight, 21f), ai: true);
        // In front of the cabin, so the shot meets it first.
        var block = VehicleRig.Attach(opponent, "Block", new Vector3(0f, 0f, -1f), 100f, []);
        if (part)
        {
            var mount = new GameObject("Mount") { layer = ConnectionPoint.BlockLayer };
            mount.transform.SetParent(block.transform, false);
            mount.transform.localPosition = new Vector3(0f, 0f, -0.6f);
            mount.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.3f);
        }

        gun.tempTarget = opponent.transform;
        FireOnce();
        world.Host.Step();

        var dealt = 100 - block.GetBlockHP();
        Assert.InRange(dealt, 4, 6);
        var popUps = EngineObject.FindObjectsOfType<FloatingText>();
        var sparkles = EngineObject.FindObjectsOfType<Dest_obj>().Where(d => d.transform.parent == block.transform).ToArray();
        if (part)
        {
            Assert.Empty(popUps);
            Assert.Empty(sparkles);
            return;
        }

        var popUp = Assert.Single(popUps);
        Assert.Equal(dealt.ToString(System.Globalization.CultureInfo.InvariantCulture), popUp.textDamage!.text);
        Assert.Equal(ArmedRig.HudCanvas, popUp.transform.parent);
        var struck = Camera.main!.WorldToScreenPoint(new Vector3(0f, MuzzleHeight, 19.51f));
        var shown = popUp.GetComponent<RectTransform>()!.position;
        // The jitter is −30..29 px; scatter moves the real hit point a pixel or two off the aimed one.
        Assert.InRange(shown.X - struck.X, -32f, 31f);
        Assert.InRange(shown.Y - struck.Y, -32f, 31f);
        Assert.Single(sparkles);
    }

    /// <summary>
    /// A vehicle down to its cabin, on the shooter's level or a little below: the turret sits well above it, so
    /// only a barrel aimed from its own pivot puts the shot on the cabin rather than over its roof.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(20f, -0.4f)]
    public void AShotAtALowCabinLandsOnIt(float distance, float height)
    {
        var opponent = ArmedRig.Vehicle(world.Host, "Opponent", new Vector3(0f, height, distance), ai: true);
        var cabin = opponent.listBlock[0].GetComponent<ConnectionPoint>()!;
        gun.tempTarget = opponent.transform;
        // Let the barrel settle on the target before the trigger is free.
        shooter.autoFireMashine = false;
        world.Host.Step(60);
        shooter.autoFireMashine = true;
        FireOnce();
        var tracer = Assert.Single(EngineObject.FindObjectsOfType<TrailInstance>());
        world.Host.Step(2);

        var end = tracer.lr!.GetPosition(1);
        Assert.InRange(end.Y - height, -0.49f, 0.49f);
        Assert.Equal(distance - 0.49f, end.Z, 1);
        Assert.InRange(100 - cabin.GetBlockHP(), 4, 6);
    }

    [Fact]
    public void AShotIntoSceneryDrawsATracerAndPushesButDamagesNothing()
    {
        gun.tempTarget = ArmedRig.Marker(new Vector3(0f, MuzzleHeight, 20f));
        // A fallen-off block lying behind the target, on the default layer.
        var wreck = ArmedRig.Block(new Vector3(0f, MuzzleHeight, 40f));
        wreck.gameObject.layer = 0;
        var body = wreck.gameObject.AddComponent<Rigidbody>();
        body.mass = 10f;
        FireOnce();
        var tracer = Assert.Single(EngineObject.FindObjectsOfType<TrailInstance>());
        world.Host.Step(2);

        Assert.Equal(2, tracer.lr!.positionCount);
        AssertNear(gun.pointSpawnBullets!.position, tracer.lr.GetPosition(0));
        AssertNear(new Vector3(0f, MuzzleHeight, 39.51f), tracer.lr.GetPosition(1));
        Assert.Equal(100, wreck.GetBlockHP());
        // Force (mass + 1) × damage × 4 for one step.
        Assert.Equal(11f * 5f * 4f * Time.fixedDeltaTime / 10f, body.velocity.Z, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"expected {expected}, was {actual}");
}
