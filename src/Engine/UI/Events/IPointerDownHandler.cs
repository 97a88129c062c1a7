/*
 * Claims the press for the nearest handling object, which pointer up then goes to.
 */
namespace Mirtavel.Engine.UI.Events;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
