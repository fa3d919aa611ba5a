using Ironyard.Engine.UI;

namespace Ironyard.Game.Vehicle;

/// <summary>A hold button of the touch controls: reads 1 while pressed, else 0.</summary>
public sealed class ButtonInput : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float InputButton;

    public void OnPointerDown(PointerEventData eventData) => InputButton = 1f;

    public void OnPointerUp(PointerEventData eventData) => InputButton = 0f;

    protected override void OnDisable() => InputButton = 0f;
}
