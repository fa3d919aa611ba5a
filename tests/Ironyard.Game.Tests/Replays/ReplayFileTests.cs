/*
 * Tests the replay file's reader on sound, altered and hostile input. Sample builds a small replay
 * that the reader accepts, and Bytes writes it to disk and returns what was written. The tests
 * then read it back whole, change one value in it, or damage the bytes themselves. A refusal has
 * to return null and a reason instead of throwing, and the reason is checked so that input is not
 * turned down by some other rule.
 */
using System.IO.Compression;
using Ironyard.Engine.Core;
using Ironyard.Game.Replay;
using Ironyard.Game.State;
using Ironyard.Protocol;

namespace Ironyard.Game.Tests.Replays;

/// <summary>Replay files as they are written, and as a hostile hand might have written them.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-replayfile-");

    public void Dispose() => temp.Delete(recursive: true);

    /// <summary>
    /// The parts have to agree with one another, since the refusal tests change a single value and
    /// expect just that one to be named.
    /// </summary>
    internal static BattleReplay Sample()
    {
        var replay = new BattleReplay
        {
            Scene = "map",
            SavedAt = new DateTime(2026, 12, 24, 18, 5, 0),
            Dice = new DiceState(-77, 1234),
            Clock = new ClockMark(12.345, 617, 0.02),
            DerbyLevel = 4,
            GameMode = 3,
            PlayerVehicle = VehicleRecordJson.Write(StarterVehicle.Create()),
            MoneyPaid = 95,
        };
        replay.MissionRecords["Sprint"] = 14.5f;
        replay.Blueprints["AI_4"] = VehicleRecordJson.Write(StarterVehicle.Create());
        // Ten frames in runs of equal times, 3, 1, 2, 1 and 3 long, with zero-length frames among
        // them, so that single frames and repeated ones are both stored.
        replay.FrameSeconds.AddRange([1.0 / 60, 1.0 / 60, 1.0 / 60, 0.0231, 0, 0, 1.0 / 47, 1.0 / 60, 1.0 / 60, 1.0 / 60]);
        // Entries are paired with a frame number, in rising order and below 10, the number of
        // frames.
        replay.Drive.Add((0, new DriveControls(0f, 0f, false, false, 15)));
        replay.Drive.Add((3, new DriveControls(1f, -0.5f, true, false, 15)));
        replay.Drive.Add((7, new DriveControls(-1f, 1.8f, false, true, 5)));
        replay.Look.Add((2, new LookControls(0.4f, -0.2f, -5f, true)));
        // Two respawns in the same frame are allowed, and 9 is the last frame there is.
        replay.Respawns.AddRange([4, 4, 9]);
        // The report repeats the frame count and the summed time, which the reader holds against
        // the frames themselves.
        replay.Report = new BattleReport(10, replay.FrameSeconds.Sum(), 2, 1, 340, 6, false, 0.1);
        return replay;
    }

    /// <summary>
    /// Write takes a path, so the bytes go through a file with a fresh name and calls do not
    /// overwrite each other.
    /// </summary>
    private byte[] Bytes(BattleReplay replay)
    {
        var path = Path.Combine(temp.FullName, Guid.NewGuid().ToString("N") + ReplayFile.Extension);
        ReplayFile.Write(replay, path);
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void AWrittenReplayReadsBackAsItWas()
    {
        var written = Sample();
        var read = ReplayFile.Read(Bytes(written), out var problem);

        Assert.True(read != null, problem);
        Assert.Equal((written.Scene, written.SavedAt, written.Dice, written.Clock, written.DerbyLevel, written.GameMode, written.PlayerVehicle, written.MoneyPaid),
            (read.Scene, read.SavedAt, read.Dice, read.Clock, read.DerbyLevel, read.GameMode, read.PlayerVehicle, read.MoneyPaid));
        // Lists and dictionaries are compared one by one, because a tuple's own equality would
        // compare them by reference.
        Assert.Equal(written.MissionRecords, read.MissionRecords);
        Assert.Equal(written.Blueprints, read.Blueprints);
        Assert.Equal(written.FrameSeconds, read.FrameSeconds);
        Assert.Equal(written.Drive, read.Drive);
        Assert.Equal(written.Look, read.Look);
        Assert.Equal(written.Respawns, read.Respawns);
        Assert.Equal(written.Report, read.Report);
    }

    /// <summary>
    /// Each name must have its case in the switch below; without one the sample would stay sound,
    /// be read, and fail the test.
    /// </summary>
    public static TheoryData<string, string> Tampered => new()
    {
        { "scene", "not an offline battle" },
        { "frame of negative time", "a run of 1 frames" },
        { "frame of NaN", "a run of 1 frames" },
        { "controls out of order", "out of order" },
        { "controls past the end", "past the 10 recorded frames" },
        { "control of infinity", "a control value" },
        { "dice far from their seed", "draws past their seed" },
        { "clock that fits no steps", "no game clock" },
        { "player's vehicle", "the player's vehicle" },
        { "report of other frames", "the report does not fit" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void AReplayThatNoBattleCouldHaveWrittenIsRefusedSayingWhy(string change, string reason)
    {
        var replay = Sample();
        switch (change)
        {
            case "scene": replay.Scene = "garage"; break;
            // Frames 4 and 5 are an equal pair of zeros; changing one splits them, which is why
            // the reason speaks of a run of 1 frames.
            case "frame of negative time": replay.FrameSeconds[4] = -0.01; break;
            case "frame of NaN": replay.FrameSeconds[4] = double.NaN; break;
            // Moves the entry of frame 7 to frame 2, behind the entry of frame 3.
            case "controls out of order": replay.Drive[2] = (2, replay.Drive[2].Controls); break;
            // Frames count from 0, so 10 is the first number past the end.
            case "controls past the end": replay.Drive.Add((10, default)); break;
            case "control of infinity": replay.Drive[1] = (3, replay.Drive[1].Controls with { Horizontal = float.PositiveInfinity }); break;
            case "dice far from their seed": replay.Dice = new DiceState(1, Ironyard.Engine.Core.Random.MaxSkippedDraws + 1); break;
            // The sample's 617 steps of 0.02 make 12.34 seconds, just under its clock of 12.345; 3
            // steps make only 0.06.
            case "clock that fits no steps": replay.Clock = replay.Clock with { FixedSteps = 3 }; break;
            case "player's vehicle": replay.PlayerVehicle = "{\"totalBlock\":"; break;
            case "report of other frames": replay.Report = replay.Report! with { Frames = 9 }; break;
        }

        // Write lets the altered replay through, so the refusal has to come from Read.
        Assert.Null(ReplayFile.Read(Bytes(replay), out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void BytesThatAreNoReplayAreRefusedWhateverTheyHold()
    {
        var good = Bytes(Sample());
        // Small on disk, huge inflated: sound computer vehicles padded out to the limit of a vehicle file, one after another.
        var bomb = new MemoryStream();
        // Four letters and a format byte stand uncompressed before the deflated body.
        bomb.Write("IYRP"u8);
        bomb.WriteByte(1);
        using (var w = new BinaryWriter(new DeflateStream(bomb, CompressionLevel.Fastest, leaveOpen: true)))
        {
            var vehicle = VehicleRecordJson.Write(StarterVehicle.Create());
            // Spaces after the JSON leave the vehicle valid and shrink to almost nothing. Each
            // text is exactly at the limit for one vehicle, so only the total of 64 can be
            // refused.
            var padded = vehicle + new string(' ', VehicleLimits.MaxFileChars - vehicle.Length);
            // These values follow the order and types the reader expects; a slip here would have
            // the file refused before its size came into question.
            w.Write("derby");
            w.Write(0L);
            w.Write(1);
            w.Write(0L);
            w.Write(0.0);
            w.Write(0L);
            w.Write(0.02);
            w.Write(0);
            w.Write(0);
            w.Write7BitEncodedInt(0);
            w.Write(vehicle);
            w.Write7BitEncodedInt(64);
            for (var i = 0; i < 64; i++)
            {
                w.Write("AI_" + i);
                w.Write(padded);
            }
        }

        var format = (byte[])good.Clone();
        // Index 4 is the format byte, right after the four letters.
        format[4] = 9;
        var flipped = (byte[])good.Clone();
        // A mask that is not zero is sure to change the byte.
        flipped[good.Length / 2] ^= 0x5A;
        var cases = new (byte[] Bytes, string? Reason)[]
        {
            ([], "not a replay file"),
            ("{\"scene\":\"derby\"}"u8.ToArray(), "not a replay file"),
            (format, "replay format 9"),
            (good[..(good.Length / 2)], null),
            (flipped, null),
            (bomb.ToArray(), "inflates past"),
        };

        foreach (var (bytes, reason) in cases)
        {
            Assert.Null(ReplayFile.Read(bytes, out var problem));
            Assert.False(string.IsNullOrWhiteSpace(problem));
            // For a cut or flipped file the reason depends on where the damage is noticed, so any
            // message will do.
            if (reason != null)
            {
                Assert.Contains(reason, problem);
            }
        }

        var huge = Path.Combine(temp.FullName, "huge" + ReplayFile.Extension);
        using (var file = File.Create(huge))
        {
            // One byte over the limit, with no replay written into it: the reason must still be
            // the size, not the missing header.
            file.SetLength(ReplayFile.MaxFileBytes + 1);
        }

        Assert.Null(ReplayFile.Read(huge, out var tooBig));
        Assert.Contains("over the", tooBig);
    }
}
