/*
 * Checks how BlockListString turns a vehicle record into a block-list string and back. An entry is
 * eight colon-separated fields, the name, three position and four rotation numbers, closed by a
 * bar. Write takes its entry count from totalBlock, which includes the cabin, so a vehicle with
 * one block has a total of two. Parse returns the entries it can read and ParseRecord a whole
 * record; both hand back a problem line, which is null when there is nothing to report.
 */
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Protocol;

public sealed class BlockListStringTests
{
    /// <summary>
    /// The four rotation fields of an unturned block. It has no closing bar, so a case can add
    /// further fields or leave the bar out.
    /// </summary>
    private const string Identity = ":0,00:0,00:0,00:1,00";

    [Fact]
    public void Single_block_is_one_bar_terminated_entry()
    {
        var record = new SaveArrVehicle { totalBlock = 2 };
        record.Add("Block_x1", 0f, 1f, 0.5f, 0f, 0f, 0f, 1f);

        Assert.Equal("Block_x1:0,00:1,00:0,50:0,00:0,00:0,00:1,00|", BlockListString.Write(record));
    }

    [Fact]
    public void Starter_vehicle_is_written_with_two_decimals()
    {
        Assert.Equal(StarterVehicle.BlockList, BlockListString.Write(StarterVehicle.Record()));
    }

    [Fact]
    public void Starter_vehicle_string_parses_back_to_its_rounded_poses()
    {
        var entries = BlockListString.Parse(StarterVehicle.BlockList, out var problem);

        Assert.Null(problem);
        var original = StarterVehicle.Record();
        Assert.Equal(original.nameBlock, entries.Select(e => e.Name));
        // The string holds -0.266 as -0,27, so the heights are rounded before comparing. The rotZ
        // values are 0, 0.5 and 0.7 with either sign, which two decimals keep as they are.
        Assert.Equal(original.posY.Select(PoseRounding.Round2), entries.Select(e => e.PosY));
        Assert.Equal(original.rotZ, entries.Select(e => e.RotZ));
    }

    [Fact]
    public void Single_entry_parses_into_a_record_with_its_cabin_counted()
    {
        var record = BlockListString.ParseRecord("A:1,50:0,00:0,00" + Identity + "|", out var problem);

        Assert.Null(problem);
        Assert.Equal(2, record.totalBlock);
        Assert.Equal(["A"], record.nameBlock);
        Assert.Equal([1.5f], record.posX);
        Assert.Equal([0f], record.posY);
        Assert.Equal([0f], record.posZ);
        Assert.Equal([0f], record.rotX);
        Assert.Equal([0f], record.rotY);
        Assert.Equal([0f], record.rotZ);
        Assert.Equal([1f], record.rotW);
    }

    [Fact]
    public void Grouped_thousands_survive_the_round_trip()
    {
        var record = new SaveArrVehicle { totalBlock = 2 };
        record.Add("Block_x1", 1234.5f, -1234.5f, 0f, 0f, 0f, 0f, 1f);

        var text = BlockListString.Write(record);
        var entry = Assert.Single(BlockListString.Parse(text, out var problem));

        Assert.StartsWith("Block_x1:1\u00A0234,50:-1\u00A0234,50:", text);
        Assert.Null(problem);
        Assert.Equal(1234.5f, entry.PosX);
        Assert.Equal(-1234.5f, entry.PosY);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("|")]
    [InlineData("|||")]
    [InlineData(":1,00:0,00:0,00:0,00:0,00:0,00:1,00|")] // empty name: dropped like the piece after the last bar
    public void Empty_text_gives_a_cabin_only_record(string? text)
    {
        var record = BlockListString.ParseRecord(text, out var problem);

        Assert.Null(problem);
        // Pieces with an empty name are not counted as skipped, hence the null problem. The total
        // of one is the cabin.
        Assert.Equal(1, record.totalBlock);
        Assert.Equal(0, record.EntryCount);
    }

    /// <summary>
    /// A piece is counted when its name is not empty, even after the last bar: "garbage|B...|more
    /// garbage" has three pieces, two of them skipped, while the extra bars around A in the third
    /// case add none.
    /// </summary>
    [Theory]
    [InlineData("A:1,00:0,00:0,00" + Identity + ":extra:9|", "A", 0, 1)] // fields after the eighth ignored
    [InlineData("A:1,00:0,00:0,00" + Identity, "A", 0, 1)] // last bar missing
    [InlineData("||A:1,00:0,00:0,00" + Identity + "||", "A", 0, 1)]
    [InlineData("A:1\u202F000,00:0,00:0,00" + Identity + "|", "A", 0, 1)]
    [InlineData("A:1,00:0,00:0,00" + Identity + "|B:1,00|C:1,00:0,00:0,00" + Identity + "|", "A,C", 1, 3)]
    [InlineData("A:1.00:0,00:0,00" + Identity + "|", "", 1, 1)] // point as separator
    [InlineData("A:1,00:x:0,00" + Identity + "|", "", 1, 1)]
    [InlineData("A:1,00:0,00:0,00:0,00:0,00:0,00:|", "", 1, 1)] // eighth field empty
    [InlineData("A:1,00:0,00:0,00:0,00:0,00:0,00:NaN|", "", 1, 1)]
    [InlineData("A:1,00:0,00:0,00:0,00:0,00:0,00|", "", 1, 1)] // seven fields
    [InlineData("garbage|B:1,00:0,00:0,00" + Identity + "|more garbage", "B", 2, 3)]
    public void Malformed_pieces_are_skipped_and_counted(string text, string names, int skipped, int pieces)
    {
        var entries = BlockListString.Parse(text, out var problem);

        // Splitting an empty string would give one empty name instead of no names.
        Assert.Equal(names.Length == 0 ? [] : names.Split(','), entries.Select(e => e.Name));
        Assert.Equal(
            skipped == 0
                ? null
                : $"block list: {skipped} of {pieces} pieces skipped (fewer than eight fields or a bad number)",
            problem);
    }

    /// <summary>
    /// The number written is totalBlock - 1, held between zero and the shortest list: a total of 9
    /// gives 8 entries, but 5 once rotW is cut to 5. Subtracting from int.MinValue without care
    /// would wrap to a large positive count, and the result must still be none.
    /// </summary>
    [Theory]
    [InlineData(9, 8, 8)] // consistent
    [InlineData(3, 8, 2)] // totalBlock rules: later entries are not written
    [InlineData(20, 8, 8)] // clamped to the entries present
    [InlineData(1, 8, 0)]
    [InlineData(0, 8, 0)]
    [InlineData(int.MinValue, 8, 0)]
    [InlineData(9, 5, 5)] // one list shorter than the rest
    public void Writes_total_minus_one_entries_clamped_to_the_lists(int totalBlock, int rotWCount, int written)
    {
        var record = StarterVehicle.Record();
        record.totalBlock = totalBlock;
        record.rotW.RemoveRange(rotWCount, record.rotW.Count - rotWCount);

        var text = BlockListString.Write(record);

        Assert.Equal(written, text.Count(c => c == '|'));
        // Split removes the bars, so they are put back. The match shows that entries are left out
        // from the end, not from the front.
        Assert.StartsWith(string.Concat(StarterVehicle.BlockList.Split('|').Take(written).Select(p => p + "|")), text);
    }
}
