/*
 * Signals that the pointer left, child first, stopping below the ancestor shared with the new
 * target.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
