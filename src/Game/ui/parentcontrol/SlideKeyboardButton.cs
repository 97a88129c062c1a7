using System;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Game.UI.ParentControl;

/// <summary>A key of the gate's keypad: its digit, or a negative value for the clearing key.</summary>
public class SlideKeyboardButton : Button
{
    public new event Action<int>? Press;

    public int _value;

    public int Value => _value;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (eventData.button == 0)
            RaisePress();
    }

    public override void OnSubmit(BaseEventData eventData)
    {
        base.OnSubmit(eventData);
        RaisePress();
    }

    private void RaisePress()
    {
        if (IsActive() && IsInteractable())
            Press?.Invoke(_value);
    }
}
