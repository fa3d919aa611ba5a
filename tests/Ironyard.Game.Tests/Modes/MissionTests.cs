/*
 * Tests the timed missions: start, finish and limit gates, the countdown, the pay and the stored
 * record. The constructor builds one mission of 30 seconds worth 75 with three gates and the HUD
 * texts it writes to. Most tests raise a gate's checkerPoint flag by hand and step the host, so no
 * vehicle has to drive; Drive wraps a whole run that way. The last test covers the other half, a
 * gate raising its flag when a physical body passes through it.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.Storage;
using Ironyard.Engine.UI;
using Ironyard.Game.Modes;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Vehicle;

namespace Ironyard.Game.Tests.Modes;

public sealed class MissionTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly UIelement hud;
    private readonly Mission mission;

    public MissionTests()
    {
        (hud, _) = VehicleRig.BattleCamera();
        hud.PanelMission = new GameObject("PanelMission");
        hud.PanelMission.SetActive(false);
        hud.textTimeToFinish = new GameObject("Timer").AddComponent<Text>();
        hud.textTimeRecord = new GameObject("Record").AddComponent<Text>();
        hud.textMissionResult = new GameObject("Result").AddComponent<Text>();
        hud.textPlayerMoney = new GameObject("Money").AddComponent<Text>();
        mission = new GameObject("Mission").AddComponent<Mission>();
        mission.checkerStart = Gate("Start");
        mission.checkerFinish = Gate("Finish");
        mission.checkerLimits = [Gate("Limit")];
        mission.nameMission = "Quarry";
        mission.timeMission = 30f;
        mission.addMoney = 75;
        // The step comes after the gates and figures are set, so the mission's first frame finds
        // them in place.
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    private static CheckerPoint Gate(string name) => new GameObject(name).AddComponent<CheckerPoint>();

    /// <summary>
    /// Times are rounded to tenths and a whole second is shown without a decimal: 9.46 gives 9.5
    /// and 12.0 gives "00:12". A tie goes to the even digit, so 0.25 becomes 0.2.
    /// </summary>
    [Theory]
    [InlineData(9.46f, "00:09.5")]
    [InlineData(12.0f, "00:12")]
    [InlineData(12.34f, "00:12.3")]
    [InlineData(0.25f, "00:00.2")]
    public void TheTimerShowsTenths(float t, string text) => Assert.Equal(text, Mission.TimeText(Mission.Tenths(t)));

    /// <summary>Runs a mission: start gate, then the finish after about <paramref name="seconds"/>.</summary>
    private void Drive(double seconds, bool touchLimit = false)
    {
        world.Host.RunSeconds(3.1); // any earlier result has left the screen
        mission.checkerStart!.checkerPoint = true;
        world.Host.Step();
        Assert.True(mission.StartMission);
        // The last 0.02 seconds are left to the step below, which is the one that sees the finish
        // gate.
        world.Host.RunSeconds(seconds - 0.02);
        // Both flags are set before the same step, so the mission meets limit and finish in one
        // frame and has to choose between them.
        mission.checkerLimits[0].checkerPoint = touchLimit;
        mission.checkerFinish!.checkerPoint = true;
        world.Host.Step();
    }

    [Fact]
    public void TheFirstFinishPaysInFullABetterOneHalfAWorseOneNothing()
    {
        PlayerPrefsSafe.SetInt("plmSelf", 40);
        Drive(12.34);
        // The money line shows what the player had, then counts up to the new sum.
        Assert.Equal("40$", hud.textPlayerMoney!.text);
        world.Host.RunSeconds(0.5);
        // Strictly between the old sum of 40 and the new one of 115, which shows that the count is
        // still under way.
        Assert.InRange(int.Parse(hud.textPlayerMoney.text.TrimEnd('$')), 41, 114);
        world.Host.RunSeconds(0.6);
        Assert.Equal("115$", hud.textPlayerMoney.text);
        Assert.Equal(40 + 75, PlayerPrefsSafe.GetInt("plmSelf"));
        // The record is kept under "rec" plus the mission's name, already rounded: 12.34 is stored
        // as 12.3.
        Assert.Equal(12.3f, PlayerPrefs.GetFloat("recQuarry"), 3);
        Assert.Equal("Money: +75", hud.textTimeToFinish!.text);
        Assert.StartsWith(Ironyard.Game.Services.Localization.text_record + ": 00:12.3", hud.textTimeRecord!.text);

        // 12.2 beats the record of 12.3 and earns half of 75 with the fraction dropped, 37, for a
        // total of 152.
        Drive(12.2);
        Assert.Equal(40 + 75 + 37, PlayerPrefsSafe.GetInt("plmSelf"));
        Assert.Equal(12.2f, PlayerPrefs.GetFloat("recQuarry"), 3);

        // 12.5 is slower than the record of 12.2, so the sum stays at 152.
        Drive(12.5);
        Assert.Equal(40 + 75 + 37, PlayerPrefsSafe.GetInt("plmSelf"));
        Assert.Equal("Money: +0", hud.textTimeToFinish.text);
    }

    [Fact]
    public void ALimitGateFailsTheMissionEvenWhenTheFinishIsReachedTooAndPaysNothing()
    {
        // Ten seconds is well inside the limit of 30, so the gate is what fails the run, not the
        // clock.
        Drive(10, touchLimit: true);
        Assert.False(mission.StartMission);
        Assert.Equal(0, PlayerPrefsSafe.GetInt("plmSelf"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("recQuarry"));
    }

    [Fact]
    public void TheTimerTurnsRedAtThreeSecondsAndTheMissionFailsAtZero()
    {
        world.Host.RunSeconds(3.1);
        mission.checkerStart!.checkerPoint = true;
        world.Host.Step();
        // Of the 30 seconds, 3.2 are left here and the colour is still normal. After 0.3 more, 2.9
        // are left and it is red; a further 3.1 take the run past zero.
        world.Host.RunSeconds(26.8);
        Assert.NotEqual(new Color(0.95f, 0.3f, 0.25f), hud.textTimeToFinish!.color);
        world.Host.RunSeconds(0.3);
        Assert.Equal(new Color(0.95f, 0.3f, 0.25f), hud.textTimeToFinish.color);
        world.Host.RunSeconds(3.1);
        Assert.False(mission.StartMission);
        Assert.Equal("Money: +0", hud.textTimeToFinish.text);
    }

    [Fact]
    public void AStartWithinThreeSecondsOfAResultIsRefused()
    {
        Drive(5);
        // Raised right after the result, so this start falls inside the three seconds and is
        // turned down. The flag is raised again once they have passed.
        mission.checkerStart!.checkerPoint = true;
        world.Host.Step();
        Assert.False(mission.StartMission);
        world.Host.RunSeconds(3.1);
        mission.checkerStart.checkerPoint = true;
        world.Host.Step();
        Assert.True(mission.StartMission);
    }

    /// <summary>
    /// The two cases differ only in the block's layer: 9 raises the gate, 0 falls through without
    /// effect.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void AGateRisesForVehicleBlocksOnly(int layer, bool raised)
    {
        var gate = new GameObject("Gate");
        // The volume is 4 high around a height of 2, so it spans 0 to 4. The block starts at 8 and
        // falls into it within the two seconds.
        gate.transform.position = new System.Numerics.Vector3(0f, 2f, 30f);
        var volume = gate.AddComponent<Ironyard.Engine.Physics.BoxCollider>();
        volume.size = new System.Numerics.Vector3(4f, 4f, 1f);
        volume.isTrigger = true;
        var checker = gate.AddComponent<CheckerPoint>();
        var block = new GameObject("Block") { layer = layer };
        block.transform.position = new System.Numerics.Vector3(0f, 8f, 30f);
        block.AddComponent<Ironyard.Engine.Physics.BoxCollider>();
        block.AddComponent<Ironyard.Engine.Physics.Rigidbody>();
        world.Host.RunSeconds(2);
        Assert.Equal(raised, checker.checkerPoint);
    }
}
