using RlTexture = Raylib_cs.Texture2D;

namespace Ironyard.Engine.Raylib;

/// <summary>An engine texture on the GPU and the version of its pixels it holds.</summary>
internal sealed class GpuTexture(RlTexture texture, int version)
{
    public RlTexture texture { get; } = texture;

    public int version { get; set; } = version;
}
