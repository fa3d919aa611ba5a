/*
 * Records pointer events so a test can assert which ones reached an object and in what order. The
 * handlers all pass through one private method, which appends to both lists, so entry i of one
 * describes the same event as entry i of the other.
 */
using System.Numerics;
using Ironyard.Engine.Core;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

/// <summary>A game-side handler of every pointer event; writes "object.event" lines and the event's points.</summary>
public sealed class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Lines = [];

    /// <summary>
    /// The values are copied out of the event data as each event arrives, so an entry keeps what
    /// was true at that moment even if the event object changes later.
    /// </summary>
    public List<(string what, Vector2 position, Vector2 delta, Vector2 press, Vector2 scroll)> Seen = [];

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);

    public void OnScroll(PointerEventData eventData) => Note("scroll", eventData);

    private void Note(string what, PointerEventData e)
    {
        Lines.Add($"{name}.{what}");
        Seen.Add((what, e.position, e.delta, e.pressPosition, e.scrollDelta));
    }
}
