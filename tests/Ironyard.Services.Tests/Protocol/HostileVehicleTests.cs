/*
 * Sends the same damaged vehicles through the JSON reader and the block-list reader and expects
 * the same verdict from both. Read turns a list of entries into the text each reader takes, parses
 * it and returns the record with its problem line. Most cases put a Sound block beside the bad
 * one, so a test sees both that the bad block is refused or repaired and that its neighbour is
 * untouched. Two size limits work differently: a text over them is refused whole, before any block
 * is kept.
 */
using System.Globalization;
using System.Text;
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Protocol;

/// <summary>
/// A vehicle from a file or another player, through both readers: whatever the garage could never have
/// built is refused or repaired, and the sound blocks beside it are kept.
/// </summary>
public sealed class HostileVehicleTests
{
    /// <summary>
    /// These two strings are both the theory data and the switch inside Read, where anything other
    /// than BlockList takes the JSON path.
    /// </summary>
    private const string Json = "json";
    private const string BlockList = "block list";

    public static TheoryData<string> Readers => [Json, BlockList];

    // position, rotation, and what becomes of the block (a refusal reason, or "normalised" / "kept").
    private static readonly (float[] Pose, string Outcome)[] Poses =
    [
        ([3e38f, 0f, 0f, 0f, 0f, 0f, 1f], BlockEntryCheck.OutOfRange),
        ([0f, -3e38f, 0f, 0f, 0f, 0f, 1f], BlockEntryCheck.OutOfRange),
        ([0f, 0f, float.MaxValue, 0f, 0f, 0f, 1f], BlockEntryCheck.OutOfRange),
        ([8192.5f, 0f, 0f, 0f, 0f, 0f, 1f], BlockEntryCheck.OutOfRange),
        ([8192f, -8192f, 0f, 0f, 0f, 0f, 1f], "kept"),
        ([0f, 0f, 0f, 0f, 0f, 0f, 0f], BlockEntryCheck.NoRotation),
        ([0f, 0f, 0f, 0.01f, 0f, 0f, 0f], BlockEntryCheck.NoRotation),
        ([0f, 0f, 0f, 3e38f, 3e38f, 0f, 0f], "normalised"),
        ([0f, 0f, 0f, float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue], "normalised"),
        ([0f, 0f, 0f, 0f, 2f, 0f, 0f], "normalised"),
        ([0f, 0f, 0f, 0.71f, 0f, 0f, 0.71f], "kept"), // what two-decimal rounding leaves of a quarter turn
    ];

    /// <summary>
    /// Pairs each reader with each index into Poses, 2 x 11 = 22 cases. The index is resolved again
    /// inside the test, so a pose added to the table is picked up without a change here.
    /// </summary>
    public static TheoryData<string, int> PoseCases()
    {
        var data = new TheoryData<string, int>();
        foreach (var reader in Readers)
        {
            for (var i = 0; i < Poses.Length; i++)
            {
                data.Add(reader, i);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PoseCases))]
    public void Absurd_poses_are_refused_or_repaired_and_the_rest_is_kept(string reader, int pose)
    {
        var (p, outcome) = Poses[pose];
        // The sound block goes first, so index 0 is the neighbour and index 1, if it exists, is
        // the block under test.
        var record = Read(reader, [Sound("Block_x1"), new BlockEntry("Wheel_big", p[0], p[1], p[2], p[3], p[4], p[5], p[6])], out var problem);

        Assert.Equal("Block_x1", record.nameBlock[0]);
        Assert.Equal(record.nameBlock.Count + 1, record.totalBlock);
        if (outcome is "kept" or "normalised")
        {
            Assert.Equal(2, record.EntryCount);
            // A rotation counts as sound when its length is close to 1. The pair 0.71, 0.71 has
            // length sqrt(1.0082), about 1.004, which the slack lets through unchanged, while a
            // lone 2 must come back as length 1. Squaring a raw 3e38 would overflow a float, so
            // this sum stays finite only if the reader has already scaled the values down.
            var length = MathF.Sqrt(record.rotX[1] * record.rotX[1] + record.rotY[1] * record.rotY[1] + record.rotZ[1] * record.rotZ[1] + record.rotW[1] * record.rotW[1]);
            Assert.InRange(length, 1f - (float)VehicleLimits.RotationLengthSlack, 1f + (float)VehicleLimits.RotationLengthSlack);
            // Checks both directions: a repaired rotation must be reported and a kept one must
            // not. A null problem counts as not reported.
            Assert.Equal(outcome == "normalised", problem?.Contains("1 rotation normalised", StringComparison.Ordinal) ?? false);
        }
        else
        {
            Assert.Equal(["Block_x1"], record.nameBlock);
            // Only the shared part of the message is matched, because the readers begin it
            // differently, with "vehicle record:" or "block list:".
            Assert.Contains($"1 entry refused (1 {outcome})", problem);
        }
    }

    [Theory]
    [InlineData("Block:x1")]
    [InlineData("Block|x1")]
    [InlineData("line\nbreak")]
    [InlineData("tab\tand\u0001control")]
    [InlineData("\u007F")]
    [InlineData("a65")]
    public void Names_that_break_the_string_or_no_block_has_are_refused_by_both_readers(string name)
    {
        // Built here: the test runner may mend a lone surrogate or shorten a long name in its case data.
        name = name == "a65" ? new string('a', 65) : name;
        var entries = new[] { Sound("Block_x1"), Sound(name) };

        var fromJson = Read(Json, entries, out var jsonProblem);
        // ToRecord keeps the bad name, as the JSON half shows by having its reader refuse it, so
        // it is Write that drops the block. Written as it stands, "Block|x1" would split into two
        // pieces and leave a block called x1, and "Block:x1" would push x1 into the field for the
        // x position.
        var text = BlockListString.Write(BlockListString.ToRecord(entries));
        var fromString = BlockListString.ParseRecord(text, out var stringProblem);

        Assert.Equal(["Block_x1"], fromJson.nameBlock);
        Assert.Contains($"1 entry refused (1 {BlockEntryCheck.BadName})", jsonProblem);

        // The writer leaves the block out, so the string stays readable and the other block keeps its fields.
        Assert.Equal("Block_x1:1,00:0,00:0,00:0,00:0,00:0,00:1,00|", text);
        Assert.Equal(["Block_x1"], fromString.nameBlock);
        // The bad block never reached the string, so the string reader has nothing to report.
        Assert.Null(stringProblem);
    }

    [Theory]
    [InlineData("\u0007")]
    [InlineData("a65")]
    [InlineData("lone-high")]
    public void A_received_string_with_a_bad_name_loses_that_block_only(string name)
    {
        name = name switch { "a65" => new string('a', 65), "lone-high" => "A\uD800", _ => name };
        // Put together by hand, because Write would leave the bad block out and the reader's own
        // check would go untested. None of these names holds a colon or a bar, so the piece still
        // has eight fields and only its name is at fault.
        var text = "Block_x1:1,00:0,00:0,00:0,00:0,00:0,00:1,00|" + name + ":0,00:0,00:0,00:0,00:0,00:0,00:1,00|";

        var record = BlockListString.ParseRecord(text, out var problem);

        Assert.Equal(["Block_x1"], record.nameBlock);
        Assert.Equal($"block list: 1 entry refused (1 {BlockEntryCheck.BadName})", problem);
    }

    [Fact]
    public void The_longest_name_allowed_and_foreign_letters_are_kept()
    {
        // The emoji is a surrogate pair, two chars that form one character. It must pass, although
        // half of such a pair on its own is refused.
        var names = new[] { new string('a', VehicleLimits.MaxNameLength), "Блок_кириллица", "emoji \U0001F600" };
        var entries = names.Select(Sound).ToArray();

        var fromJson = Read(Json, entries, out var jsonProblem);
        var fromString = Read(BlockList, entries, out var stringProblem);

        Assert.Null(jsonProblem);
        Assert.Null(stringProblem);
        Assert.Equal(names, fromJson.nameBlock);
        Assert.Equal(names, fromString.nameBlock);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Blocks_past_the_garage_limit_are_refused(string reader)
    {
        // The cabin is one of the blocks: MaxBlocks - 1 entries fit, the next two do not.
        var count = VehicleLimits.MaxBlocks + 1;
        // MaxBlocks + 1 entries are sent and MaxBlocks - 1 fit beside the cabin, which leaves two
        // refused. Whole numbers without decimals are valid fields and keep each piece at 16
        // characters; the text has to stay under the frame limit, or it would be refused whole
        // before blocks are counted.
        var record = reader == BlockList
            ? BlockListString.ParseRecord(string.Concat(Enumerable.Repeat("A:0:0:0:0:0:0:1|", count)), out var problem)
            : Read(Json, Enumerable.Range(0, count).Select(_ => Sound("A")), out problem);

        Assert.Equal(VehicleLimits.MaxBlocks - 1, record.EntryCount);
        Assert.Equal(VehicleLimits.MaxBlocks, record.totalBlock);
        Assert.Contains($"2 entries past the {VehicleLimits.MaxBlocks}-block limit refused", problem);
    }

    [Theory]
    [InlineData("A", 0, false)]
    [InlineData("A", 1, true)]
    [InlineData("Ж", 2, true)] // half as many characters as the limit, but two bytes each
    public void A_block_list_over_the_frame_limit_is_refused_whole(string filler, int pastLimit, bool refused)
    {
        // A sound piece, then one whose long name fills the text to the limit plus pastLimit bytes.
        const string piece = "A:0:0:0:0:0:0:1|";
        const string fields = ":0:0:0:0:0:0:1|";
        // Spreads the bytes left after the fixed parts over the filler letters. With the one-byte
        // A the text comes to exactly the limit plus pastLimit. With a two-byte letter the
        // division can lose one byte, so that case asks for 2 past the limit and still ends at
        // least 1 over it.
        var fill = (ExchangeFrame.MaxPayloadBytes + pastLimit - piece.Length - fields.Length) / Encoding.UTF8.GetByteCount(filler);
        var text = piece + new string(filler[0], fill) + fields;

        var entries = BlockListString.Parse(text, out var problem);

        if (refused)
        {
            Assert.Empty(entries);
            Assert.Matches($"^block list: [0-9]+ bytes, over the {ExchangeFrame.MaxPayloadBytes}-byte frame limit; refused$", problem);
        }
        else
        {
            // Only the first entry is checked, because the filler name is itself far over the name
            // length limit and its piece is not expected to be kept.
            Assert.Equal("A", entries[0].Name);
        }
    }

    [Fact]
    public void A_vehicle_file_over_the_size_limit_is_refused_unread()
    {
        // The name alone uses up the allowed number of characters, so the JSON around it takes the
        // text over the limit.
        var json = "{\"nameBlock\":[\"" + new string('a', VehicleLimits.MaxFileChars) + "\"]}";

        var record = VehicleRecordJson.Read(json, out var problem);

        Assert.Null(record);
        Assert.Contains("limit; refused unread", problem);
    }

    /// <summary>
    /// A block that both readers keep unchanged: one unit along x, with a rotation of length 1.
    /// </summary>
    private static BlockEntry Sound(string name) => new(name, 1f, 0f, 0f, 0f, 0f, 0f, 1f);

    // The entries as the reader would receive them: a vehicle file, or a block-list string from another player.
    private static SaveArrVehicle Read(string reader, IEnumerable<BlockEntry> entries, out string? problem)
    {
        var list = entries.ToList();
        if (reader == BlockList)
        {
            // Joined here and not by BlockListString.Write, which leaves out blocks with bad names
            // before the reader could see them. Format gives two decimals, enough for the smallest
            // test value, 0.01, to arrive as 0,01 and not as zero.
            var text = string.Concat(list.Select(e => string.Join(':', e.Name,
                RuNumberFormat.Format(e.PosX), RuNumberFormat.Format(e.PosY), RuNumberFormat.Format(e.PosZ),
                RuNumberFormat.Format(e.RotX), RuNumberFormat.Format(e.RotY), RuNumberFormat.Format(e.RotZ),
                RuNumberFormat.Format(e.RotW)) + "|"));
            return BlockListString.ParseRecord(text, out problem);
        }

        var record = BlockListString.ToRecord(list);
        // Write produces a JSON object, and the reader gives a null record only for text it
        // refuses whole, so the result is taken as not null.
        return VehicleRecordJson.Read(VehicleRecordJson.Write(record), out problem)!;
    }
}
