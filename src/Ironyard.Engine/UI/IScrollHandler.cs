/*
 * Lets a component receive the pointer data of a scroll.
 */
namespace Ironyard.Engine.UI;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
