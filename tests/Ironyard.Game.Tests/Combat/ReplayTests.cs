/*
 * Checks the range limit on replayed shots. A remote vehicle gets one weapon, marked as network
 * controlled, and the matching client fire method is called directly, as a fire message would. The
 * effects alive afterwards are then counted.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Game.Combat;

namespace Ironyard.Game.Tests.Combat;

/// <summary>Weapons of another player's vehicle, replaying fire messages; the camera is at the origin.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly GameWorld world = new();

    public ReplayTests() => ArmedRig.Battle();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("bullet", 150f, true)]
    [InlineData("bullet", 250f, false)]
    [InlineData("rocket", 150f, true)]
    [InlineData("rocket", 250f, false)]
    [InlineData("grenade", 150f, true)]
    [InlineData("grenade", 250f, false)]
    public void NothingIsShownFartherThan200UnitsFromTheCamera(string kind, float distance, bool shown)
    {
        var remote = ArmedRig.Vehicle(world.Host, "Remote", new Vector3(0f, 0f, distance));
        var gun = ArmedRig.Weapon(remote, g =>
        {
            g.Machine = kind == "bullet";
            g.Rocket = kind == "rocket";
            g.Grenade = kind == "grenade";
            g.fireRate = 1f;
            g.damage = 10f;
        });
        gun.netController = true;
        // The target stands 30 beyond the vehicle, at 180 or 280, so gun and target lie on the
        // same side of the 200 limit.
        gun.tempTarget = ArmedRig.Marker(new Vector3(0f, 0.5f, distance + 30f));
        world.Host.Step(5);

        Action replay = kind switch
        {
            "bullet" => gun.FireGunClient,
            "rocket" => gun.FireRocketClient,
            _ => gun.FireGrenageClient,
        };
        replay();

        // Summing the three effect types means a shown shot must leave exactly one object,
        // whatever its kind.
        var effects = EngineObject.FindObjectsOfType<TrailInstance>().Length + EngineObject.FindObjectsOfType<Rrojectile>().Length
            + EngineObject.FindObjectsOfType<Grenage>().Length;
        Assert.Equal(shown ? 1 : 0, effects);
    }
}
