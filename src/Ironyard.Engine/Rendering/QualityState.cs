using System.Numerics;

namespace Ironyard.Engine.Rendering;

/// <summary>One world's graphics options (see <see cref="QualitySettings"/>); the backend reads them every frame.</summary>
public sealed class QualityState
{
    private float scale = 1f;
    private int vSync = 1;

    /// <summary>1: frames wait for the monitor's refresh; 0: they do not.</summary>
    public int vSyncCount
    {
        get => vSync;
        set => vSync = Math.Clamp(value, 0, 1);
    }

    private int mapSize = 2048;

    /// <summary>The full-screen finish (vignette and colour grade).</summary>
    public bool postProcessing { get; set; } = true;

    public bool shadows { get; set; } = true;

    /// <summary>
    /// Moving assemblies and small meshes drawn as one stream per material across objects (rewritten on the
    /// processor every frame) rather than one draw per object and material. Off unless asked for: with the
    /// few hundred draws of a derby, rewriting the streams cost more frame time than the draws it saved.
    /// </summary>
    public bool dynamicBatching { get; set; }

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float shadowDistance { get; set; } = 60f;

    /// <summary>Texels along each side of the sun's depth map: a power of two from 256 to 4096.</summary>
    public int shadowMapSize
    {
        get => mapSize;
        set => mapSize = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Clamp(value, 256, 4096));
    }

    /// <summary>When set, the 3D image is drawn at exactly this size and stretched to the window (low quality).</summary>
    public Resolution? renderResolution { get; set; }

    /// <summary>The 3D image is drawn at this fraction of the window's size, then stretched to it.</summary>
    public float renderScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 2f) : 1f;
    }
}
