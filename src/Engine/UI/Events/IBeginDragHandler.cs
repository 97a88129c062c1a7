/*
 * Starts a drag on the object chosen through IDragHandler, while dragging is still false.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
