namespace Ironyard.Engine.Rendering;

/// <summary>One world's lighting besides the lights themselves (see <see cref="RenderSettings"/>).</summary>
public sealed class LightingState
{
    /// <summary>Light that reaches every surface, from the sky above (a little less reaches downward faces).</summary>
    public Color ambientLight { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>The sky straight up; it blends down to <see cref="horizonColor"/>.</summary>
    public Color skyColor { get; set; } = new(0.33f, 0.55f, 0.85f);

    /// <summary>The sky at the horizon; distant fog looks best in the same colour.</summary>
    public Color horizonColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Distance fog that fades far surfaces into the fog colour.</summary>
    public bool fog { get; set; }

    public Color fogColor { get; set; } = new(0.6f, 0.7f, 0.8f);

    /// <summary>Fog per unit of distance; 0.01 hides things a few hundred units away.</summary>
    public float fogDensity { get; set; } = 0.01f;
}
