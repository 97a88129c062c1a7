/*
 * Closes a drag that had begun, after pointer up and any click.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
