/*
 * Button implements this to invoke onClick while active and interactable.
 */
namespace Ironyard.Engine.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
