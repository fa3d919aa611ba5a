using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Game.Garage;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Garage;

public sealed class MirrorTests : IDisposable
{
    // Cabin top points of the starter vehicle, both free: 4 on the left (x −0.5), 6 its image on the right.
    private const int TopRearLeft = 4;
    private const int TopRearRight = 6;

    private readonly GarageRig g = new();

    public MirrorTests()
    {
        g.Editor.mirrorMode = true;
        PlayerPrefsSafe.SetInt("spaceBlockSelf", 20);
    }

    public void Dispose() => g.Dispose();

    private Transform CabinPoint(int i) => g.Cabin.pointConnection[i];

    private List<Transform> Kind(string name) => [.. g.Vehicle.listBlock.Where(t => t.name == name)];

    private void PlaceOn(string kind, Transform point)
    {
        var at = g.ScreenOf(point.position);
        g.DragOut(kind, at);
        g.PointerAt(at, false);
        g.Editor.RotationCreateBlock(0);
    }

    private static void Money(GarageRig g, int amount)
    {
        PlayerPrefsSafe.SetInt("plmSelf", amount);
        g.Menu.GetMoney();
    }

    [Theory]
    [InlineData(2, 0, true, 0, 0)] // two in stock: both from the stock
    [InlineData(1, 100, true, 0, 70)] // one in stock: the image is bought for its price
    [InlineData(1, 29, false, 0, 29)] // and without the money only the first goes on
    public void AnOffCentreBlockIsPlacedOnItsImageToo(int stock, int money, bool imaged, int stockAfter, int moneyAfter)
    {
        PlayerPrefsSafe.SetInt("Block_x1", stock);
        Money(g, money);
        using var log = Log.Capture();

        PlaceOn("Block_x1", CabinPoint(TopRearLeft));

        var placed = Kind("Block_x1").Select(t => t.localPosition).ToList();
        Assert.Equal(imaged ? 11 : 10, g.Vehicle.listBlock.Count);
        Assert.Contains(placed, p => Vector3.Distance(p, new Vector3(-0.5f, 0.234f, -0.5f)) < 0.01f);
        Assert.Equal(imaged, placed.Any(p => Vector3.Distance(p, new Vector3(0.5f, 0.234f, -0.5f)) < 0.01f));
        Assert.Equal(stockAfter, PlayerPrefsSafe.GetInt("Block_x1"));
        Assert.Equal(moneyAfter, g.Menu.GetMoney());
        Assert.Equal(!imaged, log.Messages().Contains("Недостаточно денег!"));

        g.Run(0.45);
        var record = SaveLoadData.Load()!;
        Assert.Equal(imaged ? 3 : 2, record.nameBlock.Count(n => n == "Block_x1")); // with the post

        // Both came on in one step, and one undo takes both off, the bought one sold back at its price.
        g.Editor.Undo();
        g.Run(0.5);
        Assert.Equal(9, g.Vehicle.listBlock.Count);
        Assert.Equal(stock, PlayerPrefsSafe.GetInt("Block_x1"));
        Assert.Equal(money, g.Menu.GetMoney());
    }

    [Fact]
    public void ABlockOnTheCentrePlaneIsPlacedOnce()
    {
        // The post under the gun has a free point on the centre plane, on its right face: look at it from the right.
        var post = Kind("Block_x1").Single().GetComponent<ConnectionPoint>()!;
        var centre = post.pointConnection.Single(p => MathF.Abs(g.Vehicle.transform.InverseTransformPoint(p.position).X) < 0.01f);
        g.Camera.transform.position = centre.position + new Vector3(3f, 1f, 0f);
        g.Camera.transform.LookAt(centre.position);
        PlayerPrefsSafe.SetInt("Block_x1", 2);

        PlaceOn("Block_x1", centre);

        Assert.Equal(2, Kind("Block_x1").Count);
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Block_x1"));
    }

    [Fact]
    public void ABlockedImagePointLeavesOnlyTheFirstBlock()
    {
        g.Place("Block_x1", CabinPoint(TopRearRight));
        g.Step(2);
        PlayerPrefsSafe.SetInt("Block_x1", 2);
        Money(g, 1000);

        PlaceOn("Block_x1", CabinPoint(TopRearLeft));

        Assert.Equal(3, Kind("Block_x1").Count); // the post, the one in the way, the new one
        Assert.Equal(1, PlayerPrefsSafe.GetInt("Block_x1"));
        Assert.Equal(1000, g.Menu.GetMoney());
    }

    [Fact]
    public void TurningAndRemovingActOnTheImage()
    {
        PlayerPrefsSafe.SetInt("Block_x1", 2);
        PlaceOn("Block_x1", CabinPoint(TopRearLeft));
        g.Run(0.6);
        var left = Kind("Block_x1").Single(t => t.localPosition.X < -0.4f && t.localPosition.Z > -1f);
        var right = Kind("Block_x1").Single(t => t.localPosition.X > 0.4f);

        g.PointerAt(g.ScreenOf(left.GetComponent<ConnectionPoint>()!.meshRenderer[0].bounds.center), true);
        Assert.Same(left.gameObject, g.Editor.createBlock);
        g.Editor.RotationCreateBlock(2);
        g.Editor.RotationCreateBlock(0);
        var (_, image) = BuildVehicle.MirrorPose(left.localPosition, left.localRotation, false);
        Assert.True(MathF.Abs(Quaternion.Dot(image, right.localRotation)) > 0.999f);

        g.Run(0.6);
        g.PointerAt(g.ScreenOf(left.GetComponent<ConnectionPoint>()!.meshRenderer[0].bounds.center), false);
        g.PointerAt(g.ScreenOf(left.GetComponent<ConnectionPoint>()!.meshRenderer[0].bounds.center), true);
        g.Editor.RotationCreateBlock(3);
        g.Step();

        Assert.Single(Kind("Block_x1"));
        Assert.Equal(2, PlayerPrefsSafe.GetInt("Block_x1"));
    }

    [Fact]
    public void WheelsAndGunsAreMirroredByTheAxesThatWork()
    {
        // The starter's own pair: the left front wheel's image is the right front wheel.
        var wheels = Kind("Wheel_ordinary");
        var leftFront = wheels.Single(t => t.localPosition.X < 0f && t.localPosition.Z > 0f);
        var rightFront = wheels.Single(t => t.localPosition.X > 0f && t.localPosition.Z > 0f);
        Assert.False(BuildVehicle.KeepsUp(leftFront.gameObject));
        var (position, rotation) = BuildVehicle.MirrorPose(leftFront.localPosition, leftFront.localRotation, false);
        Assert.True(Vector3.Distance(rightFront.localPosition, position) < 0.01f);
        Assert.True(MathF.Abs(Quaternion.Dot(rightFront.localRotation, rotation)) > 0.999f);

        // A gun aims along its local −Y at rest: the image aims the mirrored way, so forward stays forward.
        var gun = Kind("Turret_machine").Single();
        Assert.True(BuildVehicle.KeepsUp(gun.gameObject));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) * gun.localRotation;
        var (_, gunImage) = BuildVehicle.MirrorPose(gun.localPosition, turned, true);
        var aim = Vector3.Transform(-Vector3.UnitY, turned);
        var imageAim = Vector3.Transform(-Vector3.UnitY, gunImage);
        Assert.True(Vector3.Distance(new Vector3(-aim.X, aim.Y, aim.Z), imageAim) < 1e-4f);
    }
}
