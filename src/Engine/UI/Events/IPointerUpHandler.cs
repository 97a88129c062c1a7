/*
 * Ends a press on the object that held it, even when a drag elsewhere cancels it.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
