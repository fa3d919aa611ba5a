/*
 * Checks the tool that writes a built vehicle to a named blueprint file. Each test builds the tool
 * with a name and a number of blocks, calls SaveAIVehicle, and reads the outcome from the captured
 * log and the disk. The log messages are compared as literal text, so rewording one in the game
 * breaks these tests.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.UI;
using Ironyard.Game.Vehicle;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Vehicle;

public sealed class BlueprintToolTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Puts the blocks in a row at x = 1, 2 and so on; a count of 0 leaves a vehicle that is only
    /// its cabin.
    /// </summary>
    private saveAIVehicle Tool(string name, int blocks)
    {
        var vehicle = VehicleRig.Vehicle(world.Host, "V", Vector3.Zero);
        for (var i = 0; i < blocks; i++)
        {
            VehicleRig.Attach(vehicle, "Block_x1", new Vector3(i + 1f, 0f, 0f), 10f, []);
        }

        var go = new GameObject("Tool");
        var tool = go.AddComponent<saveAIVehicle>();
        tool.vehicleControll = vehicle;
        tool.inputName = go.AddComponent<InputField>();
        tool.inputName.text = name;
        return tool;
    }

    [Fact]
    public void ABlueprintIsWrittenUnderItsName()
    {
        using var log = Log.Capture();
        Tool("AI_14", 2).SaveAIVehicle();

        var path = Path.Combine(saveAIVehicle.Folder, "AI_14.json");
        var record = VehicleRecordJson.Read(File.ReadAllText(path), out _)!;
        // Two attached blocks plus the cabin.
        Assert.Equal(3, record.totalBlock);
        Assert.Contains(log.Messages(), m => m == "Сохранено... AI_14");
    }

    /// <summary>
    /// An empty name has a message of its own. Names with a path separator, the parent folder or a
    /// null character share another, since none of them can be a plain file name.
    /// </summary>
    [Theory]
    [InlineData("", "Нету имени!")]
    [InlineData("../../evil", "не подходит")]
    [InlineData("sub/AI_1", "не подходит")]
    [InlineData("..", "не подходит")]
    [InlineData("a\0b", "не подходит")]
    public void BadNamesAreRefusedAndNothingIsWritten(string name, string logged)
    {
        using var log = Log.Capture();
        Tool(name, 2).SaveAIVehicle();
        Assert.Contains(log.Messages(), m => m.Contains(logged));
        // The folder may be missing or present but empty. The search after it covers the whole
        // data directory, so a blueprint written outside the folder but still under that directory
        // is caught too.
        Assert.False(Directory.Exists(saveAIVehicle.Folder) && Directory.EnumerateFileSystemEntries(saveAIVehicle.Folder).Any());
        Assert.Empty(Directory.GetFiles(world.DataDir, "*.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void AVehicleWithOnlyItsCabinIsNotABlueprint()
    {
        using var log = Log.Capture();
        Tool("AI_15", 0).SaveAIVehicle();
        Assert.Contains(log.Messages(), m => m == "Недостаточно блоков для сохранения!");
    }
}
