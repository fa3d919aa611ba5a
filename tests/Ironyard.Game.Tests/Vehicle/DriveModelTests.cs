using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Input;
using Ironyard.Engine.Physics;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Vehicle;

/// <summary>
/// The drive model on a floating vehicle (no gravity): four loose wheel bodies listed as powered wheels and
/// ground patches under the wheels that should touch it, so every force can be read off the velocities.
/// </summary>
public sealed class DriveModelTests : IDisposable
{
    private const float Torque = 200f;
    private const float Mass = 100f;

    private readonly GameWorld world = new();

    // No battle HUD: the computer driver stays out of it and the inputs are the test's.
    public DriveModelTests() => Physics.gravity = Vector3.Zero;

    public void Dispose() => world.Dispose();

    private (VehicleControll Vehicle, Rigidbody Body) Floating(bool ai, int wheelsInTheAir = 0)
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", new Vector3(0f, 5f, 0f), ai: ai);
        var body = vehicle.GetComponent<Rigidbody>()!;
        body.isKinematic = false;
        body.mass = Mass;
        vehicle.torqueForce = Torque;
        vehicle.RelativeTorque = 0.1f;
        var corners = new[] { new Vector3(1.5f, 5f, 1.5f), new Vector3(-1.5f, 5f, 1.5f), new Vector3(1.5f, 5f, -1.5f), new Vector3(-1.5f, 5f, -1.5f) };
        for (var i = 0; i < corners.Length; i++)
        {
            var wheel = new GameObject("Wheel" + i);
            wheel.transform.position = corners[i];
            wheel.AddComponent<SphereCollider>().radius = 0.3f;
            vehicle.listWheel.Add(wheel.AddComponent<Rigidbody>());
            vehicle.downPointWheel.Add(0.5f);
            if (i >= wheelsInTheAir)
            {
                // Within the probe's reach (from 0.5 below the wheel, 1.1 down) but touching nothing.
                var patch = new GameObject("Ground" + i);
                patch.transform.position = corners[i] - new Vector3(0f, 1.2f, 0f);
                patch.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.2f, 0.5f);
            }
        }

        world.Host.Step(); // the first step only learns where the vehicle is
        return (vehicle, body);
    }

    private static void Inputs(VehicleControll v, float vertical, float horizontal)
    {
        v.vertInput = vertical;
        v.horInput = horizontal;
    }

    [Fact]
    public void WithNoInputThereAreNoDriveForcesAndNoDistance()
    {
        var (vehicle, body) = Floating(ai: true);
        body.velocity = new Vector3(0f, 0f, 3f);
        Inputs(vehicle, 0f, 0f);
        world.Host.Step(10);

        Assert.Equal(3f, body.velocity.Z, 3);
        Assert.Equal(0f, vehicle.DriveDistanse);
        Assert.All(vehicle.listWheel, w => Assert.Equal(Vector3.Zero, w.angularVelocity));
    }

    [Theory]
    [InlineData(0, 1f)]     // all four on the ground
    [InlineData(1, 0.75f)]  // one in the air: three quarters of the push
    [InlineData(4, 0f)]     // all in the air: no push at all
    public void ThePushShrinksWithEveryWheelInTheAir(int inTheAir, float share)
    {
        var (vehicle, body) = Floating(ai: true, inTheAir);
        Inputs(vehicle, 1f, 0f);
        world.Host.Step();

        var expected = Torque * share * 15f / Mass * Time.fixedDeltaTime;
        Assert.Equal(expected, body.velocity.Z, 4);
    }

    [Theory]
    [InlineData(true, 26f)]   // a computer vehicle stops pushing at speed 50 (26 m/s gives 52)
    [InlineData(false, 51f)]  // the player's at 100
    public void NoPushAtTheSpeedLimit(bool ai, float metresPerSecond)
    {
        var (vehicle, body) = Floating(ai);
        var input = new ScriptedInput();
        Input.backend = input;
        input.Press(KeyCode.W);
        body.velocity = new Vector3(0f, 0f, metresPerSecond);
        Inputs(vehicle, 1f, 0f);
        world.Host.Step(); // speed is measured from the last step's travel, so it shows one step late
        var atSpeed = body.velocity.Z;
        world.Host.Step(3);

        Assert.True(atSpeed >= metresPerSecond);
        Assert.Equal(atSpeed, body.velocity.Z, 3);
        Assert.True(vehicle.GetSpeed >= (ai ? 50f : 100f));
    }

    [Fact]
    public void SteeringIsMirroredInReverse()
    {
        var (forward, forwardBody) = Floating(ai: true);
        Inputs(forward, 1f, 1f);
        world.Host.Step();
        var turnForward = forwardBody.angularVelocity.Y;

        var (reverse, reverseBody) = Floating(ai: true);
        Inputs(reverse, -1f, 1f);
        world.Host.Step();

        Assert.True(turnForward > 0.05f, $"forward turn {turnForward}");
        Assert.True(reverseBody.angularVelocity.Y < -0.05f, $"reverse turn {reverseBody.angularVelocity.Y}");
    }

    [Fact]
    public void OutsideWheelsGetMoreTorqueInATurn()
    {
        var (vehicle, _) = Floating(ai: true);
        Inputs(vehicle, 1f, 1f);
        world.Host.Step();
        // Turning right: the left wheels (x < 0) are on the outside.
        var left = vehicle.listWheel[1].angularVelocity.Length();
        var right = vehicle.listWheel[0].angularVelocity.Length();
        Assert.True(left > right, $"left {left}, right {right}");
    }
}
