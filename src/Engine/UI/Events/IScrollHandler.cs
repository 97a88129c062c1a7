/*
 * Receives non-zero mouse wheel movement at the nearest handler above the raycast target.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
