/*
 * Walks a cursor over a byte array: Position moves forward, end marks where reading must stop, and
 * Need compares the two before bytes are taken. The packed integer readers all rest on ReadVarUInt
 * and then unfold the sign or check a narrower range. Limit and Unlimit bracket a nested entry by
 * pulling end in and putting it back. An instance made without bytes has an empty range until
 * Reset is called, and ExpectEnd belongs after the last read.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Ironyard.Engine.Networking;

/// <summary>
/// Reads one received message. Every read is bounded by the message and the layer's caps; a short,
/// oversized or malformed value throws <see cref="NetworkFormatException"/>, which drops the message.
/// </summary>
public sealed class NetworkReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private byte[] data = [];
    private int end;

    public NetworkReader()
    {
    }

    public NetworkReader(byte[] bytes) => Reset(bytes, 0, bytes.Length);

    public int Position { get; private set; }

    public int Remaining => end - Position;

    /// <summary>
    /// Keeps the array by reference, so its bytes must stay unchanged until reading is done.
    /// Position and end index the whole array: offset 10 with count 5 gives 10 and 15.
    /// </summary>
    public void Reset(byte[] bytes, int offset, int count)
    {
        data = bytes;
        Position = offset;
        end = offset + count;
    }

    public byte ReadByte()
    {
        Need(1);
        return data[Position++];
    }

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new NetworkFormatException("a flag that is neither 0 nor 1"),
    };

    public ulong ReadVarUInt()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = ReadByte();
            // Nine bytes fill 63 bits, so the tenth may add only one; a continuation bit here also
            // exceeds 1.
            if (shift == 63 && b > 1)
            {
                throw new NetworkFormatException("a packed number past 64 bits");
            }

            // Low groups come first: 0xAC 0x02 gives 44 + (2 << 7) = 300.
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new NetworkFormatException("a packed number past 64 bits");
    }

    public long ReadVarLong()
    {
        var raw = ReadVarUInt();
        // Undoes the zig-zag, where the lowest bit holds the sign: raw 4 gives 2, raw 3 gives 1 ^
        // -1 = -2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int ReadVarInt()
    {
        var value = ReadVarLong();
        return value is < int.MinValue or > int.MaxValue
            ? throw new NetworkFormatException("a packed integer out of range")
            : (int)value;
    }

    public uint ReadVarUInt32()
    {
        var value = ReadVarUInt();
        return value > uint.MaxValue ? throw new NetworkFormatException("a packed number out of range") : (uint)value;
    }

    /// <summary>Infinities and NaN never come from honest game state and would poison physics: refused.</summary>
    public float ReadFloat()
    {
        Need(4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(Position, 4));
        Position += 4;
        return float.IsFinite(value) ? value : throw new NetworkFormatException("a float that is not finite");
    }

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public string ReadString()
    {
        var count = ReadVarUInt();
        // Compared as ulong before the casts below, so a huge count cannot wrap to a small or
        // negative int.
        if (count > NetworkLimits.MaxStringBytes)
        {
            throw new NetworkFormatException("a string past the cap");
        }

        Need((int)count);
        try
        {
            var text = StrictUtf8.GetString(data, Position, (int)count);
            Position += (int)count;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw new NetworkFormatException("a string that is not UTF-8");
        }
    }

    /// <summary>Passes over <paramref name="count"/> bytes (an entry for an object this side does not have).</summary>
    public void Skip(int count)
    {
        // Need lets a negative count through, which would move Position backwards.
        if (count < 0)
        {
            throw new NetworkFormatException("a negative length");
        }

        Need(count);
        Position += count;
    }

    /// <summary>Ends the reading at <paramref name="count"/> bytes from here; returns the old end to restore.</summary>
    internal int Limit(int count)
    {
        // Checked against the current end, so a nested limit cannot reach past the one around it.
        Need(count);
        var old = end;
        end = Position + count;
        return old;
    }

    internal void Unlimit(int oldEnd) => end = oldEnd;

    public void ExpectEnd()
    {
        if (Remaining != 0)
        {
            throw new NetworkFormatException("bytes left over after the message");
        }
    }

    private void Need(int count)
    {
        // Subtracting keeps a count near int.MaxValue from overflowing, as Position + count could.
        if (count > end - Position)
        {
            throw new NetworkFormatException("a message cut short");
        }
    }
}
