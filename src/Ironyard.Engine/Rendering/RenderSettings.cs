using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>Lighting of the whole scene besides the lights themselves: the current world's <see cref="Runtime.Lighting"/>.</summary>
public static class RenderSettings
{
    private static LightingState State => Runtime.Current.Lighting;

    /// <summary>Light that reaches every surface, from the sky above (a little less reaches downward faces).</summary>
    public static Color ambientLight
    {
        get => State.ambientLight;
        set => State.ambientLight = value;
    }

    /// <summary>The sky straight up; it blends down to <see cref="horizonColor"/>.</summary>
    public static Color skyColor
    {
        get => State.skyColor;
        set => State.skyColor = value;
    }

    /// <summary>The sky at the horizon; distant fog looks best in the same colour.</summary>
    public static Color horizonColor
    {
        get => State.horizonColor;
        set => State.horizonColor = value;
    }

    /// <summary>Distance fog that fades far surfaces into the fog colour.</summary>
    public static bool fog
    {
        get => State.fog;
        set => State.fog = value;
    }

    public static Color fogColor
    {
        get => State.fogColor;
        set => State.fogColor = value;
    }

    /// <summary>Fog per unit of distance; 0.01 hides things a few hundred units away.</summary>
    public static float fogDensity
    {
        get => State.fogDensity;
        set => State.fogDensity = value;
    }
}
