/*
 * Lets a component receive the pointer data on leaving it.
 */
namespace Ironyard.Engine.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
