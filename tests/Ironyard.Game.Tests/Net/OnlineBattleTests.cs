/*
 * Runs real client and server worlds through the rig and checks that they agree on vehicles,
 * damage, shots and departures. Tests join players, wait with StepUntil until the remote copies
 * are complete, act in one world and look for the result in the others. Before touching a world's
 * objects its runtime must be current; the rig's vehicle lookups switch it too. Block serial 0 is
 * the cabin, whose strength is kept apart, so serial n of a listed block sits at index n - 1 of
 * the server's strength string.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Game.State;
using Ironyard.Protocol;
using Ironyard.Game.Net;
using Ironyard.Game.Vehicle;
using static Ironyard.Game.Tests.Net.OnlineRig;

namespace Ironyard.Game.Tests.Net;

/// <summary>Two players on a battle server: each sees the other's vehicle, built from its reports, and hits are settled by the server.</summary>
public sealed class OnlineBattleTests : IDisposable
{
    private readonly OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void EachPlayerBuildsTheOthersVehicleFromItsBlockList()
    {
        var a = rig.Join(name: "Ann");
        var b = rig.Join(name: "Bob");
        // Two vehicles being present is not enough: instComplete tells that the remote one has
        // finished building its blocks.
        rig.StepUntil(() => OnlineRig.Vehicles(a).Count() == 2 && Remote(a).instComplete, "Bob's vehicle on Ann's screen");
        rig.StepUntil(() => OnlineRig.Vehicles(b).Count() == 2 && Remote(b).instComplete, "Ann's vehicle on Bob's screen");

        var onA = Remote(a);
        a.Host.Runtime.MakeCurrent();
        Assert.Equal("Bob", onA.syncPlayerName.Value);
        // The starter: its cabin and eight listed blocks, numbered as in the list.
        Assert.Equal(9, onA.listBlock.Count);
        // Sorted before comparing, so only the set of serials 0 to 8 matters, not the order in
        // which blocks were built.
        Assert.Equal(Enumerable.Range(0, 9), onA.listBlock.Select(t => t.GetComponent<ConnectionPoint>()!.serialNumber).Order());
        Assert.StartsWith(ManagerGame.IdPrefix, onA.gameObject.name);
        // Its wheels ride on the vehicle's own body, their colliders there for hits.
        rig.Step();
        var wheels = onA.listBlock.Select(t => t.GetComponent<WheelVehicle>()).Where(w => w != null).ToList();
        Assert.Equal(4, wheels.Count);
        Assert.All(wheels, w =>
        {
            Assert.Null(w!.GetComponent<Ironyard.Engine.Physics.Rigidbody>());
            Assert.Null(w.colliderWheel!.GetComponent<Ironyard.Engine.Physics.Rigidbody>());
            Assert.True(w.colliderWheel.activeInHierarchy);
            Assert.Equal(onA.transform, w.transform.parent);
        });

        // Its plate names its owner over the strength left.
        var plate = onA.vehicleControll!.playerCanvas!;
        Assert.True(plate.activeInHierarchy);
        Assert.Equal("Bob", plate.transform.Find("Name")!.GetComponent<Ironyard.Engine.UI.Text>()!.text);
        Assert.Equal(2, ManagerGame.GetCurPlayers());
        Assert.Equal(["Ann", "Bob"], ManagerGame.GetNamePlayers().Order());
    }

    /// <summary>
    /// The player's own vehicle keeps its blocks in vehicleControll, a remote copy in SyncVehicle
    /// itself. Single also fails the test if the serial is missing or appears twice.
    /// </summary>
    private static int HpOf(GameWorld world, SyncVehicle vehicle, int serial)
    {
        world.Host.Runtime.MakeCurrent();
        var blocks = vehicle.isLocalPlayer ? vehicle.vehicleControll!.listBlock : vehicle.listBlock;
        return blocks.Select(t => t.GetComponent<ConnectionPoint>()!).Single(b => b.serialNumber == serial).blockHP;
    }

    [Fact]
    public void TheServerSettlesAHitOnEveryCopyAndALateJoinerBuildsFromWhatIsLeft()
    {
        var a = rig.Join(RocketCarrier(), "Ann");
        var b = rig.Join(name: "Bob");
        rig.StepUntil(() => OnlineRig.Vehicles(a).Count() == 2 && Remote(a).instComplete && OnlineRig.Vehicles(b).Count() == 2, "both vehicles everywhere");
        rig.StepUntil(() => Own(b).vehicleControll!.listBlock.Count == 9, "Bob's own vehicle built");

        // The object name is the vehicle's id in each world, so it finds Bob on the server and
        // later on Carla's screen.
        var bobId = Remote(a).gameObject.name;
        var onServer = OnlineRig.Vehicles(rig.Server).Single(v => v.gameObject.name == bobId);
        rig.Server.Host.Runtime.MakeCurrent();
        var before = StrengthString.Parse(onServer.syncBlocksStrength.Value);
        var bobBlock3 = HpOf(b, Own(b), 3);

        // Ann's rocket reports a 40 on Bob's third block, and a 41 the server drops.
        a.Host.Runtime.MakeCurrent();
        // 40 is the largest hit accepted. If the 41 counted as well, the block would end 81 down
        // instead of 40.
        Own(a).BlockShot(bobId, 3, 40);
        Own(a).BlockShot(bobId, 3, 41);
        rig.StepUntil(() => HpOf(b, Own(b), 3) == bobBlock3 - 40, "the hit on Bob's own vehicle");
        rig.StepUntil(() => HpOf(a, Remote(a), 3) == bobBlock3 - 40, "the hit on Ann's copy of Bob");
        // Keeps stepping after the first hit has shown, so that a wrongly accepted second one
        // would have time to arrive before the final checks.
        for (var i = 0; i < 20; i++)
        {
            rig.Step();
        }

        rig.Server.Host.Runtime.MakeCurrent();
        var after = StrengthString.Parse(onServer.syncBlocksStrength.Value);
        // Serial 3 is index 2 of the parsed string, as the cabin is not in it.
        Assert.Equal(before[2] - 40, after[2]);
        Assert.Equal(before.Where((_, i) => i != 2), after.Where((_, i) => i != 2));
        Assert.Equal(bobBlock3 - 40, HpOf(b, Own(b), 3));

        // Carla comes later and builds Bob's vehicle with the strengths the server holds now.
        var c = rig.Join(name: "Carla");
        rig.StepUntil(() => OnlineRig.Vehicles(c).Count(v => !v.isLocalPlayer && v.instComplete) == 2, "both vehicles on Carla's screen");
        c.Host.Runtime.MakeCurrent();
        var bobOnC = OnlineRig.Vehicles(c).Single(v => v.gameObject.name == bobId);
        // The block list alone would give full strength, so this value shows that the strengths
        // held by the server were applied during building.
        Assert.Equal(bobBlock3 - 40, HpOf(c, bobOnC, 3));
    }

    /// <summary>
    /// The cabin counts towards the limit: 49 listed blocks make 50 and pass, 50 make 51 and are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(49, true)]
    [InlineData(50, false)]
    public void AVehicleOverTheBlockLimitIsSentAway(int blocks, bool admitted)
    {
        var record = new SaveArrVehicle();
        for (var i = 0; i < blocks; i++)
        {
            record.Add("Block_x1", 0f, 1f + i, 0f, 0f, 0f, 0f, 1f);
        }

        record.totalBlock = blocks + 1;
        var a = rig.Join(record, "Ann");
        // Being admitted produces no event to wait for, so both cases run the same fixed time
        // before the connection is checked.
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(admitted, OnlineRig.Manager(a).isClientConnected);
        if (!admitted)
        {
            Assert.Contains("50 blocks", OnlineRig.Manager(a).disconnectReason);
        }
    }

    [Fact]
    public void ABlockTheOwnerLosesFallsOffEveryOtherCopyAndItsShotsReplayThere()
    {
        var a = rig.Join(name: "Ann");
        var b = rig.Join(name: "Bob");
        rig.StepUntil(() => OnlineRig.Vehicles(a).Count() == 2 && Remote(a).instComplete && Remote(a).gunMashine.Count == 1, "Bob's armed vehicle on Ann's screen");
        rig.StepUntil(() => Own(b).vehicleControll?.listBlock.Count == 9, "Bob's own vehicle");

        // Bob's seventh block breaks off on his own screen; on Ann's it falls too.
        b.Host.Runtime.MakeCurrent();
        // The strength is set directly on the owner's block, without a hit settled by the server,
        // so this tests the owner's own report of a loss.
        Own(b).vehicleControll!.listBlock.Select(t => t.GetComponent<ConnectionPoint>()!).Single(p => p.serialNumber == 7).SetBlocHP(0);
        rig.StepUntil(() =>
        {
            a.Host.Runtime.MakeCurrent();
            // Both signs are needed: strength at zero and no parent, meaning the block has really
            // come off the copy.
            return Remote(a).listBlock.Select(t => t.GetComponent<ConnectionPoint>()!).Single(p => p.serialNumber == 7) is { blockHP: 0 } block && block.transform.parent == null;
        }, "Bob's block falling on Ann's screen");

        // Bob fires: Ann's copy of his vehicle shows the tracer.
        a.Host.Runtime.MakeCurrent();
        // Counted before Bob fires, so only a tracer added afterwards ends the wait.
        var before = EngineObject.FindObjectsOfType<Ironyard.Game.Combat.TrailInstance>().Length;
        b.Host.Runtime.MakeCurrent();
        Own(b).SendFireGun(true, false, false);
        rig.StepUntil(() =>
        {
            a.Host.Runtime.MakeCurrent();
            return EngineObject.FindObjectsOfType<Ironyard.Game.Combat.TrailInstance>().Length > before;
        }, "Bob's shot replayed on Ann's screen");
    }

    [Fact]
    public void APlayerWhoLeavesIsGoneFromEveryScreen()
    {
        var a = rig.Join(name: "Ann");
        var b = rig.Join(name: "Bob");
        rig.StepUntil(() => OnlineRig.Vehicles(a).Count() == 2, "Bob on Ann's screen");

        b.Host.Runtime.MakeCurrent();
        OnlineRig.Manager(b).StopNetwork();
        // Waits for the server as well as Ann, because the two drop the vehicle in their own time.
        rig.StepUntil(() => OnlineRig.Vehicles(a).Count() == 1 && OnlineRig.Vehicles(rig.Server).Count() == 1, "Bob gone");
        a.Host.Runtime.MakeCurrent();
        Assert.Equal(1, ManagerGame.GetCurPlayers());
        rig.Server.Host.Runtime.MakeCurrent();
        Assert.Equal(1, ManagerGame.GetCurPlayers());
    }

    [Fact]
    public void ALateJoinerBuildsNoShotOffBlockAndTheNextKeepsItsNumber()
    {
        var a = rig.Join(RocketCarrier(), "Ann");
        var b = rig.Join(name: "Bob");
        rig.StepUntil(() => OnlineRig.Vehicles(a).Count() == 2 && Remote(a).instComplete, "Bob on Ann's screen");
        var bobId = Remote(a).gameObject.name;
        // Block 3 is a frame of 110: three rockets' worth takes it below nothing.
        a.Host.Runtime.MakeCurrent();
        for (var i = 0; i < 3; i++)
        {
            // Each hit is within the limit of 40, so all three count: 110, 70, 30, -10. A listed
            // block's strength is not stopped at zero.
            Own(a).BlockShot(bobId, 3, 40);
        }

        rig.StepUntil(() =>
        {
            rig.Server.Host.Runtime.MakeCurrent();
            return StrengthString.Parse(OnlineRig.Vehicles(rig.Server).Single(v => v.gameObject.name == bobId).syncBlocksStrength.Value)[2] == -10;
        }, "block 3 at -10 on the server");

        var c = rig.Join(name: "Carla");
        rig.StepUntil(() => OnlineRig.Vehicles(c).Count(v => !v.isLocalPlayer && v.instComplete) == 2, "both vehicles on Carla's screen");
        c.Host.Runtime.MakeCurrent();
        var serials = OnlineRig.Vehicles(c).Single(v => v.gameObject.name == bobId).listBlock.Select(t => t.GetComponent<ConnectionPoint>()!.serialNumber).ToList();
        // Serial 4 must still exist and the count be 8 of 9: the lost block leaves a gap, and
        // later blocks are not renumbered, so hits addressed by serial still reach the right one.
        Assert.DoesNotContain(3, serials);
        Assert.Contains(4, serials);
        Assert.Equal(8, serials.Count);
    }

    [Fact]
    public void ARemoteCopyFarFromItsReportJumpsAndANearOneMovesAtTheReportedSpeed()
    {
        var a = rig.Join(name: "Ann");
        rig.Join(name: "Bob");
        rig.StepUntil(() => OnlineRig.Vehicles(a).Count() == 2 && Remote(a).instComplete, "Bob on Ann's screen");
        // Bob's vehicle has landed and stands: its reports stop changing.
        for (var i = 0; i < 150; i++)
        {
            rig.Step();
        }

        a.Host.Runtime.MakeCurrent();
        var copy = Remote(a);
        var reported = copy.SyncPosCar.Value;

        // An offset of 25 is far enough to jump straight onto the reported position within one
        // frame, while 19 below is still covered by moving.
        copy.transform.position = reported + new Vector3(25f, 0f, 0f);
        // Steps Ann's world alone, so exactly one frame of correction is measured.
        a.Host.Step();
        Assert.Equal(copy.SyncPosCar.Value, copy.transform.position);

        // Read again, since the step just run may have taken in a newer report.
        reported = copy.SyncPosCar.Value;
        copy.transform.position = reported + new Vector3(19f, 0f, 0f);
        a.Host.Step();
        // The distance closed in that frame: with 18.5 left, 0.5 was covered. It may not be
        // negative, which would mean moving away, nor exceed one frame's reported speed times
        // factorMove, with a little room for rounding.
        var moved = 19f - Vector3.Distance(copy.transform.position, reported);
        Assert.InRange(moved, 0f, (copy.SyncSpeedCar.Value * copy.factorMove) + 1e-4f);
    }

    [Fact]
    public void TheCabinStopsAtNothingAndLeavesTheBlockStringAlone()
    {
        rig.Join(name: "Ann");
        rig.Server.Host.Runtime.MakeCurrent();
        rig.StepUntil(() => OnlineRig.Vehicles(rig.Server).Any(), "Ann's vehicle on the server");
        rig.Server.Host.Runtime.MakeCurrent();
        var onServer = OnlineRig.Vehicles(rig.Server).Single();
        var strength = onServer.GetComponent<SyncVehicleStrength>()!;
        // The owner reports its strengths some time after its vehicle appears, so both values must
        // have arrived before they are changed or compared.
        rig.StepUntil(() => strength.syncCurStrength.Value > 0 && onServer.syncBlocksStrength.Value.Length > 0, "Ann's strength reported");
        rig.Server.Host.Runtime.MakeCurrent();
        var blocks = onServer.syncBlocksStrength.Value;
        strength.syncCurStrength.Value = 5;

        // Called directly on the server without stepping, so nothing else can alter the values.
        // Serial 0 takes 10 from a cabin holding 5, which ends at 0 and not -5, unlike the listed
        // blocks.
        strength.TakeDamage(0, 10);

        Assert.Equal(0, strength.syncCurStrength.Value);
        Assert.Equal(blocks, onServer.syncBlocksStrength.Value);
    }
}
