/*
 * Checks how vehicle records travel between SaveLoadData and the disk: which slot file a call
 * uses, what becomes of damaged or self-contradicting files, and how computer vehicles load from
 * resources. xUnit builds a new instance for every test case, so each one works in its own
 * GameWorld and disposes it afterwards. The damage tests write raw text straight to the slot file,
 * open a log capture, and only then load, because the warnings raised by the load are part of what
 * is checked.
 */
using Ironyard.Engine.Core;
using Ironyard.Engine.Storage;
using Ironyard.Game.State;
using Ironyard.Game.Tests.Vehicle;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.State;

public sealed class VehicleFileTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    private static SaveArrVehicle OneBlock(string name)
    {
        var r = new SaveArrVehicle();
        r.Add(name, 0f, 1f, 0.5f, 0f, 0f, 0f, 1f);
        // The total counts the cabin as well as the listed blocks, so one name goes with a total
        // of 2.
        r.totalBlock = 2;
        return r;
    }

    [Fact]
    public void TheSlotNamesTheFileOnEveryCall()
    {
        Assert.Null(SaveLoadData.Load()); // a missing file is an empty slot
        SaveLoadData.Save(OneBlock("Block_x1"));
        // The slot is picked by this preference at the moment of each call. The first save ran
        // before it was set and landed in slot 0, which is why going back to 0 below finds
        // Block_x1 again.
        PlayerPrefs.SetInt("changePlace", 1);
        SaveLoadData.Save(OneBlock("Block_x2"));

        Assert.EndsWith("Vehicle1.json", SaveLoadData.CurrentSlotPath());
        Assert.Equal("Block_x2", SaveLoadData.Load()!.nameBlock[0]);
        PlayerPrefs.SetInt("changePlace", 0);
        Assert.Equal("Block_x1", SaveLoadData.Load()!.nameBlock[0]);
        // Saving must leave no temporary file behind in any folder of the data directory.
        Assert.Empty(Directory.GetFiles(world.DataDir, "*.tmp*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("past the size limit")] // no garage writes one; refused before it is parsed
    [InlineData("past the byte limit")] // not even read
    public void AnUnreadableFileIsAnEmptySlotAndIsKeptAside(string kind)
    {
        var path = world.PathOf("Vehicle0.json");
        // The JSON around the run of letters adds 18 characters, so a run of exactly the limit
        // already goes past it. The text is plain ASCII, one byte per character, so the same holds
        // for the byte limit.
        File.WriteAllText(path, kind switch
        {
            "cut short" => "{\"totalBlock\":3,\"nameBlock\":[\"Block_x1\"",
            "past the size limit" => "{\"nameBlock\":[\"" + new string('a', VehicleLimits.MaxFileChars) + "\"]}",
            _ => "{\"nameBlock\":[\"" + new string('a', (int)VehicleLimits.MaxFileBytes) + "\"]}",
        });
        using var log = Log.Capture();

        Assert.Null(SaveLoadData.Load());
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("Vehicle0.json"));
        // The damaged file stays in place and an identical copy appears beside it, so a later save
        // to the slot cannot lose the player's data.
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(path + ".unreadable"));
    }

    [Fact]
    public void EveryDifferentDamagedFileIsKeptUnderItsOwnName()
    {
        var path = world.PathOf("Vehicle0.json");
        // Three different texts, so that each counts as new damage and earns a copy of its own.
        string[] damaged = ["{\"totalBlock\":3,\"nameBlock\":[\"Block_x1\"", "not a vehicle", "{\"totalBlock\":"];
        using var log = Log.Capture();

        foreach (var text in damaged)
        {
            File.WriteAllText(path, text);
            Assert.Null(SaveLoadData.Load());
            Assert.Null(SaveLoadData.Load()); // read again: the same damage is not copied twice
        }

        string[] copies = [path + ".unreadable", path + ".unreadable-2", path + ".unreadable-3"];
        // Copies are numbered in the order the damage was met: the first has no number, the second
        // ends in -2, the third in -3. Six loads therefore leave three copies, and -4 must not
        // exist.
        Assert.Equal(damaged, copies.Select(File.ReadAllText));
        Assert.False(File.Exists(path + ".unreadable-4"));
        var warnings = log.Messages(LogLevel.Warning).ToArray();
        Assert.All(copies, copy => Assert.Contains(warnings, m => m.EndsWith("kept as " + copy, StringComparison.Ordinal)));
    }

    [Fact]
    public void AHugeBlockNameFromTheFileIsLoggedCut()
    {
        // The name is 100,006 characters long, so a warning quoting it in full would fail the 300
        // character check below.
        var name = "Block_" + new string('x', 100_000);
        SaveLoadData.Save(OneBlock(name));
        using var log = Log.Capture();

        VehicleRig.Vehicle(world.Host, "Player", System.Numerics.Vector3.Zero);
        world.Host.RunSeconds(0.5); // the blocks are built after a short wait

        // The reader drops a name that long; whatever is said of it stays one short line.
        var warnings = log.Messages(LogLevel.Warning).ToArray();
        Assert.NotEmpty(warnings);
        Assert.All(warnings, w => Assert.True(w.Length < 300, $"a warning of {w.Length} characters"));
    }

    [Fact]
    public void ARecordThatDisagreesWithItselfBuildsWhatIsSound()
    {
        var path = world.PathOf("Vehicle0.json");
        // Only posZ is short: it has one entry where the other lists have two. The second block
        // has no z and is dropped, and the claimed total of 9 becomes 2, the one sound block plus
        // the cabin.
        File.WriteAllText(path,
            "{\"totalBlock\":9,\"nameBlock\":[\"Block_x1\",\"Block_x2\"],\"posX\":[1,2],\"posY\":[0,0],\"posZ\":[0],\"rotX\":[0,0],\"rotY\":[0,0],\"rotZ\":[0,0],\"rotW\":[1,1]}");
        using var log = Log.Capture();

        var record = SaveLoadData.Load()!;
        Assert.Equal(["Block_x1"], record.nameBlock);
        Assert.Equal(2, record.totalBlock);
        Assert.Single(log.Messages(LogLevel.Warning));

        // The next save keeps only the sound block, so the file as it stood is kept beside it.
        SaveLoadData.Save(record);
        // Block_x2 is no longer in the record being saved, so finding it here proves the copy was
        // taken from the old file before it was overwritten.
        Assert.Contains("Block_x2", File.ReadAllText(path + ".before-repair"));
    }

    [Theory]
    [InlineData("t_AI_3")]
    [InlineData("t_AI_3.json")]
    public void ComputerVehiclesComeFromResources(string name)
    {
        // The name is looked up in the VehicleAI folder of a resource root, with or without its
        // extension, and an unknown name gives null. The root has to be added before the first
        // lookup.
        var root = Path.Combine(world.DataDir, "res");
        Directory.CreateDirectory(Path.Combine(root, "VehicleAI"));
        File.WriteAllText(Path.Combine(root, "VehicleAI", "t_AI_3.json"), VehicleRecordJson.Write(OneBlock("Turret_machine")));
        Resources.AddRoot(root);

        Assert.Equal(["Turret_machine"], SaveLoadData.LoadAIVehicle(name)!.nameBlock);
        Assert.Null(SaveLoadData.LoadAIVehicle("t_AI_none"));
    }
}
