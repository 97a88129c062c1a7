/*
 * Receives a click after pointer up, if press and release resolve to the same object.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
