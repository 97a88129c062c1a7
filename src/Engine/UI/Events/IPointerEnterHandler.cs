/*
 * Signals that the pointer came over an object or its children, parents told first.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
