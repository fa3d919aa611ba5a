/*
 * Checks the figures a vehicle derives from its blocks (strength, mass, steering, energy), how it
 * is saved, and what a respawn does to it. Most tests build a vehicle with VehicleRig, change its
 * blocks or fields, call one method and read the result. Where the game does its work over time,
 * the world is run for a little longer than the delay being checked.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Storage;
using Ironyard.Game.Content;
using Ironyard.Game.Services;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Vehicle;

public sealed class CharacteristicsTests : IDisposable
{
    private readonly GameWorld world = new();

    /// <summary>
    /// The battle camera is set up before any test builds a vehicle.
    /// </summary>
    public CharacteristicsTests() => VehicleRig.BattleCamera();

    public void Dispose() => world.Dispose();

    [Fact]
    public void StrengthIsAQuarterOfTheSumAndTheCabinCarriesIt()
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", new Vector3(0f, 3f, 0f), cabinStrength: 100f);
        VehicleRig.Attach(vehicle, "a", new Vector3(1f, 0f, 0f), 60f, VehicleRig.AllFaces);
        VehicleRig.Attach(vehicle, "b", new Vector3(-1f, 0f, 0f), 41f, VehicleRig.AllFaces);
        vehicle.CollectVehicle();

        // (100 + 60 + 41) / 4 = 50.25, cut to 50. The cabin's own strength is part of the sum, and
        // the result then replaces the cabin's hit points.
        Assert.Equal(50, (int)vehicle.GetStrength);
        Assert.Equal(50, (int)vehicle.GetMaxStrength);
        Assert.Equal(50, vehicle.cPCabine!.GetBlockHP());
        Assert.False(vehicle.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(40f, vehicle.GetComponent<Rigidbody>()!.mass); // 20 + 10 + 10
    }

    [Fact]
    public void InBattleTheStarterVehicleRunsOnTheFiguresTheGarageShowsForIt()
    {
        // The save comes first because the player prefab builds itself from the saved slot once
        // the world runs.
        SaveLoadData.Save(StarterVehicle.Create());
        var vehicle = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.Player)!, new Vector3(0f, 3f, 0f), Quaternion.Identity)
            .GetComponent<VehicleControll>()!;
        world.Host.RunSeconds(0.5);

        // The garage shows 395/560, armour 235 and energy 40 for it.
        Assert.Equal(235, (int)vehicle.GetMaxStrength);
        Assert.Equal(40f, (float)vehicle.GetGunEnergyMax);
        Assert.Equal(395f, vehicle.GetComponent<Rigidbody>()!.mass);
        // The expected value comes from the same Steering method, so this checks that mass 395 and
        // capacity 560 reach it and that the result is clamped; the curve itself is checked by the
        // next test.
        Assert.Equal(Math.Clamp(VehicleControll.Steering(395f, 560f), 0.05f, 0.1f), vehicle.RelativeTorque);
    }

    /// <summary>
    /// With a capacity of 200, steering loses 0.01 for every 2 units of mass between 190 and 200:
    /// 196 gives 0.07 and 198 gives 0.06. The clamp holds it at 0.1 for lighter vehicles and at
    /// 0.05 for overloaded ones.
    /// </summary>
    [Theory]
    [InlineData(190f, 0.1f)]
    [InlineData(196f, 0.07f)]
    [InlineData(198f, 0.06f)]
    [InlineData(250f, 0.05f)]
    [InlineData(20f, 0.1f)]
    public void SteeringFallsWithTheLoad(float mass, float expected) =>
        Assert.Equal(expected, Math.Clamp(VehicleControll.Steering(mass, 200f), 0.05f, 0.1f), 4);

    [Fact]
    public void AfterALossAComputerVehicleSteersALittleMore()
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", new Vector3(0f, 3f, 0f), ai: true, cabinMass: 100f, capacity: 200f);
        VehicleRig.Attach(vehicle, "a", new Vector3(1f, 0f, 0f), 60f, VehicleRig.AllFaces, mass: 50f);
        VehicleRig.Attach(vehicle, "b", new Vector3(-1f, 0f, 0f), 60f, VehicleRig.AllFaces, mass: 46f);
        var lost = VehicleRig.Attach(vehicle, "c", new Vector3(0f, 1f, 0f), 60f, VehicleRig.AllFaces, mass: 10f);
        vehicle.CollectVehicle();

        // The vehicle weighs 100 + 50 + 46 + 10 = 206 before the loss and 196 after it. Plain
        // steering for 196 of 200 is 0.07, so the expected 0.08 is 0.01 more.
        lost.SetBlocHP(0);
        world.Host.RunSeconds(0.6);
        Assert.Equal(0.08f, vehicle.RelativeTorque, 4);
        Assert.Equal(196f, vehicle.GetComponent<Rigidbody>()!.mass);
    }

    [Fact]
    public void SavingSkipsADestroyedBlockBetweenTwoLiveOnes()
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", Vector3.Zero);
        // 1.125 and 0.375 are exact in binary, so rounding meets true halves: 112.5 hundredths go
        // to the even 112, and 37.5 to 38.
        VehicleRig.Attach(vehicle, "Block_x1", new Vector3(1.125f, 0f, 0.375f), 10f, []);
        var gone = VehicleRig.Attach(vehicle, "Block_x2", new Vector3(2f, 0f, 0f), 10f, []);
        VehicleRig.Attach(vehicle, "Turret_rocket", new Vector3(3f, 0f, 0f), 10f, []);
        EngineObject.DestroyImmediate(gone.gameObject);

        vehicle.SaveVehicle();

        var saved = SaveLoadData.Load()!;
        // The two live blocks plus the cabin; the destroyed one is left out of both the total and
        // the names.
        Assert.Equal(3, saved.totalBlock);
        Assert.Equal(["Block_x1", "Turret_rocket"], saved.nameBlock);
        Assert.Equal(1.12f, saved.posX[0]); // rounded to two decimals, halves to even
        Assert.Equal(0.38f, saved.posZ[0]);
        Assert.Equal(1, vehicle.GetCurRockets);
        Assert.Equal(3, vehicle.listBlock.Count);
    }

    [Fact]
    public void AVehicleOfOnlyItsCabinIsNeverSaved()
    {
        // A good record goes in first, so that a cabin-only save that did write would show up as a
        // lost list of eight names.
        SaveLoadData.Save(StarterVehicle.Create());
        var vehicle = VehicleRig.Vehicle(world.Host, "V", Vector3.Zero);
        vehicle.SaveVehicle();
        Assert.Equal(8, SaveLoadData.Load()!.nameBlock.Count);
    }

    [Fact]
    public void EnergyRunsOutAndComesBackAfterAFifth()
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", Vector3.Zero);
        vehicle.gunEnergyMax = 100f;
        vehicle.recoveryEnergy = 10f;
        vehicle.gunEnergy = -5f;

        // One tenth of a second at 10 a second adds 1, which takes -5 to -4. That is still below
        // zero, so the vehicle is marked as out of energy.
        vehicle.UpdateEnergy(0.1f);
        Assert.True(vehicle.GetNotEnergy);
        Assert.Equal(0f, (float)vehicle.GetGunEnergy); // −4 is stored as 0

        var seconds = 0f;
        // Each pass adds 1, so the mark clears at 20, a fifth of 100, after about 2 seconds. The
        // ranges below leave room for one extra pass from float rounding, and the 10 second cap
        // ends the loop if the mark never clears.
        while (vehicle.GetNotEnergy && seconds < 10f)
        {
            vehicle.UpdateEnergy(0.1f);
            seconds += 0.1f;
        }

        Assert.InRange((float)vehicle.GetGunEnergy, 20f, 21.01f);
        Assert.InRange(seconds, 2f, 2.2f);
    }

    /// <summary>
    /// Halves go to the even number, so 42.5 shows 42 but 43.5 shows 44. JP gets the same unit as
    /// EN.
    /// </summary>
    [Theory]
    [InlineData(42.5f, "EN", "42 km/h")]
    [InlineData(43.5f, "EN", "44 km/h")]
    [InlineData(0.4f, "RU", "0 км/ч")]
    [InlineData(43.5f, "JP", "44 km/h")]
    public void TheSpeedIsShownInWholeNumbersWithTheUnitOfTheLanguage(float speed, string language, string text)
    {
        LocalizationText.SetLanguage(language);
        Assert.Equal(text, VehicleControll.SpeedText(speed));
    }

    [Fact]
    public void ARequestedRespawnStandsTheVehicleUpOnTheGroundAndCostsEnergy()
    {
        VehicleRig.Ground(0f);
        var vehicle = VehicleRig.Vehicle(world.Host, "V", new Vector3(3f, 0.6f, 4f));
        vehicle.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.8f, 0.5f);
        var button = new GameObject("Respawn");
        vehicle.respawnButton = button;
        vehicle.gunEnergy = 30f;
        // Read before the respawn, which must keep the heading while it levels the pitch.
        var yaw = vehicle.transform.eulerAngles.Y;

        vehicle.RespVehicle(true);

        // One unit above the ground at 0.
        Assert.Equal(1f, vehicle.transform.position.Y, 3);
        Assert.Equal(0f, (float)vehicle.GetGunEnergy);
        Assert.Equal(yaw, vehicle.transform.eulerAngles.Y, 2);
        Assert.Equal(0f, vehicle.transform.eulerAngles.X, 2);
        Assert.False(button.activeSelf);
        // The button is still hidden at 4.9 seconds and back by 5.1, which brackets a wait of five
        // seconds.
        world.Host.RunSeconds(4.9);
        Assert.False(button.activeSelf);
        world.Host.RunSeconds(0.2);
        Assert.True(button.activeSelf);
    }
}
