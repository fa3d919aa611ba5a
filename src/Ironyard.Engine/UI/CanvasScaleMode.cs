namespace Ironyard.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="Canvas.constantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>Scaled from the reference resolution, matching width, height or a blend of the two.</summary>
    ScaleWithScreenSize,
}
