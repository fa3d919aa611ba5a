/*
 * Loads the real battle scenes and checks what stands in them after a few seconds: the opponents
 * that woke, the HUD's link to the player and the radar's place. Each test gets a fresh GameWorld,
 * loads one scene by name and lets the host run before it searches the scene for objects. Expected
 * counts on the map are worked out from MapScene's own slots, so they follow the layout.
 */
using Ironyard.Engine.Core;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Modes;

public sealed class DerbySceneTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ANewPlayersDerbyWakesOneOpponentAndTheHudFollowsThePlayer()
    {
        world.Load(GameScenes.Derby);
        world.Host.RunSeconds(3);

        var opponents = EngineObject.FindObjectsOfType<VehicleControll>().Where(v => v.VehicleAI).ToList();
        var awake = Assert.Single(opponents);
        Assert.Equal("AI_0", awake.nameAI);
        Assert.True(awake.listBlock.Count > 5);
        var hud = UIelement.FindOnCamera()!;
        Assert.True(hud.GetScene());
        Assert.NotNull(hud.vehicleControll);
        // The HUD shows the strength with its fraction cut off, so 149.8 would read "149".
        Assert.Equal(((int)hud.vehicleControll.GetStrength).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.textStrength!.text);
        Assert.True(TargetsHelper.instanse!.endGame);
        Assert.Equal(2, TargetsHelper.GetTarget().Count);
    }

    [Fact]
    public void TheMirrorOpponentIsACopyOfThePlayersVehicle()
    {
        world.Load(GameScenes.Mirror);
        world.Host.RunSeconds(3);
        var copy = GameObject.Find("Mirror")!.GetComponent<VehicleControll>()!;
        var player = GameObject.Find("PlayerVehicle")!.GetComponent<VehicleControll>()!;
        Assert.True(copy.VehicleAI);
        // Compares the names in list order, so a missing, extra or reordered block fails. The
        // count below rules out two empty lists, which would also be equal.
        Assert.Equal(player.listBlock.Select(b => b.gameObject.name), copy.listBlock.Select(b => b.gameObject.name));
        Assert.True(copy.listBlock.Count > 5);
    }

    [Fact]
    public void TheMapHasCoursesAndWakesTheOpponentsNearThePlayer()
    {
        world.Load(GameScenes.Map);
        world.Host.RunSeconds(2);

        var missions = EngineObject.FindObjectsOfType<Ironyard.Game.Modes.Mission>();
        Assert.True(missions.Length >= 3);
        Assert.All(missions, m => Assert.NotNull(m.checkerFinish));
        var awake = EngineObject.FindObjectsOfType<VehicleControll>().Where(v => v.VehicleAI).ToList();
        // A slot counts as near when it is strictly closer than 250 units to the player's start;
        // only those slots should have woken a vehicle.
        var near = MapScene.Slots.Count(s => System.Numerics.Vector3.Distance(s, MapScene.PlayerStart) < 250f);
        Assert.Equal(near, awake.Count);
        Assert.True(MapScene.Slots.Length >= 8);
        // Cutting off the three characters of "AI_" leaves the number, so "AI_7" gives 7. Both
        // ends of the range, 3 and 13, are allowed.
        Assert.All(awake, v => Assert.InRange(int.Parse(v.nameAI[3..]), 3, 13));
        Assert.False(TargetsHelper.instanse!.endGame);
    }

    [Theory]
    [InlineData(GameScenes.Map)]
    [InlineData(GameScenes.Derby)]
    public void TheRadarSitsInItsCornerFromTheFirstFrame(string scene)
    {
        world.Load(scene);
        // A single step is enough here: a radar that covered the screen at first and shrank later
        // would fail.
        world.Host.Step();

        var lens = UIelement.FindOnCamera()!.Radar!.radar_camera!.GetComponent<Ironyard.Engine.Rendering.Camera>()!;
        // The camera's rect is in fractions of the screen, so the radar must take less than 30% of
        // the width and 40% of the height.
        Assert.True(lens.rect.width < 0.3f && lens.rect.height < 0.4f, $"the radar covers {lens.rect}");
        Assert.True(lens.rect.x < 0.1f && lens.rect.y < 0.1f, $"the radar is not in the lower-left corner: {lens.rect}");
    }
}
