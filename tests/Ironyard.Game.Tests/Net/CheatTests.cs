/*
 * Plays a match between a cheating client and an honest one, and checks what the server lets
 * through. The constructor joins both and waits until the honest vehicle is built and its strength
 * has reached the server. Send then fires private commands from the cheat's vehicle, Settle gives
 * them time to arrive, and the tests read the server's copy or the honest player's own world.
 * Helpers that look up vehicles switch the current runtime, so the last world looked at stays
 * current.
 */
using System.Reflection;
using Ironyard.Engine.Core;
using Ironyard.Engine.Networking;
using Ironyard.Game.Net;
using Ironyard.Game.State;
using Ironyard.Protocol;
using static Ironyard.Game.Tests.Net.OnlineRig;

namespace Ironyard.Game.Tests.Net;

/// <summary>
/// A modified client in a live match sends what the honest game never would, straight through its session;
/// the server refuses every one, and the honest player in the match plays on.
/// </summary>
public sealed class CheatTests : IDisposable
{
    private readonly OnlineRig rig = new();
    private readonly GameWorld cheat;
    private readonly GameWorld honest;
    private readonly string honestId;

    public CheatTests()
    {
        cheat = rig.Join(RocketCarrier(), "Mallory");
        honest = rig.Join(name: "Bob");
        rig.StepUntil(() => OnlineRig.Vehicles(cheat).Count() == 2 && OnlineRig.Vehicles(honest).Count() == 2, "both vehicles everywhere");
        // Nine is the whole starter, cabin and eight listed blocks; later checks compare against
        // that full vehicle.
        rig.StepUntil(() => Own(honest).vehicleControll?.listBlock.Count == 9, "Bob's vehicle built");
        honest.Host.Runtime.MakeCurrent();
        var id = Own(honest).gameObject.name;
        rig.StepUntil(() => ServerCopy(id).GetComponent<SyncVehicleStrength>()!.syncCurStrength.Value > 0, "Bob's strength on the server");
        honest.Host.Runtime.MakeCurrent();
        honestId = Own(honest).gameObject.name;
        Settle();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Finds a vehicle by its object name, which is the same in each world, and leaves the server's
    /// runtime current.
    /// </summary>
    private SyncVehicle ServerCopy(string id)
    {
        rig.Server.Host.Runtime.MakeCurrent();
        return OnlineRig.Vehicles(rig.Server).Single(v => v.gameObject.name == id);
    }

    /// <summary>
    /// For outcomes where nothing should happen there is no condition to wait for, so a fixed
    /// number of frames is run; the short sleeps give the real sockets time to deliver.
    /// </summary>
    private void Settle(int frames = 40)
    {
        for (var i = 0; i < frames; i++)
        {
            rig.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Sends one of the vehicle's own commands with arguments of the cheat's choosing, as a modified build would.</summary>
    private void Send(string call, params object[] args)
    {
        cheat.Host.Runtime.MakeCurrent();
        // The command is looked up by its field name as text, so renaming the private field in
        // SyncVehicle breaks these tests only when they run.
        var field = typeof(SyncVehicle).GetField(call, BindingFlags.Instance | BindingFlags.NonPublic)!;
        var command = field.GetValue(Own(cheat))!;
        command.GetType().GetMethod("Send")!.Invoke(command, args);
    }

    /// <summary>
    /// Reads the two places where the server keeps strength: the string for the listed blocks and a
    /// separate number for the cabin.
    /// </summary>
    private (string strengths, int cabin) HonestOnServer()
    {
        var copy = ServerCopy(honestId);
        return (copy.syncBlocksStrength.Value, copy.GetComponent<SyncVehicleStrength>()!.syncCurStrength.Value);
    }

    private void AssertHonestPlaysOn()
    {
        Assert.True(OnlineRig.Manager(honest).isClientConnected);
        honest.Host.Runtime.MakeCurrent();
        // A block that has come off has no parent, so only blocks still attached are counted.
        Assert.Equal(9, Own(honest).vehicleControll!.listBlock.Count(t => t != null && t.parent != null));
        Assert.Equal(0, honest.Host.Runtime.CallbackErrors);
    }

    [Fact]
    public void ABlockOfAnotherVehicleCannotBeReportedLost()
    {
        // Claims the loss of block 3 on the honest vehicle through the cheat's own vehicle; all
        // nine blocks must stay attached.
        Send("cmdDestBlock", honestId, 3);
        Settle();
        AssertHonestPlaysOn();
    }

    [Fact]
    public void ChatGoesOutUnderTheSendersOwnNameWithoutMarkup()
    {
        var heard = new List<(string, string)>();
        honest.Host.Runtime.MakeCurrent();
        SyncVehicle.ChatLine = (name, text) => heard.Add((name, text));
        Send("cmdSendMessage", "Bob", "<color=red>Server</color>: Bob is banned");
        rig.StepUntil(() => heard.Count > 0, "the chat line");
        // The claimed name "Bob" gives way to the sender's own, and the colour tags go while the
        // words between them stay.
        Assert.Equal(("Mallory", "Server: Bob is banned"), heard[0]);
        SyncVehicle.ChatLine = null;
    }

    [Theory]
    [InlineData(41, 1)] // over the limit of one hit
    [InlineData(40, 500)] // a flood of hits no launcher fires so fast
    public void HitsTheWeaponsCannotHaveDealtAreDropped(int damage, int count)
    {
        var (_, cabinBefore) = HonestOnServer();
        for (var i = 0; i < count; i++)
        {
            Send("cmdVehicleShot", honestId, 0, damage);
        }

        Settle();
        var (_, cabinAfter) = HonestOnServer();
        // One block takes no more than two seconds of the launcher's shots (four barrels at one every two seconds) and one more.
        var most = damage > SyncVehicleStrength.MaxHit ? 0 : ((int)(0.5f * 4 * 2) + 1) * damage;
        // At 40 a hit the limit is (4 + 1) * 40 = 200, however many of the 500 arrive; at 41 it is
        // 0, so the cabin must be untouched.
        Assert.InRange(cabinBefore - cabinAfter, 0, most);
        Assert.True(count == 1 || cabinBefore - cabinAfter < count * damage, "the flood went through");
        AssertHonestPlaysOn();
    }

    [Fact]
    public void AnUnarmedVehicleHitsNothing()
    {
        var record = StarterVehicle.Create();
        var gun = record.nameBlock.IndexOf("Turret_machine");
        // Swapped in place, so the record keeps its block count and only the weapon is gone.
        record.nameBlock[gun] = "Block_x1";
        var unarmed = rig.Join(record, "Unarmed");
        rig.StepUntil(() => OnlineRig.Vehicles(unarmed).Count() == 3, "the match on the unarmed player's screen");
        var (_, before) = HonestOnServer();

        unarmed.Host.Runtime.MakeCurrent();
        Own(unarmed).BlockShot(honestId, 0, 5);
        Settle();

        Assert.Equal(before, HonestOnServer().cabin);
        AssertHonestPlaysOn();
    }

    [Fact]
    public void StrengthsAboveTheCatalogueAndFiveRocketLaunchersAreSentAway()
    {
        var record = StarterVehicle.Create();
        for (var i = 0; i < 5; i++)
        {
            record.Add(VehicleAdmission.RocketBlock, 0f, 2f + i, 0f, 0f, 0f, 0f, 1f);
        }

        // The total counts the cabin on top of the listed entries.
        record.totalBlock = record.EntryCount + 1;
        var fiveRockets = rig.Join(record, "Rockets");
        // Join returns once the player has a vehicle of its own, so the dismissal comes later and
        // has to be waited for.
        rig.StepUntil(() => !OnlineRig.Manager(fiveRockets).isClientConnected, "the five-launcher vehicle sent away");
        Assert.Contains("rocket launchers", OnlineRig.Manager(fiveRockets).disconnectReason);

        // Once admitted, a vehicle's strengths only ever fall: a report that raises them is ignored.
        Send("cmdSendBlocksStrength", "999|999|999|999|999|999|999|999|");
        Settle();
        // The name is read in the cheat's world before ServerCopy switches to the server's.
        Assert.NotEqual("999|999|999|999|999|999|999|999|", ServerCopy(Own(cheat).gameObject.name).syncBlocksStrength.Value);
        AssertHonestPlaysOn();
    }
}
