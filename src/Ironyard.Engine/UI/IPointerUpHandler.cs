/*
 * Lets a component receive the pointer data on its release.
 */
namespace Ironyard.Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
