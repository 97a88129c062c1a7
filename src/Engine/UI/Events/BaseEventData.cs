namespace Mirtavel.Engine.UI.Events;

/// <summary>An event handed to UI handlers. A handler that marks it used stops nothing by itself; routers may read it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem? eventSystem { get; }

    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;
}
