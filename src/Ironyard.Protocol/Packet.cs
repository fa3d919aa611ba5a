using System.Numerics;
using System.Text;

namespace Ironyard.Protocol;

/// <summary>
/// One exchange message: a growable byte buffer with a read cursor, used to build an outgoing frame and to
/// take an incoming one apart. Little-endian throughout; strings carry their UTF-8 byte count.
/// A read never takes more than the packet holds, so a hostile count cannot make it allocate.
/// </summary>
public sealed class Packet : IDisposable
{
    private List<byte> buffer;
    private byte[] readableBuffer;
    private int readPos;
    private bool disposed;

    public Packet()
    {
        buffer = [];
        readableBuffer = [];
        readPos = 0;
    }

    /// <summary>An outgoing message starts with its id.</summary>
    public Packet(int _id)
        : this()
    {
        Write(_id);
    }

    /// <summary>An incoming frame body.</summary>
    public Packet(byte[] _data)
        : this()
    {
        SetBytes(_data);
    }

    public void SetBytes(byte[] _data)
    {
        ArgumentNullException.ThrowIfNull(_data);
        Write(_data);
        readableBuffer = [.. buffer];
    }

    /// <summary>The length prefix: called last, just before sending.</summary>
    public void WriteLength() => InsertInt(buffer.Count);

    public void InsertInt(int _value)
    {
        var count = buffer.Count;
        AppendLittleEndian(_value);
        var bytes = buffer.GetRange(count, sizeof(int));
        buffer.RemoveRange(count, sizeof(int));
        buffer.InsertRange(0, bytes);
    }

    public byte[] ToArray()
    {
        readableBuffer = [.. buffer];
        return readableBuffer;
    }

    public int Length() => buffer.Count;

    public int UnreadLength() => Length() - readPos;

    /// <summary>True empties the packet; false un-reads the length prefix just read.</summary>
    public void Reset(bool _shouldReset = true)
    {
        if (_shouldReset)
        {
            buffer.Clear();
            readableBuffer = [];
            readPos = 0;
        }
        else
        {
            readPos = Math.Max(0, readPos - 4);
        }
    }

    public void Write(byte _value) => buffer.Add(_value);

    public void Write(byte[] _value)
    {
        ArgumentNullException.ThrowIfNull(_value);
        buffer.AddRange(_value);
    }

    public void Write(short _value) => AppendLittleEndian(_value);

    public void Write(int _value) => AppendLittleEndian(_value);

    public void Write(long _value) => AppendLittleEndian(_value);

    public void Write(float _value) => AppendLittleEndian(BitConverter.SingleToInt32Bits(_value));

    public void Write(bool _value) => buffer.Add(_value ? (byte)1 : (byte)0);

    /// <summary>The count is the UTF-8 byte count, so a reader takes exactly the bytes written.</summary>
    public void Write(string _value)
    {
        ArgumentNullException.ThrowIfNull(_value);
        var bytes = Encoding.UTF8.GetBytes(_value);
        Write(bytes.Length);
        Write(bytes);
    }

    public void Write(Vector3 _value)
    {
        Write(_value.X);
        Write(_value.Y);
        Write(_value.Z);
    }

    public void Write(Quaternion _value)
    {
        Write(_value.X);
        Write(_value.Y);
        Write(_value.Z);
        Write(_value.W);
    }

    public byte ReadByte(bool _moveReadPos = true) => Take(1, "byte", _moveReadPos)[0];

    /// <summary>Takes its bytes from the written buffer itself, not the snapshot.</summary>
    public byte[] ReadBytes(int _length, bool _moveReadPos = true)
    {
        if (buffer.Count <= readPos || _length < 0 || _length > buffer.Count - readPos)
        {
            throw PacketReadException.Of("byte[]");
        }

        var value = buffer.GetRange(readPos, _length).ToArray();
        if (_moveReadPos)
        {
            readPos += _length;
        }

        return value;
    }

    public short ReadShort(bool _moveReadPos = true) => TakeLittleEndian<short>(sizeof(short), "short", _moveReadPos);

    public int ReadInt(bool _moveReadPos = true) => TakeLittleEndian<int>(sizeof(int), "int", _moveReadPos);

    public long ReadLong(bool _moveReadPos = true) => TakeLittleEndian<long>(sizeof(long), "long", _moveReadPos);

    public float ReadFloat(bool _moveReadPos = true) => BitConverter.Int32BitsToSingle(TakeLittleEndian<int>(sizeof(float), "float", _moveReadPos));

    public bool ReadBool(bool _moveReadPos = true) => Take(1, "bool", _moveReadPos)[0] != 0;

    /// <summary>
    /// Always consumes the 4-byte count; moves past the text only when asked and the text is not empty.
    /// A count past the end fails before anything is allocated.
    /// </summary>
    public string ReadString(bool _moveReadPos = true)
    {
        try
        {
            var count = ReadInt();
            if (count < 0 || count > readableBuffer.Length - readPos)
            {
                throw PacketReadException.Of("string");
            }

            var value = Encoding.UTF8.GetString(readableBuffer, readPos, count);
            if (_moveReadPos && value.Length > 0)
            {
                readPos += count;
            }

            return value;
        }
        catch (PacketReadException)
        {
            throw PacketReadException.Of("string");
        }
    }

    public Vector3 ReadVector3(bool _moveReadPos = true) =>
        new(ReadFloat(_moveReadPos), ReadFloat(_moveReadPos), ReadFloat(_moveReadPos));

    public Quaternion ReadQuaternion(bool _moveReadPos = true) =>
        new(ReadFloat(_moveReadPos), ReadFloat(_moveReadPos), ReadFloat(_moveReadPos), ReadFloat(_moveReadPos));

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        buffer = [];
        readableBuffer = [];
        readPos = 0;
        disposed = true;
    }

    private void AppendLittleEndian<T>(T value)
        where T : IBinaryInteger<T>
    {
        Span<byte> bytes = stackalloc byte[value.GetByteCount()];
        value.WriteLittleEndian(bytes);
        foreach (var b in bytes)
        {
            buffer.Add(b);
        }
    }

    private T TakeLittleEndian<T>(int size, string type, bool moveReadPos)
        where T : IBinaryInteger<T> =>
        T.ReadLittleEndian(Take(size, type, moveReadPos), isUnsigned: false);

    private ReadOnlySpan<byte> Take(int size, string type, bool moveReadPos)
    {
        if (buffer.Count <= readPos || size > readableBuffer.Length - readPos)
        {
            throw PacketReadException.Of(type);
        }

        var value = readableBuffer.AsSpan(readPos, size);
        if (moveReadPos)
        {
            readPos += size;
        }

        return value;
    }
}
