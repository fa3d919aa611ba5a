/*
 * Checks a single block: its hit points, how damage detaches it from its vehicle and reaches the
 * battle tallies, and when a placement is refused. Damage tests first call
 * VehicleRig.BattleCamera, which hands back the object holding the tallies, then attach a block to
 * a vehicle and step the world before hitting it. Placement tests use a loose block with its own
 * collider switched off and ask CollisionBlock for a verdict, where true means refused.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;
using Ironyard.Game.Modes;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Vehicle;

public sealed class BlockTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(37.9f, 37)]
    [InlineData(60f, 60)]
    [InlineData(0.5f, 0)]
    public void HitPointsComeFromTheFirstParameterTruncated(float strength, int hp) =>
        Assert.Equal(hp, VehicleRig.Block("b", Vector3.Zero, strength, TypeBlock.BlockType.Block, null, []).GetBlockHP());

    [Fact]
    public void APlayerKillOnAnOpponentBlockDetachesItAndCountsOnce()
    {
        var (_, targets) = VehicleRig.BattleCamera();
        var opponent = VehicleRig.Vehicle(world.Host, "Opponent", new Vector3(0f, 5f, 0f), ai: true);
        var block = VehicleRig.Attach(opponent, "Block_x1", new Vector3(1f, 0f, 0f), 5f, VehicleRig.AllFaces);
        world.Host.Step(2);

        block.gameObject.SendMessage("ApplyDamage", new DamageData(10, false));
        // The first hit of 10 already kills a block of strength 5. This one lands on a block that
        // has been shot down, so it must add nothing: the tallies stay at 10 damage and one block.
        // The 10 also shows that damage is counted in full, not cut to the 5 points that were
        // left.
        block.gameObject.SendMessage("ApplyDamage", new DamageData(10, false));
        world.Host.Step();

        Assert.Null(block.transform.parent);
        Assert.Equal(0, block.gameObject.layer);
        Assert.False(block.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(10f, block.GetComponent<Rigidbody>()!.mass);
        Assert.Equal(10, (int)targets.Damage);
        Assert.Equal(1, (int)targets.ShotDownBlock);
        world.Host.RunSeconds(10.1);
        Assert.True(block == null); // removed 10 s after it fell
    }

    [Theory]
    [InlineData(true, false, 0)]   // hit by a computer driver: not the player's tally
    [InlineData(false, true, 0)]   // the player's own vehicle
    [InlineData(false, false, 3)]  // the player hits an opponent
    public void OnlyThePlayersHitsOnOpponentsCount(bool fromAi, bool onPlayersVehicle, int counted)
    {
        var (_, targets) = VehicleRig.BattleCamera();
        var vehicle = VehicleRig.Vehicle(world.Host, "V", Vector3.Zero, ai: !onPlayersVehicle);
        var block = VehicleRig.Attach(vehicle, "B", new Vector3(1f, 0f, 0f), 50f, VehicleRig.AllFaces);
        world.Host.Step();
        block.ApplyDamage(new DamageData(3, fromAi));
        Assert.Equal(counted, (int)targets.Damage);
        // The hit itself lands in all three cases, 50 - 3 = 47; only the tally depends on who
        // fired and whose block it is.
        Assert.Equal(47, block.GetBlockHP());
        Assert.NotNull(block.transform.parent);
    }

    [Fact]
    public void SetBlocHPDetachesOnlyAtExactlyZero()
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", Vector3.Zero);
        var block = VehicleRig.Attach(vehicle, "B", new Vector3(1f, 0f, 0f), 50f, VehicleRig.AllFaces);
        world.Host.Step();

        // A negative value is stored as given and leaves the block on the vehicle; the detaching
        // is tied to the value 0.
        block.SetBlocHP(-4);
        Assert.Equal(-4, block.GetBlockHP());
        Assert.NotNull(block.transform.parent);

        block.SetBlocHP(0);
        Assert.Null(block.transform.parent);
    }

    /// <summary>
    /// Around the limit of 90 set below, 94 is 4 degrees off and passes, while 96 and 84 are both 6
    /// off and are refused, so the tolerance works in both directions.
    /// </summary>
    [Theory]
    [InlineData(94f, false)]
    [InlineData(96f, true)]
    [InlineData(84f, true)]
    public void ARotationLimitAllowsFiveDegrees(float yaw, bool refused)
    {
        var block = VehicleRig.Block("B", new Vector3(0f, 10f, 0f), 10f, TypeBlock.BlockType.Block, null, []);
        block.GetComponent<BoxCollider>()!.enabled = false; // the block being placed does not find itself
        block.limitRot = true;
        // The 999 on X and Z puts no limit on those axes: the block has 0 there and is still
        // accepted at a yaw of 94.
        block.limRot = new Vector3(999f, 90f, 999f);
        block.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        Assert.Equal(refused, block.CollisionBlock());
    }

    [Fact]
    public void APlacementOverlappingAnotherColliderIsRefused()
    {
        var block = VehicleRig.Block("B", new Vector3(0f, 0.2f, 0f), 10f, TypeBlock.BlockType.Block, null, []);
        block.GetComponent<BoxCollider>()!.enabled = false;
        // The answer without the ground is taken first, so the ground is the only thing that can
        // change it to a refusal.
        Assert.False(block.CollisionBlock());
        VehicleRig.Ground();
        Assert.True(block.CollisionBlock());
    }
}
