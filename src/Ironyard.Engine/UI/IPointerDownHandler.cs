/*
 * Receives pointer presses; InputField's handler takes the keyboard focus.
 */
namespace Ironyard.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
