using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>The graphics options the player can switch: the current world's <see cref="Runtime.Quality"/>.</summary>
public static class QualitySettings
{
    private static QualityState State => Runtime.Current.Quality;

    /// <summary>1: frames wait for the monitor's refresh (the host switches it); 0: they do not.</summary>
    public static int vSyncCount
    {
        get => State.vSyncCount;
        set => State.vSyncCount = value;
    }

    /// <summary>The full-screen finish (vignette and colour grade).</summary>
    public static bool postProcessing
    {
        get => State.postProcessing;
        set => State.postProcessing = value;
    }

    public static bool shadows
    {
        get => State.shadows;
        set => State.shadows = value;
    }

    /// <summary>Meshes of at most this many vertices join the streams; larger ones (ground, scenery) draw on their own.</summary>
    public const int DynamicBatchVertices = 2048;

    /// <summary>Moving assemblies (a part batch's mesh) and small meshes drawn as one stream per material across objects (off by default).</summary>
    public static bool dynamicBatching
    {
        get => State.dynamicBatching;
        set => State.dynamicBatching = value;
    }

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public static float shadowDistance
    {
        get => State.shadowDistance;
        set => State.shadowDistance = value;
    }

    /// <summary>Texels along each side of the sun's depth map: a power of two from 256 to 4096.</summary>
    public static int shadowMapSize
    {
        get => State.shadowMapSize;
        set => State.shadowMapSize = value;
    }

    /// <summary>When set, the 3D image is drawn at exactly this size and stretched to the window (low quality).</summary>
    public static Resolution? renderResolution
    {
        get => State.renderResolution;
        set => State.renderResolution = value;
    }

    /// <summary>The 3D image is drawn at this fraction of the window's size, then stretched to it.</summary>
    public static float renderScale
    {
        get => State.renderScale;
        set => State.renderScale = value;
    }
}
