/*
 * Checks how VehicleRecordJson writes a vehicle record as JSON and reads it back. The record keeps
 * its blocks as parallel lists, so an entry is whatever stands at one index in all eight of them,
 * and totalBlock should be the number of entries plus one for the cabin. Text that is not a JSON
 * object gives no record; an object gives one with the sound entries kept and the total corrected.
 * What was wrong comes back as a single problem line, or null if nothing was.
 */
using System.Globalization;
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Protocol;

public sealed class VehicleRecordJsonTests
{
    // Two sound entries; the malformed cases below replace or drop one member of it.
    private static readonly (string Member, string Value)[] TwoEntries =
    [
        ("totalBlock", "3"),
        ("nameBlock", """["A","B"]"""),
        ("posX", "[1,2]"),
        ("posY", "[0,0]"),
        ("posZ", "[0,0]"),
        ("rotX", "[0,0]"),
        ("rotY", "[0,0]"),
        ("rotZ", "[0,0]"),
        ("rotW", "[1,1]"),
    ];

    [Fact]
    public void Starter_vehicle_is_written_exactly()
    {
        // Compares the whole text, which fixes the member order, the lack of spaces and the
        // spelling of the numbers.
        Assert.Equal(StarterVehicle.Json, VehicleRecordJson.Write(StarterVehicle.Record()));
    }

    /// <summary>
    /// A new record has a total of 0 and is written as it is. The writer does not correct it,
    /// whereas the reader never returns a total below 1.
    /// </summary>
    [Fact]
    public void New_record_is_written_with_zero_total_and_empty_lists()
    {
        Assert.Equal(
            """{"totalBlock":0,"nameBlock":[],"posX":[],"posY":[],"posZ":[],"rotX":[],"rotY":[],"rotZ":[],"rotW":[]}""",
            VehicleRecordJson.Write(new SaveArrVehicle()));
    }

    [Fact]
    public void Starter_vehicle_reads_back_without_problem()
    {
        var record = VehicleRecordJson.Read(StarterVehicle.Json, out var problem);

        Assert.Null(problem);
        Assert.NotNull(record);
        var expected = StarterVehicle.Record();
        Assert.Equal(expected.totalBlock, record.totalBlock);
        Assert.Equal(expected.nameBlock, record.nameBlock);
        Assert.Equal(expected.posY, record.posY);
        Assert.Equal(expected.rotZ, record.rotZ);
    }

    [Theory]
    [InlineData(0x3DCCCCCDu)] // 0.1
    [InlineData(0x3EAAAAABu)] // 1/3
    [InlineData(0x3F7FFFFFu)] // largest below 1
    [InlineData(0x00000001u)] // smallest subnormal
    [InlineData(0x00800000u)] // smallest normal
    [InlineData(0x46000000u)] // 8192, the edge of the building range
    [InlineData(0xC6000000u)] // -8192, the other edge
    [InlineData(0x80000000u)] // negative zero
    [InlineData(0x33D6BF95u)] // 1e-7, printed with an exponent
    [InlineData(0x45FFFFFFu)] // 8191.9995, the last float before the edge
    [InlineData(0xBE8A3D71u)] // -0.27
    public void Floats_round_trip_bit_exactly(uint bits)
    {
        // Positions carry the value (every member is read by the same number code); the turn stays sound.
        var v = BitConverter.UInt32BitsToSingle(bits);
        var record = new SaveArrVehicle { totalBlock = 2 };
        // The value is limited to positions because a rotation built from it would have the wrong
        // length and be repaired or refused. Both edges, 8192 and -8192, are inside the allowed
        // range.
        record.Add("Block_x1", v, v, v, 0f, 0f, 0f, 1f);

        var back = VehicleRecordJson.Read(VehicleRecordJson.Write(record), out var problem);

        Assert.Null(problem);
        Assert.NotNull(back);
        foreach (var list in new[] { back.posX, back.posY, back.posZ })
        {
            // Compares bits, since as floats negative zero equals zero and a lost sign would go
            // unnoticed.
            Assert.Equal(bits, BitConverter.SingleToUInt32Bits(Assert.Single(list)));
        }
    }

    [Theory]
    [InlineData("quote\"inside")]
    [InlineData("back\\slash")]
    [InlineData("Блок_кириллица")]
    [InlineData("</script>+&'")]
    [InlineData("emoji \U0001F600")]
    public void Names_are_escaped_and_read_back(string name)
    {
        var record = new SaveArrVehicle { totalBlock = 2 };
        record.Add(name, 0f, 0f, 0f, 0f, 0f, 0f, 1f);

        // Only the round trip matters here: the test does not say how a character is escaped, just
        // that the reader gives back the same name.
        var back = VehicleRecordJson.Read(VehicleRecordJson.Write(record), out var problem);

        Assert.Null(problem);
        Assert.Equal(name, Assert.Single(back!.nameBlock));
    }

    [Fact]
    public void Non_finite_values_are_written_as_zero_and_stay_readable()
    {
        var record = new SaveArrVehicle { totalBlock = 2 };
        record.Add("A", float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0f, 0f, 0f, 1f);

        var json = VehicleRecordJson.Write(record);
        var back = VehicleRecordJson.Read(json, out var problem);

        // JSON has no spelling for NaN or infinity, so writing them as they are would make the
        // whole text unreadable. As zeros they cost the position but keep the block.
        Assert.Contains("\"posX\":[0],\"posY\":[0],\"posZ\":[0]", json);
        Assert.Null(problem);
        Assert.Equal([0f], back!.posX);
    }

    [Fact]
    public void Reader_accepts_whitespace_exponents_other_order_and_unknown_members()
    {
        // Members are found by name at the top level only, so the nameBlock inside "extra" must
        // not replace the real one. A total of 3.0 is accepted because it is a whole number; 2.5
        // is refused in the table further down.
        const string json = """
            {
              "rotW" : [ 1E0 , 10e-1 ],
              "extra": { "nameBlock": ["ignored"] },
              "posX" : [ -2.5e-1, 10 ],
              "nameBlock" : [ "A", "B" ],
              "posY" : [ 0, 1.25E+2 ], "posZ" : [0,0],
              "rotX" : [0,0], "rotY" : [0,0], "rotZ" : [0.0, -0],
              "totalBlock" : 3.0
            }
            """;

        var record = VehicleRecordJson.Read(json, out var problem);

        Assert.Null(problem);
        Assert.NotNull(record);
        Assert.Equal(3, record.totalBlock);
        Assert.Equal(["A", "B"], record.nameBlock);
        Assert.Equal([-0.25f, 10f], record.posX);
        Assert.Equal([0f, 125f], record.posY);
        Assert.Equal([1f, 1f], record.rotW);
    }

    /// <summary>
    /// Covers text that does not parse, such as a trailing comma, a second value after the first or
    /// very deep nesting, and valid JSON whose root is not an object. In both groups the reader
    /// reports a problem and does not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("{")]
    [InlineData("""{"totalBlock":1,}""")]
    [InlineData("""{"totalBlock":1}{}""")]
    [InlineData("""{"nameBlock":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}""")]
    [InlineData("[]")]
    [InlineData("""[{"totalBlock":1}]""")]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    public void Text_that_is_not_a_json_object_gives_no_record(string json)
    {
        var record = VehicleRecordJson.Read(json, out var problem);

        Assert.Null(record);
        AssertOneLine(problem);
    }

    /// <summary>
    /// The half pair stands in the text itself, so the whole text is refused. Written as an escape
    /// inside a name, as in the table below, it costs only that entry.
    /// </summary>
    [Fact]
    public void Lone_surrogate_in_the_text_gives_no_record()
    {
        // Kept out of the table above: the test runner may mend a lone surrogate in its case data.
        var record = VehicleRecordJson.Read("{\"nameBlock\":[\"\uD800\"]}", out var problem);

        Assert.Null(record);
        AssertOneLine(problem);
    }

    /// <summary>
    /// The longest list sets how many entries there are: three names with two positions give "1 of
    /// 3" skipped, one posX value beside seven full lists gives "1 of 2". A list that is missing or
    /// is not an array makes all entries unsound. The total is then compared with the kept entries
    /// plus one, so with one of two kept, 3 is corrected to 2. In the case with three names two are
    /// kept, the total of 3 is right and the second half of the message is absent.
    /// </summary>
    [Theory]
    // member replaced (null = removed), value, names kept, posX kept, problem
    [InlineData("totalBlock", "5", "A,B", "1,2", "totalBlock 5 corrected to 3")]
    [InlineData("totalBlock", "1", "A,B", "1,2", "totalBlock 1 corrected to 3")]
    [InlineData("totalBlock", null, "A,B", "1,2", "totalBlock missing, set to 3")]
    [InlineData("totalBlock", "\"3\"", "A,B", "1,2", "totalBlock unreadable, set to 3")]
    [InlineData("totalBlock", "2.5", "A,B", "1,2", "totalBlock unreadable, set to 3")]
    [InlineData("totalBlock", "1e12", "A,B", "1,2", "totalBlock unreadable, set to 3")]
    [InlineData("nameBlock", """["A","B","C"]""", "A,B", "1,2", "1 of 3 entries skipped (bad or missing values)")]
    [InlineData("posX", "[1]", "A", "1", "1 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 2")]
    [InlineData("posY", """["x",0]""", "B", "2", "1 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 2")]
    [InlineData("rotZ", "[0,null]", "A", "1", "1 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 2")]
    [InlineData("posZ", "[1e39,0]", "B", "2", "1 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 2")]
    [InlineData("nameBlock", """["","B"]""", "B", "2", "1 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 2")]
    [InlineData("nameBlock", """[7,"B"]""", "B", "2", "1 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 2")]
    [InlineData("nameBlock", """["\uDD00","B"]""", "B", "2", "1 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 2")]
    [InlineData("rotW", null, "", "", "2 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 1")]
    [InlineData("rotY", "{}", "", "", "2 of 2 entries skipped (bad or missing values); totalBlock 3 corrected to 1")]
    public void Malformed_record_keeps_sound_entries_and_reports_one_line(
        string member, string? value, string names, string posX, string expectedProblem)
    {
        // Starts from the sound record and changes one member: a null value removes it, anything
        // else takes its place as raw JSON. With posX and [1] the text holds "posX":[1] and the
        // other eight members stay as they were.
        var members = TwoEntries
            .Where(m => m.Member != member || value is not null)
            .Select(m => $"\"{m.Member}\":{(m.Member == member ? value : m.Value)}");
        var json = "{" + string.Join(",", members) + "}";

        var record = VehicleRecordJson.Read(json, out var problem);

        Assert.NotNull(record);
        Assert.Equal(Split(names), record.nameBlock);
        // Parsed with the invariant culture, so the expected numbers do not depend on the
        // machine's settings.
        Assert.Equal(Split(posX).Select(x => float.Parse(x, CultureInfo.InvariantCulture)), record.posX);
        Assert.Equal(record.nameBlock.Count + 1, record.totalBlock);
        // EntryCount agreeing with the names shows that a skipped entry left no stray values
        // behind in a shorter or longer list.
        Assert.Equal(record.nameBlock.Count, record.EntryCount);
        AssertOneLine(problem);
        Assert.Equal("vehicle record: " + expectedProblem, problem);
    }

    [Fact]
    public void Empty_object_is_a_cabin_only_record_with_its_total_reported()
    {
        var record = VehicleRecordJson.Read("{}", out var problem);

        Assert.NotNull(record);
        Assert.Equal(1, record.totalBlock);
        Assert.Equal(0, record.EntryCount);
        // With no lists there are no entries to skip, so the message has only the part about the
        // total, which is 1 for the cabin.
        Assert.Equal("vehicle record: totalBlock missing, set to 1", problem);
    }

    /// <summary>
    /// Returns an empty array for an empty string, where Split alone would give one empty element
    /// and the comparison with an empty list would fail.
    /// </summary>
    private static string[] Split(string csv) => csv.Length == 0 ? [] : csv.Split(',');

    private static void AssertOneLine(string? problem)
    {
        // Comes first, so the two checks for line breaks run on a text that is known to exist.
        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.DoesNotContain('\n', problem);
        Assert.DoesNotContain('\r', problem);
    }
}
