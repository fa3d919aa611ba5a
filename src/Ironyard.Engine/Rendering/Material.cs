namespace Ironyard.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, and whether it is see-through.</summary>
/// <remarks>Mesh combining groups sub-meshes by material name, so two materials that look alike should share one.</remarks>
public sealed class Material
{
    public Material(string name)
    {
        this.name = name;
    }

    public Material(string name, Color color, bool transparent = false)
    {
        this.name = name;
        this.color = color;
        this.transparent = transparent;
    }

    /// <summary>A copy that can be tinted without touching the original.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
    }

    public string name { get; set; }

    public Color color { get; set; } = Color.white;

    public Texture2D? mainTexture { get; set; }

    /// <summary>Drawn after the opaque surfaces, back to front, blended by alpha.</summary>
    public bool transparent { get; set; }

    public override string ToString() => $"{name} (Material)";
}
