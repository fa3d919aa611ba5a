/*
 * Tags a UiDrawItem as an element, clip change or overlay.
 */
namespace Ironyard.Engine.UI;

internal enum UiDrawKind
{
    Element,
    PushClip,
    PopClip,
    Overlay,
}
