/*
 * Chains raw bytes, variable-length integers, floats and strings into one NetworkWriter; each call
 * appends and returns the same builder, so a test can spell out a message field by field, broken
 * ones included.
 */
using Ironyard.Engine.Networking;

namespace Ironyard.Engine.Tests.Networking;

/// <summary>Builds hand-made messages for the hostile-peer tables.</summary>
public sealed class Frame
{
    private readonly NetworkWriter w = new();

    public Frame(params byte[] start) => w.WriteBytes(start);

    public Frame Byte(params byte[] b)
    {
        w.WriteBytes(b);
        return this;
    }

    public Frame Var(ulong v)
    {
        w.WriteVarUInt(v);
        return this;
    }

    public Frame Float(float v)
    {
        w.WriteFloat(v);
        return this;
    }

    public Frame Text(string s)
    {
        w.WriteString(s);
        return this;
    }

    public byte[] Bytes => w.ToArray();
}
