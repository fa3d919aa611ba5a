/*
 * Checks the damage a vehicle's speed adds to its saw blade, by recording the drops in a victim
 * block's hit points step by step and comparing the first hit, those of the next three seconds and
 * the one after them.
 */
using System.Numerics;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Combat;

public sealed class BladeTests : IDisposable
{
    private readonly GameWorld world = new();

    public BladeTests() => ArmedRig.Battle();

    public void Dispose() => world.Dispose();

    [Fact]
    public void SpeedAddsHalfItsWholeUnitsAtMostOnceInThreeSeconds()
    {
        var vehicle = ArmedRig.Vehicle(world.Host, "Player", Vector3.Zero);
        ArmedRig.Blade(vehicle, reach: 1.3f, fireRate: 4f, damage: 18f);
        var victim = ArmedRig.Block(new Vector3(2.4f, 0f, 0f), strength: 1000f);
        // The drive model measures speed from movement; held by hand here, the vehicle standing still.
        vehicle.enabled = false;
        // 7.9 counts as 7 whole units and the integer half of 7 is 3, so a boosted hit deals 18 +
        // 3 = 21.
        vehicle.speed = 7.9f;

        var hits = new List<(double At, int Damage)>();
        var hp = victim.GetBlockHP();
        for (var frame = 0; frame < 200; frame++)
        {
            world.Host.Step();
            if (victim.GetBlockHP() != hp)
            {
                hits.Add((world.Host.Runtime.TimeSeconds, hp - victim.GetBlockHP()));
                hp = victim.GetBlockHP();
            }
        }

        Assert.Equal(18 + 7 / 2, hits[0].Damage);
        // The window starts after the boosted hits[0], so index window.Count + 1 below is the
        // first hit at least three seconds later.
        var window = hits.Skip(1).TakeWhile(h => h.At < hits[0].At + 3.0).ToList();
        Assert.NotEmpty(window);
        Assert.All(window, h => Assert.Equal(18, h.Damage));
        Assert.Equal(21, hits[window.Count + 1].Damage);
    }
}
