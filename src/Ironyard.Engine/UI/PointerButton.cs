/*
 * Tells which mouse button a PointerEventData is about; Left is the default there.
 */
namespace Ironyard.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
