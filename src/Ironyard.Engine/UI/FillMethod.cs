namespace Ironyard.Engine.UI;

/// <summary>
/// How a filled image grows. The radial kinds are drawn as a vertical fill from the bottom: the game's
/// gauges read the same that way and the painter has no wedge shape.
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}
