using System.Globalization;
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.Physics;
using Ironyard.Engine.Rendering;
using Ironyard.Game.Content;
using Ironyard.Game.State;
using Ironyard.Game.Vehicle;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Vehicle;

/// <summary>
/// A vehicle with one block the garage could never have placed, as a stored file or another player's
/// block-list string, taken into a real battle: the battle steps, no body goes non-finite, the rest stands.
/// </summary>
public sealed class HostileVehicleBuildTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    // The bad block's pose (position, rotation) and the blocks the vehicle ends with: the cabin and the eight
    // starter blocks, plus the bad one where its turn could be mended. Files and strings carry finite numbers only.
    public static TheoryData<float, float, float, float, float, float, float, int> Poses => new()
    {
        { 3e38f, 0f, 0f, 0f, 0f, 0f, 1f, 9 },
        { 0f, -1e30f, 0f, 0f, 0f, 0f, 1f, 9 },
        { 0f, 0f, 9000f, 0f, 0f, 0f, 1f, 9 },
        { 1f, 0f, 0f, 0f, 0f, 0f, 0f, 9 },
        { 1f, 0f, 0f, 3e38f, 3e38f, 3e38f, 3e38f, 10 },
        { 1f, 0f, 0f, 0f, 0f, 0f, 5f, 10 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_mirror_match_from_a_vehicle_file_with_a_bad_block_steps_on(float px, float py, float pz, float rx, float ry, float rz, float rw, int blocks)
    {
        var record = StarterVehicle.Create();
        record.Add("Block_x1", px, py, pz, rx, ry, rz, rw);
        record.totalBlock = record.EntryCount + 1;
        File.WriteAllText(world.PathOf("Vehicle0.json"), VehicleRecordJson.Write(record));

        world.Load("mirror");
        world.Host.RunSeconds(2);

        var vehicles = EngineObject.FindObjectsOfType<VehicleControll>();
        Assert.Equal(2, vehicles.Length); // the player and the copy of the player's vehicle
        Assert.All(vehicles, v => Assert.Equal(blocks, v.listBlock.Count));

        AssertEveryBodySound();
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void An_opponent_built_from_a_block_list_string_with_a_bad_block_steps_on(float px, float py, float pz, float rx, float ry, float rz, float rw, int blocks)
    {
        SaveLoadData.Save(StarterVehicle.Create());
        world.Load("mirror");
        var bad = string.Join(':', new[] { px, py, pz, rx, ry, rz, rw }.Select(RuNumberFormat.Format).Prepend("Block_x1")) + "|";
        var opponent = SpawnPvpOpponent(BlockListString.Write(StarterVehicle.Create()) + bad);

        world.Host.RunSeconds(2);

        Assert.Equal(blocks, opponent.listBlock.Count);
        AssertEveryBodySound();
    }

    [Fact]
    public void An_opponent_string_with_broken_names_loses_those_blocks_only()
    {
        SaveLoadData.Save(StarterVehicle.Create());
        world.Load("mirror");
        var text = BlockListString.Write(StarterVehicle.Create()) + "Block\u0001x1:1,00:0,00:0,00:0,00:0,00:0,00:1,00|";

        var opponent = SpawnPvpOpponent(text);
        world.Host.RunSeconds(2);

        Assert.Equal(9, opponent.listBlock.Count);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Opponent vehicle of Rival: block list: 1 entry refused (1 bad name)", StringComparison.Ordinal));
        AssertEveryBodySound();
    }

    [Fact]
    public void A_block_pushed_to_an_impossible_pose_mid_battle_is_left_out_and_the_battle_steps_on()
    {
        SaveLoadData.Save(StarterVehicle.Create());
        world.Load("mirror");
        world.Host.RunSeconds(1);
        var player = EngineObject.FindObjectsOfType<VehicleControll>().First(v => !v.VehicleAI);

        // As a pose from the network might arrive: the frame block of a running vehicle goes non-finite.
        var block = player.listBlock.First(b => b.name == "Block_x1");
        block.localPosition = new Vector3(float.NaN, 0f, 0f);
        world.Host.RunSeconds(1);

        AssertEveryBodySound();
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("collider of Block_x1", StringComparison.Ordinal));
    }

    private static VehicleControll SpawnPvpOpponent(string blockList)
    {
        var go = EngineObject.Instantiate(Resources.Load<Prefab>(VehicleTemplatePrefabs.AI)!, new Vector3(10f, 1.2f, 0f), Quaternion.Identity);
        var opponent = go.GetComponent<VehicleControll>()!;
        opponent.pvpMode = true;
        opponent.SetPvpData(blockList, "Rival");
        return opponent;
    }

    private static void AssertEveryBodySound()
    {
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
        {
            var t = rb.transform;
            foreach (var v in new[] { t.position, rb.velocity, rb.angularVelocity })
            {
                Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{rb.gameObject.name}: {v.ToString(null, CultureInfo.InvariantCulture)}");
            }

            var q = t.rotation;
            Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{rb.gameObject.name}: {q}");
            Assert.InRange(MathF.Abs(t.position.Y), 0f, 1000f);
        }
    }
}
