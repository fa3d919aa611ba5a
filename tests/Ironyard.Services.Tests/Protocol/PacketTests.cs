/*
 * Checks the binary layout of Packet and how its read cursor moves. Writes append to the end and
 * reads take from the front in the same order, with no type marks in the bytes, so a reader must
 * ask for exactly the types that were written. The tests compare raw bytes, send values through a
 * second packet built from ToArray, or look at UnreadLength to see where the cursor stands. A read
 * that runs past the end throws PacketReadException.
 */
using System.Numerics;
using Ironyard.Protocol;

namespace Ironyard.Services.Tests.Protocol;

public sealed class PacketTests
{
    [Fact]
    public void A_string_is_its_byte_count_then_its_bytes()
    {
        using var packet = new Packet();
        packet.Write("abc");

        Assert.Equal(new byte[] { 3, 0, 0, 0, 0x61, 0x62, 0x63 }, packet.ToArray());
    }

    [Fact]
    public void A_message_with_its_length_is_the_whole_frame()
    {
        using var packet = new Packet(3);
        packet.Write(7);
        // Called last, because it measures what is already there: four bytes of 3 from the
        // constructor and four of 7 give the 8 that is put in front.
        packet.WriteLength();

        Assert.Equal(new byte[] { 8, 0, 0, 0, 3, 0, 0, 0, 7, 0, 0, 0 }, packet.ToArray());
    }

    [Theory]
    [InlineData("Иван")]
    [InlineData("日本語")]
    [InlineData("mixed ß and ascii")]
    public void Non_ascii_text_round_trips_and_leaves_the_next_field_readable(string text)
    {
        using var written = new Packet();
        written.Write(text);
        // The number after the text is the real check. A count of characters in place of bytes
        // would end the string too early where a letter takes several bytes, and ReadInt would
        // then start inside the text.
        written.Write(42);

        using var read = new Packet(written.ToArray());
        Assert.Equal(text, read.ReadString());
        Assert.Equal(42, read.ReadInt());
    }

    [Fact]
    public void Every_type_round_trips_in_order()
    {
        using var written = new Packet();
        // The casts pick the overload and with it the width: without them 200 and -3 would be
        // written as four-byte ints.
        written.Write((byte)200);
        written.Write((short)-3);
        written.Write(-70_000);
        written.Write(long.MinValue);
        written.Write(1.5f);
        written.Write(true);
        written.Write("x");
        written.Write(new Vector3(1, 2, 3));
        written.Write(new Quaternion(4, 5, 6, 7));
        written.Write(new byte[] { 9, 8 });

        using var read = new Packet(written.ToArray());
        Assert.Equal((byte)200, read.ReadByte());
        Assert.Equal((short)-3, read.ReadShort());
        Assert.Equal(-70_000, read.ReadInt());
        Assert.Equal(long.MinValue, read.ReadLong());
        Assert.Equal(1.5f, read.ReadFloat());
        Assert.True(read.ReadBool());
        Assert.Equal("x", read.ReadString());
        Assert.Equal(new Vector3(1, 2, 3), read.ReadVector3());
        Assert.Equal(new Quaternion(4, 5, 6, 7), read.ReadQuaternion());
        // A byte array is written without a count, so the reader has to know its length. The zero
        // left over below confirms that no extra bytes were stored.
        Assert.Equal(new byte[] { 9, 8 }, read.ReadBytes(2));
        Assert.Equal(0, read.UnreadLength());
    }

    [Fact]
    public void Any_non_zero_byte_reads_as_true()
    {
        using var packet = new Packet([0, 1, 0x80]);

        Assert.Equal(new[] { false, true, true }, new[] { packet.ReadBool(), packet.ReadBool(), packet.ReadBool() });
    }

    /// <summary>
    /// Each row gives the type named in the message, the bytes, and the read that must fail. A
    /// string whose count is cut short still fails as 'string', not 'int', while a Vector3 given 8
    /// bytes reads two floats and fails as 'float' on the third. The two four-byte counts before
    /// 0x61 that start with 0xFF are 2147483647 and -1.
    /// </summary>
    public static TheoryData<string, byte[], Action<Packet>> FailingReads() => new()
    {
        { "int", [], p => p.ReadInt() },
        { "int", [1, 2, 3], p => p.ReadInt() },
        { "byte", [], p => p.ReadByte() },
        { "short", [1], p => p.ReadShort() },
        { "long", [1, 2, 3, 4], p => p.ReadLong() },
        { "float", [], p => p.ReadFloat() },
        { "bool", [], p => p.ReadBool() },
        { "byte[]", [1, 2], p => p.ReadBytes(3) },
        { "byte[]", [1, 2], p => p.ReadBytes(-1) },
        { "string", [], p => p.ReadString() },
        { "string", [1, 0], p => p.ReadString() },
        // A hostile count must fail, not allocate two gigabytes.
        { "string", [0xFF, 0xFF, 0xFF, 0x7F, 0x61], p => p.ReadString() },
        { "string", [0xFF, 0xFF, 0xFF, 0xFF, 0x61], p => p.ReadString() },
        { "string", [5, 0, 0, 0, 0x61], p => p.ReadString() },
        { "float", [0, 0, 0, 0, 0, 0, 0, 0], p => p.ReadVector3() },
    };

    [Theory]
    [MemberData(nameof(FailingReads))]
    public void Reads_past_the_end_fail_naming_the_type(string type, byte[] bytes, Action<Packet> read)
    {
        using var packet = new Packet(bytes);

        var failure = Assert.Throws<PacketReadException>(() => read(packet));

        Assert.Equal($"Could not read value of type '{type}'!", failure.Message);
    }

    [Fact]
    public void Reading_without_moving_leaves_the_cursor()
    {
        using var packet = new Packet([7, 0, 0, 0]);

        // Passing false returns the value but leaves the cursor in front of it, so all four bytes
        // are still unread.
        Assert.Equal(7, packet.ReadInt(false));
        Assert.Equal(4, packet.UnreadLength());
    }

    [Fact]
    public void A_string_read_without_moving_still_consumes_its_count()
    {
        using var written = new Packet();
        written.Write("abc");
        using var packet = new Packet(written.ToArray());

        Assert.Equal("abc", packet.ReadString(false));
        // Of the 7 bytes the 4 of the count are gone and the 3 of the text remain. Calling
        // ReadString again here would take the text for a count, so a repeated read is not
        // possible.
        Assert.Equal(3, packet.UnreadLength());
    }

    [Fact]
    public void Reset_false_steps_back_exactly_one_length_prefix()
    {
        using var packet = new Packet([1, 0, 0, 0, 2, 0, 0, 0, 3]);
        packet.ReadInt();
        packet.ReadInt();

        // Nine bytes less two ints leaves 1 unread. Stepping back four makes it 5, and the second
        // int can be read again.
        packet.Reset(false);

        Assert.Equal(5, packet.UnreadLength());
        Assert.Equal(2, packet.ReadInt());
    }

    [Fact]
    public void Reset_true_empties_the_packet()
    {
        using var packet = new Packet([1, 0, 0, 0]);
        packet.ReadByte();

        packet.Reset(true);

        Assert.Equal((0, 0), (packet.Length(), packet.UnreadLength()));
    }

    [Fact]
    public void Dispose_twice_is_harmless()
    {
        var packet = new Packet(5);
        packet.Dispose();
        packet.Dispose();

        Assert.Equal(0, packet.Length());
    }

    /// <summary>
    /// The value goes before everything already written, including the number the constructor put
    /// first.
    /// </summary>
    [Fact]
    public void InsertInt_puts_the_value_in_front()
    {
        using var packet = new Packet(1);
        packet.InsertInt(2);

        Assert.Equal(new byte[] { 2, 0, 0, 0, 1, 0, 0, 0 }, packet.ToArray());
    }
}
