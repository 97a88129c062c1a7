using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Runs its click listeners when it is clicked with the left button (down and up on it, without
/// dragging away) or submitted. A subclass changes what a press does by overriding <see cref="Press"/>,
/// or the routes to it by overriding <see cref="OnPointerClick"/> and <see cref="OnSubmit"/>.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Scene-bound calls and code listeners run on a press.</summary>
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0)
            return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    /// <summary>Calls the click listeners when the button is active and may react.</summary>
    protected virtual void Press()
    {
        if (!IsActive() || !IsInteractable())
            return;
        onClick.Invoke(this);
    }
}
