/*
 * Picks the side that RectTransform.SetSizeWithCurrentAnchors resizes; anything but Horizontal
 * counts as vertical.
 */
namespace Ironyard.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
