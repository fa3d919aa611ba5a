using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;
using Ironyard.Engine.Physics;
using Ironyard.Game.Combat;
using Ironyard.Game.Content;
using Ironyard.Game.Modes;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;

namespace Ironyard.Game.Tests.Battle;

/// <summary>The pieces together: a computer vehicle finds a target, drives at it, aims, fires and knocks blocks off.</summary>
public sealed class HeadlessBattleTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AComputerVehicleAndAnArmedTargetTradeHits()
    {
        SaveLoadData.Save(StarterVehicle.Create()); // the target is the player's starter, standing still
        SceneManager.Register("t_duel", 9100, _ =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
            BattleRig.Build(Vector3.Zero);
            var target = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.Player)!, new Vector3(0f, 1f, 0f), Quaternion.Identity);
            target.name = "Target";
            target.AddComponent<AddPlayerAim>();
            var hunter = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.AI)!, new Vector3(0f, 1f, 35f), Quaternion.Euler(0f, 180f, 0f));
            hunter.name = "Hunter";
            hunter.GetComponent<VehicleControll>()!.nameAI = "AI_2";
            hunter.AddComponent<AddPlayerAim>();
        });
        Ironyard.Engine.Core.Random.InitState(20261222); // the same dice every run
        world.Load("t_duel");
        UIelement.FindOnCamera()!.sceneMap = true; // a test arena stands in for a battle scene
        world.Host.RunSeconds(3);
        var target = GameObject.Find("Target")!.GetComponent<VehicleControll>()!;
        var hunter = GameObject.Find("Hunter")!.GetComponent<VehicleControll>()!;
        var blocksAtStart = target.listBlock.Count + hunter.listBlock.Count;
        Assert.True(blocksAtStart > 15, $"both vehicles built ({blocksAtStart} blocks)");

        var cabinAtStart = target.cPCabine!.GetBlockHP();
        // Hits on the cabin knock nothing off but take the vehicle's strength: both count as trading fire.
        var traded = world.Host.RunUntil(() => target == null || hunter == null || target.listBlock.Count + hunter.listBlock.Count < blocksAtStart
            || target.cPCabine!.GetBlockHP() < cabinAtStart, 120 * 50);

        // Usually within seconds; the margin covers the rare run where the hunter circles home first.
        Assert.True(traded, $"no hit in 120 s: hunter at {hunter.transform.position} up {hunter.transform.up} chase {hunter.targetForAi} weapon {hunter.WeaponTarget} energy {(float)hunter.GetGunEnergy} target hp {target.cPCabine?.GetBlockHP()} registry {TargetsHelper.GetTarget().Count} damage {(int)TargetsHelper.instanse!.Damage}");
    }
}
