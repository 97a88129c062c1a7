/*
 * Reaches the drag target at press, where clearing useDragThreshold lets any movement start the
 * drag.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
