/*
 * Lets a component receive the pointer data on entering it.
 */
namespace Ironyard.Engine.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
