/*
 * Pairs a writer and a reader delegate for each value type that sync variables and calls can
 * carry. Callers take NetCodec<T>.Default, which Make builds by testing T against the supported
 * types. Both ends must use the same pair, since these encodings put no type tag in front of a
 * value.
 */
using System.Numerics;

namespace Ironyard.Engine.Networking;

/// <summary>How one value type travels. Chosen once when a variable or a call is declared, never per message.</summary>
internal sealed class NetCodec<T>(Action<NetworkWriter, T> write, Func<NetworkReader, T> read)
{
    /// <summary>
    /// A static field of a generic type exists once per T, so Make runs once for each value type.
    /// The cast holds because each branch of Make returns a codec for the very type it tested.
    /// </summary>
    public static readonly NetCodec<T> Default = (NetCodec<T>)Make();

    public Action<NetworkWriter, T> Write { get; } = write;

    public Func<NetworkReader, T> Read { get; } = read;

    /// <summary>
    /// Returns object because the compiler cannot see that NetCodec&lt;int&gt; is NetCodec&lt;T&gt;
    /// inside the int branch.
    /// </summary>
    private static object Make()
    {
        var t = typeof(T);
        if (t == typeof(int))
        {
            return new NetCodec<int>((w, v) => w.WriteVarInt(v), r => r.ReadVarInt());
        }

        if (t == typeof(uint))
        {
            return new NetCodec<uint>((w, v) => w.WriteVarUInt(v), r => r.ReadVarUInt32());
        }

        if (t == typeof(long))
        {
            return new NetCodec<long>((w, v) => w.WriteVarInt(v), r => r.ReadVarLong());
        }

        if (t == typeof(float))
        {
            return new NetCodec<float>((w, v) => w.WriteFloat(v), r => r.ReadFloat());
        }

        if (t == typeof(bool))
        {
            return new NetCodec<bool>((w, v) => w.WriteBool(v), r => r.ReadBool());
        }

        if (t == typeof(byte))
        {
            return new NetCodec<byte>((w, v) => w.WriteByte(v), r => r.ReadByte());
        }

        if (t == typeof(string))
        {
            return new NetCodec<string>((w, v) => w.WriteString(v), r => r.ReadString());
        }

        if (t == typeof(Vector3))
        {
            return new NetCodec<Vector3>((w, v) => w.WriteVector3(v), r => r.ReadVector3());
        }

        if (t == typeof(Quaternion))
        {
            return new NetCodec<Quaternion>((w, v) => w.WriteQuaternion(v), r => r.ReadQuaternion());
        }

        // An unsupported type fails when its codec is first needed, before a value is written;
        // supporting another type takes a new branch above.
        throw new NotSupportedException($"{t.Name} has no network encoding (int, uint, long, float, bool, byte, string, Vector3, Quaternion).");
    }
}
