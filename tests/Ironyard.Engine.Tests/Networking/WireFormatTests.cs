/*
 * Pins the byte format that NetworkWriter produces and NetworkReader accepts. Valid values are
 * written, compared with exact bytes or sizes, and read back. Malformed bytes are fed straight to
 * a reader, which must answer with NetworkFormatException.
 */
using System.Numerics;
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

public sealed class WireFormatTests
{
    /// <summary>
    /// The lowest seven bits go first, and the high bit of a byte says that more follow: 300 is 2 *
    /// 128 + 44, so AC (44 with the high bit) and then 02.
    /// </summary>
    [Theory]
    [InlineData(0UL, "00")]
    [InlineData(127UL, "7F")]
    [InlineData(128UL, "8001")]
    [InlineData(300UL, "AC02")]
    [InlineData(ulong.MaxValue, "FFFFFFFFFFFFFFFFFF01")]
    public void Unsigned_numbers_pack_in_seven_bit_groups(ulong value, string hex)
    {
        var w = new NetworkWriter();
        w.WriteVarUInt(value);
        Assert.Equal(hex, Convert.ToHexString(w.ToArray()));
        Assert.Equal(value, new NetworkReader(w.ToArray()).ReadVarUInt());
    }

    /// <summary>
    /// Zig-zag maps n &gt;= 0 to 2n and n &lt; 0 to -2n - 1, so small negatives stay short;
    /// int.MinValue becomes 2^32 - 1.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(-1, "01")]
    [InlineData(1, "02")]
    [InlineData(-2, "03")]
    [InlineData(int.MinValue, "FFFFFFFF0F")]
    public void Signed_integers_zig_zag_first(int value, string hex)
    {
        var w = new NetworkWriter();
        w.WriteVarInt(value);
        Assert.Equal(hex, Convert.ToHexString(w.ToArray()));
        Assert.Equal(value, new NetworkReader(w.ToArray()).ReadVarInt());
    }

    [Fact]
    public void Strings_are_a_byte_count_and_UTF8_vectors_and_quaternions_plain_floats_in_order()
    {
        var w = new NetworkWriter();
        w.WriteString("Привет");
        w.WriteString(null);
        w.WriteQuaternion(new Quaternion(1, 2, 3, 4));
        var bytes = w.ToArray();
        // Six Cyrillic letters of two bytes follow their count; null costs just a zero count.
        Assert.Equal(1 + 12 + 1 + 16, bytes.Length);
        Assert.Equal(12, bytes[0]);

        var r = new NetworkReader(bytes);
        Assert.Equal("Привет", r.ReadString());
        Assert.Equal("", r.ReadString());
        Assert.Equal(new Vector3(1, 2, 3), r.ReadVector3());
        Assert.Equal(4f, r.ReadFloat());
        r.ExpectEnd();
    }

    [Fact]
    public void A_string_past_the_cap_is_cut_at_a_whole_character_and_still_reads()
    {
        var w = new NetworkWriter();
        w.WriteString(new string('я', NetworkLimits.MaxStringBytes));
        var text = new NetworkReader(w.ToArray()).ReadString();
        // The letter takes two bytes, so half the cap fits; integer division also covers an odd
        // cap.
        Assert.Equal(NetworkLimits.MaxStringBytes / 2, text.Length);
    }

    /// <summary>
    /// The first row puts 0x10 above four empty groups, which is 2^32, one more than 32 bits hold.
    /// </summary>
    [Theory]
    [InlineData("int past 32 bits", "8080808010")]
    [InlineData("flag neither 0 nor 1", "02")]
    [InlineData("eleven-byte number", "FFFFFFFFFFFFFFFFFFFF01")]
    public void Bad_values_are_format_errors_not_crashes(string what, string hex)
    {
        var r = new NetworkReader(Convert.FromHexString(hex));
        Assert.Throws<NetworkFormatException>(() => _ = what switch
        {
            "flag neither 0 nor 1" => r.ReadBool() ? 1 : 0,
            "eleven-byte number" => (long)r.ReadVarUInt(),
            _ => r.ReadVarInt(),
        });
    }
}
