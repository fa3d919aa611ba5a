using System.Numerics;

namespace Ironyard.Engine.UI;

/// <summary>
/// The root of a UI tree. Screen canvases cover the screen and scale from a reference resolution;
/// world canvases are drawn where their object projects (nameplates). A canvas inside another canvas is
/// laid out and drawn as a plain element of the outer one.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Screen canvases with a higher order are drawn later, on top, and are hit first.</summary>
    public int sortingOrder;

    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height, between blends them (in log space, so 0.5 splits the difference fairly).</summary>
    public float matchWidthOrHeight = 0.5f;

    public float constantScaleFactor = 1f;

    /// <summary>Screen pixels per UI unit as of the last layout (for world canvases, at the projected distance).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    public bool isRootCanvas => UiGeometry.IsRootCanvas(this);

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return constantScaleFactor > 0f ? constantScaleFactor : 1f;
        }

        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
