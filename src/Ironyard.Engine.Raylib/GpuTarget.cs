using Raylib_cs;

namespace Ironyard.Engine.Raylib;

/// <summary>The GPU side of an engine render texture.</summary>
internal sealed class GpuTarget(RenderTexture2D texture)
{
    public RenderTexture2D texture { get; } = texture;

    /// <summary>Set once a camera has drawn into it, so read-back of a never-drawn target can say so.</summary>
    public bool drawn { get; set; }
}
