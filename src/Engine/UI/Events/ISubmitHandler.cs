/*
 * Receives a submit with plain BaseEventData, so the sender needs no pointer.
 */
namespace Mirtavel.Engine.UI.Events;

public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
