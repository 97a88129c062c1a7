/*
 * Marks an object as drag target at press, then receives each frame's non-zero movement.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
