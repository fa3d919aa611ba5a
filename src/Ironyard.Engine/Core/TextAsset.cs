using System.Text;

namespace Ironyard.Engine.Core;

/// <summary>A text resource (block data, blueprints, the language table) loaded by path.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? decoded;

    public string name { get; } = name;

    public byte[] bytes { get; } = bytes;

    public string text => decoded ??= Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');

    public override string ToString() => text;
}
