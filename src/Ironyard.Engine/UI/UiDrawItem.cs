using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>One step of a frame's UI: an element to draw (and hit), a clip to push or pop, an overlay.</summary>
internal readonly record struct UiDrawItem(
    UiDrawKind kind,
    GameObject gameObject,
    UiPlacement placement,
    UiRect rect,
    UiRect? clip,
    float alpha,
    Color flash,
    float flashWeight,
    bool interactable,
    bool blocksRaycasts,
    bool hideGraphic)
{
    /// <summary>Screen pixels per local unit (font sizes and corner radii scale with it).</summary>
    public float pixelScale => MathF.Abs(placement.map.scale.Y);
}
