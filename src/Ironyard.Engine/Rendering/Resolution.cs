/*
 * Compares by value, refresh rate included, which is 60 unless given.
 */
namespace Ironyard.Engine.Rendering;

public readonly record struct Resolution(int width, int height, int refreshRate = 60)
{
    public override string ToString() => $"{width} x {height} @ {refreshRate}Hz";
}
