/*
 * Checks how the radar places and drops markers for registered opponents. The constructor wires a
 * radar to a HUD, a background, a helper transform and a player at the origin, then runs one
 * frame. Tests register opponents through the static TargetsHelper and let time pass, since the
 * radar picks them up while the host runs, not at registration.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Game.Combat;
using Ironyard.Game.Tests.Vehicle;

namespace Ironyard.Game.Tests.Combat;

public sealed class RadarTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly radar minimap;
    private readonly Transform player;

    public RadarTests()
    {
        var (hud, _) = VehicleRig.BattleCamera();
        var root = new GameObject("Radar");
        minimap = root.AddComponent<radar>();
        hud.Radar = minimap;
        // The build action is empty, so markers are bare objects and only their positions matter.
        minimap.prefArrow = new Prefab("Arrow", _ => { });
        minimap.radarBG = Child(root, "Background");
        minimap.helpTransform = Child(root, "Help");
        player = new GameObject("PlayerVehicle").transform;
        minimap.playerVehicle = player;
        world.Host.Step();
    }

    public void Dispose() => world.Dispose();

    private static Transform Child(GameObject parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent.transform, false);
        return t;
    }

    private Transform Opponent(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        TargetsHelper.RegisterTarget(t);
        return t;
    }

    [Fact]
    public void AFarOpponentSitsOnTheRimAndANearOneWhereItIs()
    {
        Opponent("Far", new Vector3(0f, 0f, 100f));
        Opponent("Near", new Vector3(30f, 0f, 0f));
        world.Host.RunSeconds(1.1);
        world.Host.Step();

        Assert.Equal(2, minimap.arrow_mas_target.Count);
        // Markers come in registration order: index 0 is the opponent 100 ahead, index 1 the one
        // 30 to the side.
        var far = minimap.arrow_mas_target[0].position;
        var near = minimap.arrow_mas_target[1].position;
        var centre = minimap.radarBG!.position;
        // 40 along the slanted line from the background to the marker: a little under 40 across the ground.
        Assert.InRange(Vector3.Distance(far with { Y = centre.Y }, centre), 39f, 40.01f);
        Assert.True(far.Z > centre.Z + 30f); // straight ahead, held on the rim
        Assert.Equal(new Vector2(30f, 0f), new Vector2(near.X, near.Z));
    }

    [Fact]
    public void ThePlayersOwnNameGetsNoMarkerAndLostOpponentsGoOneAFrame()
    {
        // Shares its name with the player's vehicle, so three registrations must give only two
        // markers.
        Opponent("PlayerVehicle", new Vector3(5f, 0f, 5f));
        var a = Opponent("A", new Vector3(10f, 0f, 0f));
        var b = Opponent("B", new Vector3(-10f, 0f, 0f));
        world.Host.RunSeconds(1.1);
        Assert.Equal(2, minimap.arrow_mas_target.Count);

        // Both vanish before the next frame, yet the list shrinks from 2 to 1 to 0 over two steps.
        EngineObject.DestroyImmediate(a.gameObject);
        EngineObject.DestroyImmediate(b.gameObject);
        world.Host.Step();
        Assert.Single(minimap.target_car_mas);
        world.Host.Step();
        Assert.Empty(minimap.target_car_mas);
    }
}
