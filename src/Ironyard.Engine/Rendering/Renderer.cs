using Ironyard.Engine.Core;
using Ironyard.Engine.Mathematics;

namespace Ironyard.Engine.Rendering;

/// <summary>Something drawn with materials. Drawn while it is enabled and its object is active.</summary>
public abstract class Renderer : Component
{
    private Material[] materialArray = [];

    public bool enabled { get; set; } = true;

    /// <summary>Copies of the material list in and out, so a kept array never changes behind its owner.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])materialArray.Clone();
        set => materialArray = value == null ? [] : (Material[])value.Clone();
    }

    public Material[] materials
    {
        get => sharedMaterials;
        set => sharedMaterials = value;
    }

    public Material? sharedMaterial
    {
        get => materialArray.Length > 0 ? materialArray[0] : null;
        set
        {
            if (value == null)
            {
                materialArray = [];
            }
            else if (materialArray.Length == 0)
            {
                materialArray = [value];
            }
            else
            {
                materialArray = (Material[])materialArray.Clone();
                materialArray[0] = value;
            }
        }
    }

    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>Whether the renderer darkens what lies behind it from the light.</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Whether shadows fall on this renderer's surfaces.</summary>
    public bool receiveShadows { get; set; } = true;

    /// <summary>The batch that draws this renderer in its place, if any; the backend then skips it.</summary>
    public PartBatch? batch { get; internal set; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The backend reads the list without copying it.</summary>
    internal Material[] MaterialsNoCopy => materialArray;

    internal override void OnActivationChanged(bool active) =>
        RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).renderers, this, active);

    internal override void OnRemoved() => RenderWorld.Set(RenderWorld.Of(gameObject.Runtime).renderers, this, false);
}
