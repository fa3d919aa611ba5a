/*
 * Lets a component receive the pointer data while a drag continues.
 */
namespace Ironyard.Engine.UI;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
