using Ironyard.Engine.Core;

namespace Ironyard.Engine.Rendering;

/// <summary>A directional light shining along its object's +Z, like the sun: only its rotation matters.</summary>
public sealed class Light : Behaviour
{
    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Shadows show only when the quality settings allow them too.</summary>
    public LightShadows shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark a shadow is, 0 (none) to 1 (only ambient light).</summary>
    public float shadowStrength { get; set; } = 1f;

    protected internal override void OnEnable() => RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).lights, this, true);

    protected internal override void OnDisable() => RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).lights, this, false);
}
