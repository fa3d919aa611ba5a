using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Ironyard.Engine.Networking;

/// <summary>
/// Builds one message: packed integers (7-bit groups, signed ones zig-zagged), little-endian floats,
/// vectors as x, y, z, quaternions as x, y, z, w, strings as a packed byte count and UTF-8.
/// </summary>
public sealed class NetworkWriter
{
    private byte[] buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    internal byte[] Buffer => buffer;

    public void Reset() => Length = 0;

    public byte[] ToArray() => Written.ToArray();

    public void WriteByte(byte value)
    {
        Reserve(1)[0] = value;
        Length++;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteVarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }

        WriteByte((byte)value);
    }

    public void WriteVarInt(long value) => WriteVarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void WriteFloat(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
        Length += 4;
    }

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    /// <summary>Null is sent as empty. Text past the cap is cut at a character boundary, never sent unreadable.</summary>
    public void WriteString(string? value)
    {
        value ??= "";
        var count = Encoding.UTF8.GetByteCount(value);
        if (count <= NetworkLimits.MaxStringBytes)
        {
            WriteVarUInt((uint)count);
            Encoding.UTF8.GetBytes(value, Reserve(count));
            Length += count;
            return;
        }

        // The encoder stops at a whole character when the room runs out.
        var room = new byte[NetworkLimits.MaxStringBytes];
        Encoding.UTF8.GetEncoder().Convert(value, room, true, out _, out var used, out _);
        WriteVarUInt((uint)used);
        WriteBytes(room.AsSpan(0, used));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        Length += bytes.Length;
    }

    private Span<byte> Reserve(int count)
    {
        if (Length + count > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        }

        return buffer.AsSpan(Length, count);
    }
}
