using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Battle;

/// <summary>The computer drivers on the dressed map keep moving: scenery holds none of them for long.</summary>
public sealed class MapDrivingTests : IDisposable
{
    private const float Radius = 3f;
    private const float MostSecondsStill = 15f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void NoComputerVehicleStaysPutOutsideAFight()
    {
        Ironyard.Engine.Core.Random.InitState(14);
        world.Load(GameScenes.Map);
        world.Host.RunSeconds(3);
        // As the auto-battle button does: the computer drives the player's vehicle too, out to the opponents.
        var hud = EngineObject.FindObjectOfType<UIelement>()!;
        hud.OnAIVehicle();
        var still = new Dictionary<VehicleControll, (Vector3 Anchor, float Since)>();
        var worst = (Seconds: 0f, Where: Vector3.Zero, Name: "");
        // Until about when this seed's battle is decided: after that a vehicle shot to a few blocks may crawl.
        for (var t = 0; t < 75 * 2; t++)
        {
            world.Host.RunSeconds(0.5);
            foreach (var v in EngineObject.FindObjectsOfType<VehicleControll>())
            {
                if (!v.VehicleAI || v.destroyed)
                {
                    still.Remove(v);
                    continue;
                }

                var at = v.transform.position;
                var fighting = v.targetForAi != null && v.distToTarget < 20f;
                if (fighting || !still.TryGetValue(v, out var s) || Vector3.Distance(s.Anchor, at) > Radius)
                {
                    still[v] = (at, Time.time);
                    continue;
                }

                if (Time.time - s.Since > worst.Seconds)
                {
                    worst = (Time.time - s.Since, at, v.name);
                }
            }
        }

        Assert.True(worst.Seconds < MostSecondsStill, $"{worst.Name} stayed within {Radius} of {worst.Where} for {worst.Seconds:0.0} s");
    }
}
