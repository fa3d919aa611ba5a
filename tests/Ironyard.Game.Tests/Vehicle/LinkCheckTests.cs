using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Vehicle;

public sealed class LinkCheckTests : IDisposable
{
    private readonly GameWorld world = new();

    public LinkCheckTests() => VehicleRig.BattleCamera();

    public void Dispose() => world.Dispose();

    private static readonly Vector3[] Faces = VehicleRig.AllFaces;

    [Fact]
    public void ABlockWhoseOnlyLinkIsLostFallsAboutASecondLater()
    {
        // cabin – link – outer, in a row along +x
        var vehicle = VehicleRig.Vehicle(world.Host, "V", new Vector3(0f, 3f, 0f));
        var link = VehicleRig.Attach(vehicle, "link", new Vector3(1f, 0f, 0f), 10f, Faces);
        var outer = VehicleRig.Attach(vehicle, "outer", new Vector3(2f, 0f, 0f), 10f, Faces);
        vehicle.CollectVehicle();
        world.Host.Step(2);

        link.SetBlocHP(0);
        var lost = Time.time;
        Assert.True(world.Host.RunUntil(() => outer.transform.parent == null, 200));
        var after = Time.time - lost;

        // 0.1 s before the check starts, then 1 s of check.
        Assert.InRange(after, 1.05f, 1.2f);
        Assert.Equal(0, outer.GetBlockHP());
        world.Host.Step(5);
        Assert.Single(vehicle.listBlock);
    }

    [Fact]
    public void OnlyOneBlockIsEnteredThroughEachConnectionPoint()
    {
        // Two blocks touch the cabin's +x point: one without points of its own (it touches by its position),
        // then one with a point there. The search enters the first and goes on to the cabin's next point.
        var vehicle = VehicleRig.Vehicle(world.Host, "V", new Vector3(0f, 3f, 0f));
        var first = VehicleRig.Attach(vehicle, "first", new Vector3(0.5f, 0f, 0f), 10f, []);
        var second = VehicleRig.Attach(vehicle, "second", new Vector3(1f, 0f, 0f), 10f, [-Vector3.UnitX]);
        var trigger = VehicleRig.Attach(vehicle, "trigger", new Vector3(-1f, 0f, 0f), 10f, Faces);
        vehicle.CollectVehicle();
        world.Host.Step(2);

        trigger.SetBlocHP(0);
        world.Host.RunSeconds(1.5);

        Assert.NotNull(first.transform.parent);
        Assert.Null(second.transform.parent);
    }

    [Fact]
    public void OnlyTheCabinLeftDestroysTheVehicle()
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", new Vector3(0f, 3f, 0f));
        var only = VehicleRig.Attach(vehicle, "only", new Vector3(1f, 0f, 0f), 10f, Faces);
        vehicle.CollectVehicle();
        world.Host.Step(2);
        Assert.True(vehicle.cPCabine!.GetBlockHP() > 0);

        only.SetBlocHP(0);
        world.Host.RunSeconds(0.3);
        Assert.True(vehicle.GetDestroyed);
        world.Host.RunSeconds(1.1);
        Assert.True(vehicle == null);
    }
}
